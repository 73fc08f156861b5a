using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools;

/// <summary>A launcher list entry: a toggle for one level (kind 1) or hero (kind 2).</summary>
public sealed class StageItem : Behaviour
{
    public const int LevelKind = 1;
    public const int HeroKind = 2;

    public Text? mItemDesc;
    public Image? mBackground;
    public Image? mCheckmark;
    public Toggle? mToggle;
    public Action<StageItem, bool, int>? mSelectedCallback;

    public int ID { get; private set; }

    public int ItemType { get; private set; }

    protected override void Awake()
    {
        mItemDesc = ToolControls.Control<Text>(this, "Label");
        mBackground = ToolControls.Control<Image>(this, "Background");
        mCheckmark = ToolControls.Control<Image>(this, "Background/Checkmark");
        mToggle = GameObject.GetComponent<Toggle>() ??
                  throw new InvalidOperationException("a list entry needs its toggle");
    }

    /// <summary>Shows the entry, drawn on or off, and only then binds its handler, so building reports no choice.</summary>
    public void Init(int id, int itemType, string text, bool isOn, Action<StageItem, bool, int> callback)
    {
        ID = id;
        ItemType = itemType;
        mItemDesc!.Content = text;
        SetChanged(isOn);
        mToggle!.IsOn = isOn;
        mSelectedCallback = callback;
        mToggle.Changed += OnToggle;
    }

    public void SetChanged(bool isOn)
    {
        mBackground!.Color = isOn ? ToolControls.Grey : Color.White;
        mCheckmark!.GameObject.SetActive(isOn);
    }

    /// <summary>Turns the entry off, as a click would.</summary>
    public void TurnOff()
    {
        mToggle!.IsOn = false;
        SetChanged(false);
    }

    public void Close()
    {
        mToggle?.RemoveAllListeners();
        mSelectedCallback = null;
    }

    private void OnToggle(bool isOn)
    {
        SetChanged(isOn);
        mSelectedCallback?.Invoke(this, isOn, ItemType);
    }
}
