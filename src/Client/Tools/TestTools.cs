using Brigade.Client.Core.Tools;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools;

/// <summary>
/// The test-tools setting, off unless the build or the command line switches it on. The tools send texts that only
/// the server may authorise, so they exist only while it is on.
/// </summary>
public static class TestTools
{
    public static bool Enabled { get; set; }

    /// <summary>The test tool under <paramref name="parent"/>; null while the setting is off.</summary>
    public static GameTestManager? Open(Transform? parent)
    {
        if (!Enabled)
        {
            return null;
        }
        var obj = new GameObject("GameTestManager");
        RectTransform rect = RectTransform.Of(obj);
        obj.Transform.SetParent(parent, false);
        ToolControls.Stretch(rect);
        return obj.AddComponent<GameTestManager>();
    }
}
