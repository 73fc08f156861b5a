/*
 * On waking, the first list entry for LanMgr's current language gives a sprite id, which ResMgr
 * loads into the Image on the same object. With no match, an id of 0 or less, or no Image, the
 * object is left as it was.
 */
using System.Numerics;
using Brigade.Client.Core.Resources;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Log;

namespace Brigade.Client.Core.Language;

/// <summary>Shows the sprite its list names for the language current when it wakes; later changes leave it.</summary>
public sealed class LanImage : Component
{
    public bool needSetNativeSize { get; set; }

    public LanImageType[] list { get; set; } = [];

    protected override void Awake()
    {
        int spriteId = 0;
        foreach (LanImageType entry in list)
        {
            if (entry.language == LanMgr.Instance.CurLanguageType)
            {
                spriteId = entry.resSpriteId;
                break;
            }
        }
        if (spriteId <= 0 || GameObject.GetComponent<Image>() is not Image image)
        {
            return;
        }
        // A failed load is logged and does not escape Awake; the image then keeps its earlier
        // sprite and size.
        try
        {
            image.Sprite = ResMgr.Instance.LoadSprite(spriteId);
        }
        catch (Exception e)
        {
            EngineLog.LogError(e.ToString());
            return;
        }
        if (needSetNativeSize && image.Sprite is Sprite sprite && GameObject.GetComponent<RectTransform>() is RectTransform rect)
        {
            rect.SizeDelta = new Vector2(sprite.Width, sprite.Height);
        }
    }
}
