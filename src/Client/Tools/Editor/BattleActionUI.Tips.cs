using Brigade.Client.Core.Resources;
using Brigade.Client.Core.UI;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools.Editor;

/// <summary>The editor's one tip: blue, or red for errors, hidden 3 s of scaled time after it was last shown.</summary>
public sealed partial class BattleActionUI
{
    public const int TipTemplate = 10001012;
    public const string TipParentName = "global";
    private const float TipSeconds = 3f;
    private const int TipSortingOrder = 5000;

    public static GameObject? editTips;
    public static int editTipsFuncId;

    public static void ShowTips(string name, bool isError)
    {
        if (editTips is null || editTips.IsDestroyed)
        {
            editTips = ResMgr.Instance.GetTemplateInstance(TipTemplate) ?? PlainTip();
            editTips.Transform.SetParent(EngineHost.Current.Scenes.Find(TipParentName)?.Transform, false);
            // Drawn over the editor's panel, which sits under the UI root.
            Canvas canvas = editTips.GetComponent<Canvas>() ?? editTips.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = TipSortingOrder;
        }
        if (editTips.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Content = name;
            text.Color = isError ? ToolControls.Red : ToolControls.Blue;
        }
        editTips.SetActive(true);
        UIMgr.Instance.RemoveDelayFunc(editTipsFuncId);
        editTipsFuncId = UIMgr.Instance.AddDelayFunc("editAction", TipSeconds, HideTip, 1);
    }

    /// <summary>The tip's text, or null while no tip is shown.</summary>
    public static string? ShownTip =>
        editTips is { IsDestroyed: false, ActiveSelf: true } ? editTips.Transform.Find("Text")?.GameObject.GetComponent<Text>()?.Content : null;

    private static void HideTip() => editTips?.SetActive(false);

    // Without its template the tip is a bare label.
    private static GameObject PlainTip()
    {
        var tip = new GameObject("editTips");
        RectTransform.Of(tip);
        var label = new GameObject("Text");
        RectTransform.Of(label);
        label.AddComponent<Text>();
        label.Transform.SetParent(tip.Transform, false);
        return tip;
    }
}
