using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.TableStore;

namespace Brigade.Client.Core.Resources;

public sealed partial class ResMgr
{
    /// <summary>The resource row's high-tier path; the empty text (logged) when the row or its path is missing.</summary>
    public string GetResourcePath(int resId) => Table.Instance.GetResourcePath(resId);

    /// <summary>The sprite row's path; the empty text (logged) when the row or its path is missing.</summary>
    public string GetSpritePath(int spriteId) => Logged(Table.Instance.GetResSprite(spriteId)?.path,
        "res_sprite表没有配置" + spriteId + " ！！！", "res_sprite表 " + spriteId + " 路径为空 ！！！");

    /// <summary>The audio row's sound-bank name; the empty text (logged) when the row or its name is missing.</summary>
    public string GetAudioEventName(int audioId) => Logged(Table.Instance.GetAudioProp(audioId)?.sound_bank_name,
        "audio_prop表没有配置" + audioId + " ！！！", "audio_prop表 " + audioId + " bank name为空 ！！！");

    /// <summary>The sprite of a sprite-table id; null (logged when the path was known) when it does not load.</summary>
    public Sprite? LoadSprite(int id)
    {
        string path = GetSpritePath(id);
        if (path.Length == 0)
        {
            return null;
        }
        Sprite? sprite = GetResource<Sprite>(path);
        if (sprite is null)
        {
            SLogger.ErrorFormat("RES_SPRITE {0} {1}", id, path);
        }
        return sprite;
    }

    // A row's text: null (no row) logs the first line and gives the empty text, an empty one logs the second.
    private static string Logged(string? value, string missingRow, string emptyValue)
    {
        if (value is null)
        {
            SLogger.Error(missingRow);
            return string.Empty;
        }
        if (value.Length == 0)
        {
            SLogger.Error(emptyValue);
        }
        return value;
    }
}
