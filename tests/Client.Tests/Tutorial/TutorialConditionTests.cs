/*
 * Checks the wait conditions of tutorial graphs in two ways. Some tests call a TutorialCondition
 * method directly with a step id, a frame time and text arguments, and repeat the question to see
 * when the answer turns true. Others run the small graph of WaitGraph through the manager, where
 * the step behind the wait leaves "done" in TestFunctions.Calls. Event conditions begin to listen
 * at their first question, so a test asks once, or runs a frame, before it raises the event.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Scripting;
using Brigade.Client.Tutorial.Functions;
using Brigade.FixedPoint;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using Brigade.Platform.Input;
using static Brigade.Client.Tests.Tutorial.GraphText;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>
/// The conditions, the event bus and the battle system are process-wide state, and xUnit runs the
/// classes of one collection one after another, so they don't disturb each other.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class TutorialConditionTests
{
    /// <summary>
    /// The time passed with a question, in seconds, while the conditions take their limits in
    /// milliseconds: four quarters reach a limit of 1000 exactly.
    /// </summary>
    private static readonly FP Quarter = FP.FromFloat(0.25f);

    /// <summary>Start, a wait step of the condition label, a marking step and the end.</summary>
    private static string WaitGraph(string label) =>
        File([Start(), Wait("w", label), Act("done", "Test:Mark"), End("e"), .. Chain("n0", "w", "done", "e")]);

    /// <summary>
    /// The first question only creates the counter and its time isn't counted. For 600 the next
    /// three bring 0.25, 0.5 and 0.75 s, and the last passes 0.6 s; for 1000 the fifth question
    /// reaches the limit, which is enough. Zero is met at once.
    /// </summary>
    [Theory]
    [InlineData("1000", new[] { false, false, false, false, true })]
    [InlineData("0", new[] { true })]
    [InlineData("600", new[] { false, false, false, true })]
    public void WaiteForSecondsCreatesItsCounterOnTheFirstQuestionThenCountsTheFrames(string ms, bool[] answers)
    {
        using var rig = new TutorialRig();

        // ToArray runs the lazy Select once; without it the questions would be asked anew whenever
        // the sequence is enumerated, and the counter would move on.
        bool[] asked = answers.Select(_ => TutorialCondition.WaiteForSeconds("w", Quarter, [ms])).ToArray();

        Assert.Equal(answers, asked);
        // No counter is left: the same step starts over.
        Assert.Equal(ms == "0", TutorialCondition.WaiteForSeconds("w", Quarter, [ms]));
    }

    /// <summary>
    /// The first argument is the time before which a click doesn't count, the second the time after
    /// which the wait ends by itself.
    /// </summary>
    [Fact]
    public void WaiteForClickSecondsIgnoresAnEarlyClickAndEndsInsideTheDispatchOfALateOne()
    {
        using var rig = new TutorialRig(("F", WaitGraph("Condition:WaiteForClickSeconds(500,3000)")));
        var panel = new List<int>();
        // Kept in locals because the listeners must be removed with the same delegate instances
        // that were added.
        Action shown = () => panel.Add(51), hidden = () => panel.Add(52);
        GameEventMgr.Instance.AddEventListener((int)EEventType.ShowWaitClickPanel, shown);
        GameEventMgr.Instance.AddEventListener((int)EEventType.DestroyWaitClickPanel, hidden);
        rig.Manager.StartTutorial(1, 0, "F");

        // This frame finishes the start step and asks the wait for the first time, with zero time;
        // only the next frame counts 0.2 s, so the click after it is too early for the 500 ms.
        rig.Frame(0.2);
        rig.Frame(0.2);
        LuaUtil.OnWaitUIClick();
        Assert.Empty(TestFunctions.Calls);
        rig.Frame(0.2);
        rig.Frame(0.2);
        rig.Frame(0.2);
        // Four counted frames make 0.8 s, past the 500 ms. No frame follows before the assertion,
        // so "done" can only come from the click's own dispatch.
        LuaUtil.OnWaitUIClick();

        Assert.Equal(["done"], TestFunctions.Calls);
        // The wait closes the panel; the graph's end clears the conditions, which closes it once more.
        Assert.Equal([51, 52, 52], panel);
        GameEventMgr.Instance.RemoveListener((int)EEventType.ShowWaitClickPanel, shown);
        GameEventMgr.Instance.RemoveListener((int)EEventType.DestroyWaitClickPanel, hidden);
    }

    [Fact]
    public void WaiteForClickSecondsWithoutClicksEndsAfterTheMaximum()
    {
        using var rig = new TutorialRig();
        var answers = new List<bool>();
        for (int i = 0; i < 14; i++)
        {
            answers.Add(TutorialCondition.WaiteForClickSeconds("w", Quarter, ["500", "3000"]));
        }
        // Index 0 is the question that creates the counter; twelve more quarters make the 3000 ms,
        // so the thirteenth answer is the first true one.
        Assert.Equal(12, answers.IndexOf(true));
    }

    [Theory]
    [InlineData("BtnCook", true)]
    [InlineData("btncook", false)]
    [InlineData("BtnCook2", false)]
    public void WaitClickUiBtnEndsTheGraphInsideTheScriptsButtonHookOnlyForItsExactName(string clicked, bool ends)
    {
        using var rig = new TutorialRig(("F", WaitGraph("Condition:WaitClickUiBtn(BtnCook)")));
        rig.Manager.StartTutorial(1, 0, "F");
        // The wait must be asked once before the click, or nothing listens for the button yet; the
        // log line below proves that it registered.
        rig.Frame();
        Assert.Contains("[debug]CheckAndAddEvent：WaitClickUiBtn", rig.Log.Lines);

        LuaUtil.OnClickBtn(clicked);

        Assert.Equal(ends ? ["done"] : [], TestFunctions.Calls);
        // With the right button the graph runs through to its end inside the hook, so the guide is
        // over without another frame.
        Assert.Equal(!ends, rig.Manager.IsDoingGuide());
    }

    [Theory]
    [InlineData("Door", true)]
    [InlineData("Knob", true)]
    [InlineData("Window", false)]
    public void WaitClickSceneObjMatchesTheObjectOrAnyOfItsAncestors(string clicked, bool ends)
    {
        using var rig = new TutorialRig(("F", WaitGraph("Condition:WaitClickSceneObj(Door)")));
        var door = new GameObject("Door");
        var knob = new GameObject("Knob");
        // The knob's own name doesn't match; it ends the wait only because the search climbs from
        // the clicked object to its parent.
        knob.Transform.SetParent(door.Transform);
        var window = new GameObject("Window");
        rig.Manager.StartTutorial(1, 0, "F");
        rig.Frame();

        GameObject target = clicked switch { "Door" => door, "Knob" => knob, _ => window };
        GameEventMgr.Instance.DispatchEvent((int)EEventType.ClickSceneObj, target);

        Assert.Equal(ends, TestFunctions.Calls.Count == 1);
    }

    [Fact]
    public void AMouseClickOnADoorsChildEndsAWaitForTheDoor()
    {
        using var rig = new TutorialRig(("F", WaitGraph("Condition:WaitClickSceneObj(Door)")));
        var input = new ScriptedInput();
        PlatformInput.Backend = input;
        // The input backend is static, so it has to be put back even when an assertion fails.
        try
        {
            var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            var door = new GameObject("Door");
            var knob = new GameObject("Knob");
            knob.Transform.SetParent(door.Transform);
            knob.Transform.Position = new System.Numerics.Vector3(0, 0, 10);
            // Only the knob has a collider, so the click can hit the child alone and the door must
            // be found through the parent. The knob lies ahead of the camera, under the screen's
            // centre where the mouse is put.
            knob.AddComponent<BoxCollider>();
            rig.Manager.StartTutorial(1, 0, "F");
            rig.Frame();

            input.MousePosition = new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f);
            input.MouseButtons.Add(0);
            PlatformInput.Poll();
            rig.Frame();

            Assert.Equal(["done"], TestFunctions.Calls);
        }
        finally
        {
            // The second poll, without a backend, keeps the pressed button from staying in the
            // polled state for later tests.
            PlatformInput.Backend = null;
            PlatformInput.Poll();
        }
    }

    /// <summary>
    /// Window 3 isn't the awaited one but is logged, which shows the listener is alive; after Clear
    /// the missing line for 4 shows it is gone.
    /// </summary>
    [Fact]
    public void AfterClearingAWaitingUiOpenNoLongerListens()
    {
        using var rig = new TutorialRig();
        Assert.False(TutorialCondition.WaitUiOpen("w", FP.Zero, ["7"]));
        LuaUtil.OnUIOpen(3);
        Assert.Contains("[debug]openUI:3", rig.Log.Lines);

        TutorialCondition.Clear();
        LuaUtil.OnUIOpen(4);
        LuaUtil.OnUIOpen(7);

        Assert.DoesNotContain("[debug]openUI:4", rig.Log.Lines);
        // False also proves that the opening of 7 after Clear left no finished record behind.
        Assert.False(TutorialCondition.WaitUiOpen("w", FP.Zero, ["7"]));
    }

    [Fact]
    public void AnEventBeforeTheNextQuestionLeavesAFinishedRecordThatTheQuestionConsumes()
    {
        using var rig = new TutorialRig();
        Assert.False(TutorialCondition.WaitUiClose("w", FP.Zero, ["12"]));
        LuaUtil.OnUIClose(11);
        Assert.False(TutorialCondition.WaitUiClose("w", FP.Zero, ["12"]));
        LuaUtil.OnUIClose(12);

        Assert.True(TutorialCondition.WaitUiClose("w", FP.Zero, ["12"]));
        Assert.False(TutorialCondition.WaitUiClose("w", FP.Zero, ["12"]));
        // One registration comes from the first question and one from the last, after the true
        // answer used up the record. The questions between find the existing record and don't
        // register again.
        Assert.Equal(2, rig.Log.Lines.Count(l => l == "[debug]CheckAndAddEvent：WaitUIClose"));
    }

    /// <summary>
    /// F:7 names the food put down, while TP: and T: restrict the container. Without a marker any
    /// container of these rows will do: the first row passes on the board, the third fails because
    /// the table is no ChoppingBoard, and the last fails on food 8 although the table fits.
    /// </summary>
    [Theory]
    [InlineData("4,x,F:7", "board", true)]
    [InlineData("4,x,F:7,TP:2=ChoppingBoard", "board", true)]
    [InlineData("4,x,F:7,TP:2=ChoppingBoard", "table", false)]
    [InlineData("4,x,F:7,T:Table", "table", true)]
    [InlineData("4,x,F:8,T:Table", "table", false)]
    public void OnLookTriggerPutActionTestsTheContainerByItsMarkersAndThePutContentByTheRest(string args, string into, bool met)
    {
        using var rig = new TutorialRig();
        rig.LookPlayer();
        var container = into == "board" ? rig.Station(6, RES.ContainerType.ChoppingBoard) : rig.Station(7, RES.ContainerType.Table);
        var tomato = rig.Food(5, 7);
        List<string> list = [.. args.Split(',')];
        // The condition hears the put only after this question has registered it, and it tests the
        // arguments when the event arrives.
        Assert.False(TutorialCondition.OnLookTriggerPutAction("w", FP.Zero, list));

        TutorialRig.RaisePut(container, tomato);

        Assert.Equal(met, TutorialCondition.OnLookTriggerPutAction("w", FP.Zero, list));
        Assert.Equal(met, rig.Log.Lines.Contains("CheckLookTriggerPutVictory~~~~~~~~~~~~~~~~~~~~~~~"));
    }

    [Fact]
    public void TheViewConditionsLookAtTheLookedAtCookTheHighlightAndTheSelection()
    {
        using var rig = new TutorialRig();
        // Without a looked-at player the answer is false rather than an exception.
        Assert.False(TutorialCondition.WaitPlayerGoRangePos("w", FP.Zero, ["0", "0", "0", "1"]));
        rig.LookPlayer(sceneObject: new GameObject("cook"));
        var stove = rig.Station(20, RES.ContainerType.Stove);
        TutorialRig.Put(stove, rig.Utensil(33, RES.UtensilType.Pot));

        // The cook stands at the origin. The height of 9 is ignored, so the distance is 0.5 and
        // within the radius of 1; the next point, 2 away along x, is outside.
        Assert.True(TutorialCondition.WaitPlayerGoRangePos("w", FP.Zero, ["0.5", "9", "0", "1"]));
        Assert.False(TutorialCondition.WaitPlayerGoRangePos("w", FP.Zero, ["2", "0", "0", "1"]));
        Assert.False(TutorialCondition.WaitHighLightObj("w", FP.Zero, ["3", "Pot"]));
        // The highlight names the stove's entity id, yet the condition asks for the pot: it looks
        // at what the highlighted station holds.
        Brigade.Client.Battle.Mirror.BattleSystem.Instance.CurrStationHighLight = 20;
        try
        {
            Assert.True(TutorialCondition.WaitHighLightObj("w", FP.Zero, ["3", "Pot"]));
            Assert.False(TutorialCondition.WaitHighLightObj("w", FP.Zero, ["3", "Plate"]));
        }
        finally
        {
            // The rig's Dispose doesn't reset the highlight, so a later test would otherwise find
            // station 20 still marked.
            Brigade.Client.Battle.Mirror.BattleSystem.Instance.CurrStationHighLight = 0;
        }
        // The "pack:" argument also demands the type of the container that holds the pot, so Sink
        // fails for a pot on the stove.
        Assert.True(TutorialCondition.WaitContentShow("w", FP.Zero, ["3", "Pot", "pack:Stove"]));
        Assert.False(TutorialCondition.WaitContentShow("w", FP.Zero, ["3", "Pot", "pack:Sink"]));
        Assert.True(TutorialCondition.WaitPlayerWorkEnd("w", FP.Zero, ["2", "Stove"]));
    }

    [Fact]
    public void WaitBattleResultAnswersAtOnceAfterTheEndAndNoEndNever()
    {
        using var rig = new TutorialRig();
        Assert.False(TutorialCondition.WaitBattleResult("w", FP.Zero, null));
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemBattleResultBefore, 1, 100, 5u);
        Assert.True(TutorialCondition.WaitBattleResult("w", FP.Zero, null));

        // The end flag alone answers the question, with no event raised after it, so a step that
        // starts waiting late doesn't hang.
        Brigade.Client.Battle.Mirror.BattleSystem.Instance.IsEnd = true;
        try
        {
            Assert.True(TutorialCondition.WaitBattleResult("w", FP.Zero, null));
        }
        finally
        {
            Brigade.Client.Battle.Mirror.BattleSystem.Instance.IsEnd = false;
        }
        // NoEnd answers false even after a battle result, so a step with it isn't finished by its
        // own condition.
        Assert.False(TutorialCondition.NoEnd("w", FP.Zero, null));
    }
}
