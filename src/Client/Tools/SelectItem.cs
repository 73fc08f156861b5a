/*
 * Shows one chosen id as a chip and reports a press of its close button to the callback from Init,
 * as id and item type. Awake has to bind the label before Init writes to it.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools;

/// <summary>A launcher chip: the chosen level or hero, with a close button that removes the choice.</summary>
public sealed class SelectItem : Behaviour
{
    public Text? mItemDesc;
    public int mItemType;
    public Action<int, int>? mRemoveCallback;

    public int ID { get; private set; }

    protected override void Awake()
    {
        mItemDesc = ToolControls.Control<Text>(this, "Label");
        ToolControls.Control<Button>(this, "CloseBtn").Clicked += OnClose;
    }

    public void Init(int id, int itemType, Action<int, int> removeCallback)
    {
        ID = id;
        mItemType = itemType;
        mItemDesc!.Content = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        mRemoveCallback = removeCallback;
    }

    public void OnClose() => mRemoveCallback?.Invoke(ID, mItemType);

    /// <summary>
    /// The button stays bound; with the callback gone a later press reports nothing.
    /// </summary>
    public void Close() => mRemoveCallback = null;
}
