/*
 * Checks the observers that watch a level's start, end and star conditions. Each test loads
 * condition rows into a battle, creates an observer by row id, and feeds it through the global
 * event manager or by ticking it. Results are read in two ways: the list of states collected by
 * the callback, which grows on each state change, and CheckMeetConditions. The rows' numeric kinds
 * choose what is observed, and their trailing parameters mean something different for each kind.
 * The battle must be prepared before an observer is created, since the rows come from its tables.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.Platform.Log;
using RES;
using Cmp = RES.LevelStartEndConditionParamCmpType;

namespace Brigade.Battle.Tests.Level;

[Collection(BattleStateCollection.Name)]
public class ConditionObserverTests
{
    /// <summary>
    /// Condition kind whose count goes up with each PlayerDeath event.
    /// </summary>
    private const int Dead = 6;
    /// <summary>
    /// Condition kind whose count goes up with each CutFoodFinish event.
    /// </summary>
    private const int Cut = 4;

    /// <summary>
    /// The state at the time of each callback, in order. xUnit makes a new instance per test case,
    /// so the list starts empty.
    /// </summary>
    private readonly List<BattlePveStarStateType> mCallbacks = [];

    private static BattleRun Battle(params ResLevelStartEndCondition[] rows) =>
        BattleRun.Prepare(EmptyLevel.Match(20), new EmptyLevel().WithConditions(rows));

    /// <summary>
    /// For ids with a workable row; CreateObserver returns null for others, which the test for
    /// faulty rows calls directly.
    /// </summary>
    private BaseBattleObserver Create(int id) =>
        BaseBattleObserver.CreateObserver(id, o => mCallbacks.Add(o.BattlePveStarStateType), -1)!;

    /// <summary>
    /// The order id is the one argument that tests vary; the rest stay fixed, as the conditions
    /// here count orders by id or by time.
    /// </summary>
    private static void FinishOrder(int orderId = 1) => BattleEventMgr.Instance.DispatchEvent(
        (int)BattleEventType.FinishOrder, orderId, 0, TeamFlag.TeamA, false, default(ObjHandle), 0);

    /// <summary>
    /// Columns: condition kind, compare type, number of events sent, whether to evaluate before the
    /// first event, and the states expected in order. The threshold is 3 in each case.
    /// </summary>
    public static TheoryData<int, Cmp, int, bool, BattlePveStarStateType[]> Comparisons => new()
    {
        // Staying below 3 deaths is lit at the first evaluation and lost at the third death.
        { Dead, Cmp.LessThan, 5, true, [BattlePveStarStateType.LightUp, BattlePveStarStateType.BreatheUpon] },
        // More than 3 cuts: nothing until the fourth.
        { Cut, Cmp.GraterThan, 5, false, [BattlePveStarStateType.LightUp] },
        // Exactly 3 cuts: lit at the third, open again at the fourth.
        { Cut, Cmp.Equal, 5, false, [BattlePveStarStateType.LightUp, BattlePveStarStateType.NotLightUp] },
        // An unknown compare type never moves the state.
        { Cut, (Cmp)7, 5, false, [] },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void TheCompareTypeDecidesTheStateAndEveryChangeCallsBack(int kind, Cmp cmp, int events, bool evaluateFirst, BattlePveStarStateType[] expected)
    {
        using BattleRun run = Battle(LevelRules.Condition(10, kind, cmp, 3));
        BaseBattleObserver observer = Create(10);
        // Creating an observer must not call back by itself, even when its condition already
        // holds, as zero deaths below 3 would.
        Assert.Empty(mCallbacks);
        if (evaluateFirst)
        {
            // Evaluates at a count of zero, so the less-than case lights up before any death.
            observer.UpdateConditionState();
        }
        for (int i = 0; i < events; i++)
        {
            if (kind == Dead)
            {
                BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.PlayerDeath, default(ObjHandle));
            }
            else
            {
                BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.CutFoodFinish);
            }
        }
        // Five events give at most two entries, because an event that leaves the state unchanged
        // doesn't call back. With less-than, deaths four and five add nothing after the loss at
        // the third.
        Assert.Equal(expected, mCallbacks);
        Assert.Equal(10, observer.ConditionId);
        BaseBattleObserver.ReleaseObserver(observer);
        // Sent after the release: the observer must no longer react, so the list stays as it was.
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.CutFoodFinish);
        Assert.Equal(expected, mCallbacks);
    }

    /// <summary>
    /// Id 0 means no condition and logs no error. Id 99 has no row, row 11 has the unsupported kind
    /// 30, and row 12 has one parameter where its kind needs two; the Chinese texts are the log
    /// messages for the last two.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(99, "ResLevelStartEndCondition is null. id:99")]
    [InlineData(11, "不支持的关卡开始结束条件:30")]
    [InlineData(12, "参数数量不满足，需要2个参数，当前有1个参数")]
    public void AnIdWithoutAWorkableRowGivesNoObserver(int id, string? logged)
    {
        using BattleRun run = Battle(
            LevelRules.Condition(11, 30, Cmp.GraterThan, 1),
            LevelRules.Condition(12, 15, Cmp.GraterThan, 3));
        using var log = new CapturingLogSink();
        Assert.Null(BaseBattleObserver.CreateObserver(id, null, -1));
        if (logged is null)
        {
            Assert.DoesNotContain(log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains(log.Lines, l => l.Contains(logged, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Times are given in ticks of 50 ms, so 180 is 9 s and 202 is 10.1 s. Kind 15 measures from
    /// the first order, kind 16 from the previous one: 0, 180, 360 passes for kind 16 although it
    /// spans 18 s.
    /// </summary>
    [Theory]
    // Orders in a row within 10 s of the first: 0, 4 and 9 s succeed; at 10.1 s the window has run out.
    [InlineData(15, new[] { 0, 80, 180 }, true)]
    [InlineData(15, new[] { 0, 80, 202 }, false)]
    // Orders each within 10 s of the one before.
    [InlineData(16, new[] { 0, 180, 360 }, true)]
    [InlineData(16, new[] { 0, 180, 382 }, false)]
    public void OrderRunsMustFitTheirTimeBudget(int kind, int[] orderTicks, bool succeeds)
    {
        using BattleRun run = Battle(LevelRules.Condition(10, kind, Cmp.GraterequalThan, 3, 10_000));
        BaseBattleObserver observer = Create(10);
        int tick = 0;
        foreach (int at in orderTicks)
        {
            // The tick numbers count from the start of the test and must ascend; the loop ticks
            // just the difference. An order at 0 arrives before any tick.
            for (; tick < at; tick++)
            {
                observer.Tick();
            }
            FinishOrder();
        }
        Assert.Equal(succeeds, observer.CheckMeetConditions());
        Assert.Equal(succeeds ? [BattlePveStarStateType.LightUp] : [], mCallbacks);
    }

    [Fact]
    public void ACountDownOfThreeSecondsIsMetOnItsSixtiethTick()
    {
        using BattleRun run = Battle(LevelRules.Condition(10, 11, Cmp.GraterequalThan, 3_000));
        BaseBattleObserver observer = Create(10);
        // 59 ticks of 50 ms make 2950 ms, one tick short of the 3000 ms.
        for (int i = 0; i < 59; i++)
        {
            observer.Tick();
        }
        Assert.Empty(mCallbacks);
        observer.Tick();
        Assert.Equal([BattlePveStarStateType.LightUp], mCallbacks);
    }

    [Theory]
    [InlineData(ConditionType.CheckAllCondition, new[] { false, false, true, false })]
    [InlineData(ConditionType.CheckAnyCondition, new[] { false, true, true, true })]
    public void SwitchPairsMeetWhenAllOrAnyReportedState(ConditionType fit, bool[] metAfterEach)
    {
        // The parameters are pairs of trigger id and wanted state: trigger 4 in state 0 and
        // trigger 7 in state 1.
        ResLevelStartEndCondition row = LevelRules.Condition(10, 12, Cmp.GraterequalThan, 4, 0, 7, 1);
        row.condition_fit_type = fit;
        using BattleRun run = Battle(row);
        BaseBattleObserver observer = Create(10);
        (int Trigger, int State)[] changes = [(7, 0), (4, 0), (7, 1), (4, 2)];
        var met = new List<bool>();
        foreach ((int trigger, int state) in changes)
        {
            BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.TriggerStateChange, trigger, state);
            met.Add(observer.CheckMeetConditions());
        }
        Assert.Equal(metAfterEach, met);
    }

    [Fact]
    public void SpecificOrdersCountOnlyTheirIds()
    {
        using BattleRun run = Battle(LevelRules.Condition(10, 9, Cmp.GraterequalThan, 2, 1001, 1, 1002));
        BaseBattleObserver observer = Create(10);
        FinishOrder(1001);
        FinishOrder(1002);
        // The third order overall, but its id isn't listed. The condition stays open until the
        // second 1001.
        FinishOrder(1003);
        Assert.Empty(mCallbacks);
        FinishOrder(1001);
        Assert.Equal([BattlePveStarStateType.LightUp], mCallbacks);
    }

    [Fact]
    public void APlayersElementListStaysOpenUntilOnePlayerHasTakenEveryListedElement()
    {
        using BattleRun run = Battle(LevelRules.Condition(10, 19, Cmp.GraterequalThan, 1, 31, 32));
        BaseBattleObserver observer = Create(10);
        Entity food = EntityScene.New(EntityType.Food);
        Entity a = EntityScene.New(EntityType.Hero);
        Entity b = EntityScene.New(EntityType.Hero);
        void Take(int element, Entity player) => BattleEventMgr.Instance.DispatchEvent(
            (int)BattleEventType.PlayerGetCreateFood, element, food, player, (Entity?)player);
        Take(99, a);
        Take(31, a);
        Take(32, b);
        // Both listed elements, 31 and 32, have been taken by now, but by different players, and
        // progress is kept per player. Element 99 isn't listed and has no effect.
        Assert.False(observer.CheckMeetConditions());
        Take(32, a);
        Assert.Equal([BattlePveStarStateType.LightUp], mCallbacks);
    }
}
