using BenchmarkDotNet.Attributes;
using Brigade.Client.Core.UI;
using Brigade.Client.Tutorial.Functions;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Bench;

/// <summary>
/// "HideUINode" over an interface of 2,000 nodes (40 panels of 49 rows, every tenth row a BtnSkill button): the
/// whole depth-first walk hiding every match, then "ShowUINode" restoring them; and the walk without a match.
/// </summary>
[MemoryDiagnoser]
public class TutorialUiNodeBenchmarks
{
    private static readonly List<string> sHide = ["BtnSkill", "Num:0"];
    private static readonly List<string> sNone = ["BtnMissing"];

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset(new ManualClock());
        var root = Node("ui_root", null);
        int made = 1;
        for (int panel = 0; made < 2000; panel++)
        {
            GameObject p = Node("Panel" + panel, root);
            made++;
            for (int row = 0; row < 49 && made < 2000; row++, made++)
            {
                Node(row % 10 == 0 ? "BtnSkill" + row : "Row" + row, p);
            }
        }
        UIMgr.Instance.mRoot = root.Transform;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TutorialAction.ShowUINode("s", null);
        UIMgr.Instance.mRoot = null;
    }

    [Benchmark]
    public void HideAndShowAllMatches()
    {
        TutorialAction.HideUINode("s", sHide);
        TutorialAction.ShowUINode("s", null);
    }

    /// <summary>The walk alone: a fragment that no node's name contains.</summary>
    [Benchmark]
    public void WalkWithoutMatch() => TutorialAction.HideUINode("s", sNone);

    private static GameObject Node(string name, GameObject? parent)
    {
        var node = new GameObject(name);
        node.AddComponent<RectTransform>();
        node.Transform.SetParent(parent?.Transform);
        return node;
    }
}
