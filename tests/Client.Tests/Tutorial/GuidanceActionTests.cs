/*
 * Checks the tutorial actions that guide the player: hiding and showing interface nodes, tips,
 * station hints, the arrow line, the camera move and logging. Each test calls TutorialAction's
 * static methods with a step id and text arguments, then looks at the scene objects, at the events
 * recorded from GameEventMgr or at the log. TutorialAction remembers what a step has changed, and
 * several tests end with Clear to see that undone. The interface root and the event listeners live
 * in singletons, so tests that set them put them back in a finally block.
 */
using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Views;
using Brigade.Client.Tutorial.Functions;
using Brigade.Client.Tutorial.Triggers;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which these need because they share the
/// engine host, UIMgr, GameEventMgr and TutorialAction's static state.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class GuidanceActionTests
{
    /// <summary>
    /// An interface root holding a panel with BtnSkill1 (inactive) and BtnSkill2, then BtnSkill3 and BtnSkillTip
    /// beside the panel, and a BtnSkill object without a rectangle.
    /// </summary>
    private static List<GameObject> Interface()
    {
        var root = new GameObject("ui_root");
        root.AddComponent<RectTransform>();
        // The root stays set on the singleton after this method returns, so each caller sets mRoot
        // back to null in its finally block.
        UIMgr.Instance.mRoot = root.Transform;
        GameObject Node(string name, GameObject parent, bool rect = true)
        {
            var node = new GameObject(name);
            if (rect)
            {
                node.AddComponent<RectTransform>();
            }
            node.Transform.SetParent(parent.Transform);
            return node;
        }
        GameObject panel = Node("Panel", root);
        GameObject first = Node("BtnSkill1", panel);
        // BtnSkill1 starts inactive so that a test can tell a node shown by an action from one
        // that was visible already.
        first.SetActive(false);
        List<GameObject> buttons = [first, Node("BtnSkill2", panel), Node("BtnSkill3", root), Node("BtnSkillTip", root)];
        // The name shares the BtnSkill prefix but the object has no RectTransform; it is kept out
        // of the returned list, so indexes 0 to 3 mean the four real buttons.
        Node("BtnSkillPlain", root, rect: false);
        return buttons;
    }

    /// <summary>
    /// The name is a prefix that matches all four buttons. Index counts from one, so Index:2 hides
    /// list position 1; Num:2 hides the first two matches, and Num:0 sets no limit, just like
    /// leaving the option out.
    /// </summary>
    [Theory]
    [InlineData("BtnSkill,Index:2", new[] { 1 })]
    [InlineData("BtnSkill,Num:2", new[] { 0, 1 })]
    [InlineData("BtnSkill,Num:0", new[] { 0, 1, 2, 3 })]
    [InlineData("BtnSkill", new[] { 0, 1, 2, 3 })]
    public void HideUINodeHidesTheChosenMatchesAndShowUINodeRestoresThem(string args, int[] hidden)
    {
        using var rig = new TutorialRig();
        List<GameObject> buttons = Interface();
        try
        {
            // BtnSkill1 comes inactive from Interface; with all four switched on first, a button
            // found inactive below was hidden by the action.
            foreach (GameObject b in buttons)
            {
                b.SetActive(true);
            }

            TutorialAction.HideUINode("s", [.. args.Split(',')]);
            Assert.Equal(hidden, buttons.Select((b, i) => (b, i)).Where(p => !p.b.ActiveSelf).Select(p => p.i));

            TutorialAction.ShowUINode("s", null);
            Assert.All(buttons, b => Assert.True(b.ActiveSelf));
            // A second restore finds nothing left to show and must pass without throwing.
            TutorialAction.ShowUINode("s", null);
        }
        finally
        {
            UIMgr.Instance.mRoot = null;
        }
    }

    [Fact]
    public void ClearShowsHiddenNodesHidesShownOnesAndReactivatesHiddenSceneObjects()
    {
        using var rig = new TutorialRig();
        List<GameObject> buttons = Interface();
        var door = new GameObject("Door");
        try
        {
            // BtnSkill1 was inactive and is shown, while BtnSkill3 and the door were active and
            // are hidden, so Clear has to undo changes in both directions.
            TutorialAction.ShowUINodeList("s", ["BtnSkill1"]);
            TutorialAction.HideUINode("s", ["BtnSkill3"]);
            TutorialAction.HideSceneGameObject("s", ["Door"]);
            Assert.Equal((true, false, false), (buttons[0].ActiveSelf, buttons[2].ActiveSelf, door.ActiveSelf));

            TutorialAction.Clear();

            Assert.Equal((false, true, true), (buttons[0].ActiveSelf, buttons[2].ActiveSelf, door.ActiveSelf));
            // The scene object's record is kept: a reset finds it again.
            door.SetActive(false);
            // Clear has already reactivated the door once; the reset can only find it again
            // because its record outlives Clear.
            TutorialAction.ResetHideSceneGameObject("s", ["Door"]);
            Assert.True(door.ActiveSelf);
        }
        finally
        {
            UIMgr.Instance.mRoot = null;
        }
    }

    [Fact]
    public void TipPanelsAndItemTipsRaiseTheirEventsWithDefaults()
    {
        using var rig = new TutorialRig();
        List<GameObject> buttons = Interface();
        var raised = new List<string>();
        // The handlers are held in locals because the finally block must remove the same delegates
        // it added. All four write to one list, so a single comparison checks both the arguments
        // and the order across events.
        Action<string, float, Vector2, int> step = (t, s, o, r) => raised.Add($"10103({t},{s},{o},{r})");
        Action<string, float, Vector2, int> npc = (t, s, o, r) => raised.Add($"10105({t},{s},{o},{r})");
        Action<Transform, int, string, int, Vector3, string> item = (n, c, t, k, o, l) => raised.Add($"48({n.GameObject.Name},{c},{t},{k},{o},[{l}])");
        Action<Transform> itemGone = n => raised.Add($"49({n.GameObject.Name})");
        GameEventMgr bus = GameEventMgr.Instance;
        bus.AddEventListener((int)EEventType.GuideCreateStepTips, step);
        bus.AddEventListener((int)EEventType.GuideCreateNpcTips, npc);
        bus.AddEventListener((int)EEventType.ShowUiItemTips, item);
        bus.AddEventListener((int)EEventType.DestroyUiItemTips, itemGone);
        try
        {
            // With only a text given, the event carries the defaults: -1 for the time, a zero
            // offset and 10025003 as the last value.
            TutorialAction.ShowGuideStepTips("s", ["Cut"]);
            // The second argument is divided by 1000, so 1500 arrives as 1.5. The 7 moves to the
            // end of the event, and 10 and -2 become the offset.
            TutorialAction.ShowGuideNpcTips("s", ["Hi", "1500", "7", "10", "-2"]);
            TutorialAction.ShowUiItemTips("s", ["BtnSkill2", "3", "Use it"]);
            // No node has this name, so no event is raised and Clear has no tip to take down for
            // it.
            TutorialAction.ShowUiItemTips("s", ["Missing", "3", "Use it"]);
            TutorialAction.Clear();

            Assert.Equal([
                "10103(Cut,-1,<0, 0>,10025003)",
                "10105(Hi,1.5,<10, -2>,7)",
                "48(BtnSkill2,3,Use it,1,<0, 0, 0>,[])",
                "49(BtnSkill2)",
            ], raised);
        }
        finally
        {
            bus.RemoveListener((int)EEventType.GuideCreateStepTips, step);
            bus.RemoveListener((int)EEventType.GuideCreateNpcTips, npc);
            bus.RemoveListener((int)EEventType.ShowUiItemTips, item);
            bus.RemoveListener((int)EEventType.DestroyUiItemTips, itemGone);
            UIMgr.Instance.mRoot = null;
        }
    }

    [Fact]
    public void StationHintsAreFinishedByClearOrBySelectionAndWithoutArgumentsAllAtOnce()
    {
        using var rig = new TutorialRig();
        var raised = new List<string>();
        // The transform is left out of the text; the hints are told apart by element id.
        Action<int, int, Transform?, int> created = (t, e, _, r) => raised.Add($"10099({t},{e},{r})");
        Action<int, int> finished = (t, e) => raised.Add($"10100({t},{e})");
        GameEventMgr bus = GameEventMgr.Instance;
        bus.AddEventListener((int)EEventType.GuideCreateStationIndicate, created);
        bus.AddEventListener((int)EEventType.GuideFinishStationIndicate, finished);
        try
        {
            ((Brigade.Client.Render.Views.RenderStationFoodBox)rig.Station(10, RES.ContainerType.FoodBox)).ElementId = 101;
            ((Brigade.Client.Render.Views.RenderStationFoodBox)rig.Station(11, RES.ContainerType.FoodBox)).ElementId = 102;

            // The selection matches both food boxes, so one call creates two hints, and R:9
            // arrives as the last event value. The events name the element ids 101 and 102, not
            // the entity ids 10 and 11.
            TutorialAction.ShowBattleGuideTips("s", ["2", "FoodBox", "R:9"]);
            TutorialAction.DestroyBattleGuideTips("s", ["2", "FoodBox", "F:101"]);
            // Null arguments raise one event with -1 for both values in place of one per station.
            // By the time Clear returns, 102 has also had its own finish event, while 101, already
            // finished by selection, is not announced again.
            TutorialAction.DestroyBattleGuideTips("s", null);
            TutorialAction.Clear();

            Assert.Equal(["10099(20,101,9)", "10099(20,102,9)", "10100(20,101)", "10100(-1,-1)", "10100(20,102)"], raised);
        }
        finally
        {
            bus.RemoveListener((int)EEventType.GuideCreateStationIndicate, created);
            bus.RemoveListener((int)EEventType.GuideFinishStationIndicate, finished);
        }
    }

    [Fact]
    public void AStepKeepsOneArrowChainThatLosesBothEndsWhenNothingIsSelectedAndClearReturnsIt()
    {
        const string line = "/res/prefab/guide/arrow_line.prefab";
        // The action loads its chain through the resource table, so the test supplies both the
        // prefab, with the child named parent, and the row that maps ArrowLineRes to its path.
        using var rig = TutorialRig.WithAssets((line, """{ "name": "arrow_line", "children": [ { "name": "parent" } ] }"""));
        TutorialRig.Rows(new RES.ResRes { id_key = TutorialAction.ArrowLineRes, high_path = line });
        RenderPlayer look = rig.LookPlayer(sceneObject: new GameObject("cook"));
        RenderStation stove = rig.Station(20, RES.ContainerType.Stove, new GameObject("stove"));
        Brigade.Client.Core.Presentation.RenderResPoolMgr pool = Brigade.Client.Core.Presentation.RenderResPoolMgr.Instance;

        TutorialAction.ShowBattleArrowLine("s", ["2", "Stove"]);
        // The repeated call must reuse the step's chain; a second one would fail both
        // Assert.Single and the pool count of 1.
        TutorialAction.ShowBattleArrowLine("s", ["2", "Stove"]);
        TutorialLine arrows = Assert.Single(EngineHost.Current.Scenes.FindObjectsOfType<TutorialLine>());
        Assert.Equal((look.GetTransform(), stove.GetTransform()), (arrows.OriginTransform, arrows.TargetTransform));
        Assert.Equal(1, pool.CountOf(TutorialAction.ArrowLineRes));

        // There is no Sink in the world, so the selection is empty: the chain stays with the step
        // but loses both its origin and its target, and only Clear brings the pool count to 0.
        TutorialAction.ShowBattleArrowLine("s", ["2", "Sink"]);
        Assert.Equal((null, null), (arrows.OriginTransform, arrows.TargetTransform));
        TutorialAction.Clear();
        Assert.Equal(0, pool.CountOf(TutorialAction.ArrowLineRes));
    }

    [Fact]
    public void ACameraMoveNeedsSixArgumentsAndLogActionWritesEachArgument()
    {
        using var rig = new TutorialRig();
        // Three arguments are fewer than the six needed, so the action logs a message and does not
        // throw.
        TutorialAction.BattleCameraMove("s", ["1", "2", "3"]);
        TutorialAction.LogAction("s", ["a", "b"]);
        TutorialAction.LogAction("s", null);

        Assert.Contains("报错了，请检查BattleCameraMove参数，不低于6个参数", rig.Log.Entries.Select(e => e.Line).Single(l => l.Contains("BattleCameraMove", StringComparison.Ordinal)));
        // The call with null arguments writes nothing, otherwise a and b would not be the last two
        // lines.
        Assert.Equal(["a", "b"], rig.Log.Lines.TakeLast(2));
    }
}
