using Brigade.Client.Core.UI;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools;

/// <summary>
/// The testers' panels (the tuning panel, the GM console, the QA panel) stand in the order they were shown: the one
/// shown last is drawn, and takes presses, in front of the others.
/// </summary>
public static class ToolPanelOrder
{
    /// <summary>The sorting order of the panel at the back; each later one stands one above.</summary>
    public const int Back = 3100;

    private static readonly List<GameObject> sShown = [];

    /// <summary>Puts the panel in front of every panel shown before it.</summary>
    public static void Raise(GameObject panel)
    {
        sShown.RemoveAll(p => p.IsDestroyed || ReferenceEquals(p, panel));
        sShown.Add(panel);
        for (int i = 0; i < sShown.Count; i++)
        {
            GameObject shown = sShown[i];
            if (shown.GetComponent<Canvas>() is not Canvas canvas)
            {
                canvas = shown.AddComponent<Canvas>();
            }
            canvas.OverrideSorting = true;
            UIMgr.Instance.SetSortingOrder(shown.Transform, Back + i);
        }
    }
}
