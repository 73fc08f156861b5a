/*
 * Runs the tutorial's static actions against a running battle of the sample kitchen and checks
 * entities, views, logged lines and frame hashes. Kitchen builds and starts the battle; a test
 * then calls TutorialAction directly with string arguments and steps further frames where the
 * effect needs them. The battle, the views, the queued tips and the actions' own state are reached
 * through statics and singletons, so a Kitchen must be disposed before the next one is built. The
 * last test compares the hashes of whole runs to see whether the actions touched the simulation.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Tests.Battle;
using Brigade.Client.Tests.Render;
using Brigade.Client.Tutorial.Functions;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using RES;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>The simulation actions on the sample kitchen's battle, run frame by frame on this thread.</summary>
[Collection(ClientCollection.Name)]
public sealed class SimulationActionTests
{
    /// <summary>The sample kitchen's battle with the mirror's views, started and run for a few frames.</summary>
    private sealed class Kitchen : IDisposable
    {
        /// <summary>
        /// Kept in a field so that Dispose removes the very delegate the constructor added.
        /// </summary>
        private readonly Action<int, uint> mOnHash;

        public Kitchen(bool local)
        {
            BattlePrepareData data = SampleKitchenBattleTests.Match();
            // Must be set before the rig takes the data: it decides whether the simulation actions
            // may change this battle.
            data.IsLocal = local;
            Rig = new BattleRig(data: data, tables: SampleKitchenBattleTests.InstallSample);
            mOnHash = (frame, hash) => Hashes.Add($"{frame}:{hash}");
            // Added before the battle starts, so the hashes of the ten frames run below are
            // recorded too.
            GameEventMgr.Instance.AddEventListener((int)EEventType.SystemSyncFrameHash, mOnHash);
            RenderEntityMgr.Instance.Init();
            LocalBattle.Instance.StartBattle();
            Frames(10);
        }

        public BattleRig Rig { get; }

        public List<string> Hashes { get; } = [];

        public static EntityMgr Entities => GameWorld.Instance.EntityMgr!;

        public void Frames(int count)
        {
            // A frame is 0.05 s, so a count of 20 plays one second.
            for (int i = 0; i < count; i++)
            {
                Rig.Frame(0.05);
            }
        }

        public static Entity Station(StationType type, int id = 1) => Entities.GetStationByStationId(type, id)!;

        public void Dispose()
        {
            // These objects outlive the battle, so what a test left in them is cleared here. A tip
            // left in the delay list, for example, would be counted by the next test's Tips.
            GameEventMgr.Instance.RemoveEventListener((int)EEventType.SystemSyncFrameHash, mOnHash);
            TutorialAction.Clear();
            LocalBattle.Instance.StopBattle();
            RenderEntityMgr.Instance.Release();
            UIMgr.Instance.mDelayRunList.Clear();
            Rig.Dispose();
        }
    }

    /// <summary>
    /// Counts the queued tips by their delay key, so a refusal's tip shows up without waiting for
    /// it to be displayed.
    /// </summary>
    private static int Tips() => UIMgr.Instance.mDelayRunList.Count(d => d.key == TutorialAction.DelayTipName);

    [Fact]
    public void AnEffectPlayedOnAStationSoundsWhenItCarriesASound()
    {
        using var kitchen = new Kitchen(local: true);
        // Effect 91000001 carries sound 7 and 91000002 carries none.
        using var effects = EffectTemplates.WithSounds(new() { [91000001] = 7 }, 91000002);
        int board = Kitchen.Station(StationType.ChoppingBoard).Id;
        RenderEntity view = RenderEntityMgr.Instance.GetRender(board)!;
        // The board's view may already have units, so the check at the end skips this many.
        int before = view.EffectCtrl!.Units.Count;
        // The battle's audio engine is not running here, so each sound asked for is reported as such.
        int Asked() => kitchen.Rig.Log.Lines.Count(l => l.Contains("音频引擎未初始化", StringComparison.Ordinal));
        int quiet = Asked();

        TutorialAction.PlayEntityEffect("s", ["2", "ChoppingBoard", "1", "91000002"]);
        // Asking for board 9 requests no sound and adds nothing to board 1, whose new units are
        // just the two effects played with id 1.
        TutorialAction.PlayEntityEffect("s", ["2", "ChoppingBoard", "9", "91000001"]);
        Assert.Equal(quiet, Asked());
        TutorialAction.PlayEntityEffect("s", ["2", "ChoppingBoard", "1", "91000001"]);

        Assert.Equal(quiet + 1, Asked());
        Assert.Equal([91000002, 91000001], view.EffectCtrl.Units.Skip(before).Select(u => u.GetResId()));
    }

    [Fact]
    public void HidingTwiceKeepsTheFirstPositionShowingRestoresItAndClearLeavesAHiddenStationHidden()
    {
        using var kitchen = new Kitchen(local: true);
        Entity board = Kitchen.Station(StationType.ChoppingBoard);
        FPVector start = board.Transform!.Position;

        // Showing a station that was not hidden has no position to restore and does not log the
        // show line.
        TutorialAction.ShowBattleEntity("s", ["2", "ChoppingBoard", "1"]);
        Assert.DoesNotContain("showEntity~~~~~~~~~~~~~~~~~~~~", kitchen.Rig.Log.Lines);
        TutorialAction.HideBattleEntity("s", ["2", "ChoppingBoard", "1"]);
        // The second hide must not save the hiding place (1000, 100, 1000) as the position to
        // return to, or the show below would leave the board there.
        TutorialAction.HideBattleEntity("s", ["2", "ChoppingBoard", "1"]);
        Assert.Equal(new FPVector(1000, 100, 1000), board.Transform.Position);
        TutorialAction.ShowBattleEntity("s", ["2", "ChoppingBoard", "1"]);
        Assert.Equal(start, board.Transform.Position);
        Assert.Contains(start.ToString(), kitchen.Rig.Log.Lines);

        TutorialAction.HideBattleEntity("s", ["2", "ChoppingBoard", "1"]);
        // Clear forgets the saved position without moving the board back, so the show after it has
        // nothing to restore.
        TutorialAction.Clear();
        TutorialAction.ShowBattleEntity("s", ["2", "ChoppingBoard", "1"]);
        Assert.Equal(new FPVector(1000, 100, 1000), board.Transform.Position);
    }

    [Fact]
    public void AnAllowedTargetListLetsAStovePassAndRefusesABoardWithATipAndAPutOnTheGround()
    {
        using var kitchen = new Kitchen(local: true);
        TutorialAction.ExtendHandleOperation("s", ["2", "Stove", "D:Use the stove"]);

        Assert.True(TutorialAction.HandleOperationArgs(Kitchen.Station(StationType.Stove)));
        Assert.Equal(0, Tips());
        // The board is not on the list. Null stands for a put on the ground and is refused as
        // well, yet the two refusals together leave one queued tip.
        Assert.False(TutorialAction.HandleOperationArgs(Kitchen.Station(StationType.ChoppingBoard)));
        Assert.False(TutorialAction.HandleOperationArgs(null));
        Assert.Equal(1, Tips());

        // With the list reset, the board that was refused a moment ago passes.
        TutorialAction.ResetHandleOperation("s", null);
        Assert.True(TutorialAction.HandleOperationArgs(Kitchen.Station(StationType.ChoppingBoard)));
    }

    [Fact]
    public void AForbiddenTargetListRefusesPlatesOnlyWhileEnoughFoodOfItsElementsExists()
    {
        using var kitchen = new Kitchen(local: true);
        Entity plate = Plates()[0];
        // Plates are refused once at least two foods containing element 1001 exist; until then the
        // list has no effect.
        TutorialAction.ExtendForbidHandleOperation("s", ["3", "Plate", "num:2", "element:1001", "D:Not yet"]);
        Assert.True(TutorialAction.HandleForbidOperationArgs(plate));

        // One food is still below num:2, so the plate passes. The second food below reaches two
        // and the plate is refused, while the stove, whose type is not listed, passes even then.
        RenderEntityMgr.Instance.CreateFood(new PVP.Common.EntityInfo { eid = 9001, food_info = new PVP.Common.FoodInfo { food_id = 2001 } });
        Assert.True(TutorialAction.HandleForbidOperationArgs(plate));
        RenderEntityMgr.Instance.CreateFood(new PVP.Common.EntityInfo { eid = 9002, food_info = new PVP.Common.FoodInfo { food_id = 2002 } });
        Assert.False(TutorialAction.HandleForbidOperationArgs(plate));
        Assert.True(TutorialAction.HandleForbidOperationArgs(Kitchen.Station(StationType.Stove)));
        Assert.Equal(1, Tips());
    }

    [Fact]
    public void BothExtendActionsShareOneHookTheLastWinsAndResettingTheAllowedListClearsIt()
    {
        using var kitchen = new Kitchen(local: true);
        PlayerOperation operation = Kitchen.Entities.GetHeroByID(BattleSystem.Instance.LookEid)!.PlayerOperation!;
        // The hook is private, so it is read by reflection. Renaming the field would make this
        // lookup return null and the test fail when Hook is called.
        System.Reflection.FieldInfo slot = typeof(PlayerOperation).GetField("_externalHandleOperation",
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        string? Hook() => (slot.GetValue(operation) as Delegate)?.Method.Name;

        TutorialAction.ExtendHandleOperation("s", ["2", "Stove"]);
        Assert.Equal(nameof(TutorialAction.HandleOperationArgs), Hook());
        // With num:0 the refusal needs no food to exist, which the last check relies on.
        TutorialAction.ExtendForbidHandleOperation("s", ["2", "Stove", "num:0"]);
        Assert.Equal(nameof(TutorialAction.HandleForbidOperationArgs), Hook());
        TutorialAction.ResetHandleOperation("s", null);

        Assert.Null(Hook());
        // The reset emptied the hook but not the forbidden list: called directly, the check still
        // refuses the stove.
        Assert.False(TutorialAction.HandleForbidOperationArgs(Kitchen.Station(StationType.Stove)));
    }

    private static List<Entity> Plates()
    {
        var plates = new List<Entity>();
        Kitchen.Entities.GetAllContainers(ContainerType.Plate, plates);
        return plates;
    }

    [Fact]
    public void FoodHoldsNameTheirContainerTypeAndTheirErrorsTheName()
    {
        using var kitchen = new Kitchen(local: true);

        // Nowhere is no container type, and Pot has no hold yet when it is reset, so both calls
        // log an error that names their argument. The third call adds the hold that Clear must
        // drop.
        TutorialAction.AddFoodStayWorkState("s", ["Nowhere", "Working"]);
        TutorialAction.ResetFoodStayWorkState("s", ["Pot"]);
        TutorialAction.AddFoodStayWorkState("s", ["Pot", "Working"]);
        Assert.True(FoodHelper.HasFoodStayWorkState());
        TutorialAction.Clear();

        Assert.False(FoodHelper.HasFoodStayWorkState());
        Assert.Contains(kitchen.Rig.Log.Entries, e => e.Level == LogLevel.Error && e.Line.EndsWith("AddFoodStayWorkState：找不到容器类型Nowhere", StringComparison.Ordinal));
        Assert.Contains(kitchen.Rig.Log.Entries, e => e.Line.EndsWith("ResetFoodStayWorkState foodStayWorkState：找不到容器类型Pot", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Stove,1,Pot", 0, WorkingState.Idle)]
    // Cooked to completion, the sample's chopped tomato (1002) turns into its cooked form (1003).
    [InlineData("Stove,1,Pot,F:1002,W:Complete", 1003, WorkingState.Complete)]
    public void CreateNewUtensilPutsAUtensilOnTheStationAndShowsItAtOnce(string args, int element, WorkingState state)
    {
        using var kitchen = new Kitchen(local: true);
        var created = new List<int>();
        Action<PVP.Common.EntityInfo> onCreate = e => created.Add(e.eid);
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleCreateEntity, onCreate);
        Entity stove = Kitchen.Station(StationType.Stove);
        // The stove may already hold something, so the test expects one more content than before
        // and takes the top one as the new utensil.
        int before = stove.EntityContainer!.mContents.Count;
        TutorialAction.CreateNewUtensil("s", [.. args.Split(',')]);
        // The listener stays on until a frame has run, so the creation event is caught whether the
        // call or the frame raises it.
        kitchen.Frames(1);
        GameEventMgr.Instance.RemoveEventListener((int)EEventType.BattleCreateEntity, onCreate);

        Assert.Equal(before + 1, stove.EntityContainer.mContents.Count);
        Entity pot = stove.EntityContainer.GetTopContent().Get<Entity>()!;
        Assert.Contains(pot.Id, created);
        Entity? food = pot.EntityContainer!.GetTopContent().Get<Entity>();
        // An empty pot has no food, which reads as element 0 and Idle, the values the first case
        // expects.
        Assert.Equal(element, food?.EntityFood?.ElementIds[0] ?? 0);
        Assert.Equal(state, food?.EntityFood?.mWorkingState ?? WorkingState.Idle);
    }

    /// <summary>The steps that change the simulation, then a few frames.</summary>
    private static void Steer(Kitchen kitchen)
    {
        // The hide moves an entity, the others change rules, holds, contents or AI status. The
        // frames at the end give those changes time to reach the hashes.
        TutorialAction.HideBattleEntity("s", ["2", "ChoppingBoard", "1"]);
        TutorialAction.ExtendHandleOperation("s", ["2", "Stove"]);
        TutorialAction.DoEatNotAdd("s", null);
        TutorialAction.AddFoodStayWorkState("s", ["Pot", "Working"]);
        TutorialAction.AddElementStayValue("s", ["1001", "5"]);
        TutorialAction.CreateNewUtensil("s", ["Stove", "1", "Pot", "F:1002"]);
        TutorialAction.SetAiStatus("s", ["1"]);
        kitchen.Frames(20);
    }

    [Fact]
    public void InABattlePreparedAsOnlineTheStepsChangeNothingAndTheFrameHashesStayTheSame()
    {
        List<string> plain;
        using (var kitchen = new Kitchen(local: false))
        {
            kitchen.Frames(20);
            plain = [.. kitchen.Hashes];
        }
        // This run has as many frames as the first, 10 in the constructor and 20 in Steer, so the
        // two hash lists can be compared entry by entry.
        using (var kitchen = new Kitchen(local: false))
        {
            FPVector start = Kitchen.Station(StationType.ChoppingBoard).Transform!.Position;
            Steer(kitchen);
            Assert.Equal(plain, kitchen.Hashes);
            Assert.Equal(start, Kitchen.Station(StationType.ChoppingBoard).Transform!.Position);
            Assert.Contains(kitchen.Rig.Log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("HideBattleEntity", StringComparison.Ordinal));
        }
        using (var kitchen = new Kitchen(local: true))
        {
            // The control run: the same steps do change the hashes of a local battle, so the
            // equality above does not come from steps that have no effect.
            Steer(kitchen);
            Assert.NotEqual(plain, kitchen.Hashes);
        }
    }
}
