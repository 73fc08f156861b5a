/*
 * Covers two parts of a level that react to battle events: the honours counted per player and the
 * triggers that change state. For honours, HonorLevel sets up the tables, CountEvents sends a
 * fixed series of events, and the records of the last frame are compared. For triggers,
 * TriggerBattle starts a battle with a small state table and Switch adds an entity that follows
 * it. Events go through the shared BattleEventMgr, so they must be sent after the battle is
 * prepared.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.Platform.Log;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;
using Cmp = RES.LevelStartEndConditionParamCmpType;

namespace Brigade.Battle.Tests.Level;

[Collection(BattleStateCollection.Name)]
public class HonorAndTriggerTests
{
    private const int Trigger = 5;


    private static EmptyLevel HonorLevel(RES.MatchType matchType)
    {
        EmptyLevel level = new EmptyLevel().WithSlots(2);
        level.LevelProp.total_time = 100;
        level.LevelProp.match_type = matchType;
        // Of the four ids, 3 and 4 have a row in the battle data, 5 has none and is logged as an
        // error, and 0 yields no honour.
        level.Tables["pvp_stage.bytes"] = new ResPvpStageArray { items = { new ResPvpStage { id_key = EmptyLevel.LevelId, honor_id = { 3, 0, 5, 4 } } } };
        level.Tables["pvp_battle_data.bytes"] = new ResPvpBattleDataArray
        {
            items =
            {
                new ResPvpBattleData { id_key = 3, condition = PvpBattleCondition.PvpConditionCutFood },
                new ResPvpBattleData { id_key = 4, condition = PvpBattleCondition.PvpConditionFinishOrder },
            },
        };
        return level;
    }

    /// <summary>
    /// The first cook cuts four times and the second twice. One order is finished by the second
    /// cook and one by a default handle, which counts for no player.
    /// </summary>
    private static void CountEvents(Entity a, Entity b)
    {
        foreach (Entity cook in (Entity[])[a, a, b, a, b, a])
        {
            BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.PlayerCutFoodFinish, cook.Id);
        }
        foreach (ObjHandle trigger in (ObjHandle[])[b.handle, default])
        {
            BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.FinishOrder, 1, 0, TeamFlag.TeamA, false, trigger, 0);
        }
    }

    [Fact]
    public void ARankLevelSendsEachHonoursCountsPerPlayerAtTheEnd()
    {
        // The log is captured before the battle is prepared, because the error about id 5 is
        // written during the preparation.
        using var log = new CapturingLogSink();
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1, 1), HonorLevel(RES.MatchType.Rank));
        Assert.Contains("[error]GetResPvpBattleData is null. id:5", log.Lines);
        List<Entity> heroes = GameWorld.Instance.EntityMgr!.GetAllHero();
        CountEvents(heroes[0], heroes[1]);
        BattleRun.Battle.StartBattle();

        // A level time of 100 ms is two frames and ends in frame 3, so three frames reach the end
        // at which honours are sent.
        BattleMsg[] honors = LevelRules.RunFrames(1, 3).Where(r => r.head.cmd == (int)Case.show_honor_data).ToArray();

        Assert.Equal([3, 4], honors.Select(h => h.cs_body.show_honor_data.id));
        Assert.Equal([(heroes[0].Id, 4), (heroes[1].Id, 2)], honors[0].cs_body.show_honor_data.honor_data.Select(p => (p.Key, p.Value)));
        // A player without a count has no entry: the first cook finished no order and is absent,
        // not listed with 0.
        Assert.Equal([(heroes[1].Id, 1)], honors[1].cs_body.show_honor_data.honor_data.Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void APveLevelCountsNoHonours()
    {
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1, 1), HonorLevel(RES.MatchType.Pve));
        List<Entity> heroes = GameWorld.Instance.EntityMgr!.GetAllHero();
        CountEvents(heroes[0], heroes[1]);
        BattleRun.Battle.StartBattle();
        List<BattleMsg> records = LevelRules.RunFrames(1, 3);
        // The result record proves that the battle reached its end, so the absence of honours is
        // due to the match type and not to a battle that is still running.
        Assert.Contains(records, r => r.head.cmd == (int)Case.battle_result);
        Assert.DoesNotContain(records, r => r.head.cmd == (int)Case.show_honor_data);
    }

    /// <summary>
    /// Trigger 5: state 1 counts down 2,000 ms to state 0; from state 0 a cut returns it to state 2; state 3 has
    /// only rows that cannot move it.
    /// </summary>
    private static BattleRun TriggerBattle()
    {
        // Condition 40 is the count-down, 41 needs one cut, and 42 wants a count below 0, which a
        // count starting at 0 cannot meet.
        var level = new EmptyLevel().WithConditions(
            LevelRules.Condition(40, 11, Cmp.GraterequalThan, 2_000),
            LevelRules.Condition(41, 4, Cmp.GraterequalThan, 1),
            LevelRules.Condition(42, 6, Cmp.LessThan, 0));
        // The parameters read as a transition: from the start state, when the condition is met, to
        // the end state. Row(2, 0, 41, 2) moves state 0 to state 2 after a cut.
        BattleLevelTriggerConfig Row(int id, int start, int condition, int end) => new()
        {
            id = id, level_id = EmptyLevel.LevelId, trigger_key = Trigger, start_state = start, trigger_condition_id = condition, end_state = end,
        };
        level.Tables["battle_level_trigger_config.bytes"] = new BattleLevelTriggerConfigArray
        {
            items = { Row(1, 1, 40, 0), Row(2, 0, 41, 2), Row(3, 3, 42, 0), Row(4, 3, 0, 0), Row(5, 3, 99, 0) },
        };
        BattleRun run = BattleRun.Prepare(EmptyLevel.Match(20), level);
        BattleRun.Battle.StartBattle();
        // Drops the records of the setup and the start, so that a test sees only those its own
        // entity causes.
        BattleRun.Drain();
        return run;
    }

    /// <summary>
    /// Init starts the trigger in the given state and makes a record of it, so it has to run after
    /// the battle is prepared.
    /// </summary>
    private static Entity Switch(int initState)
    {
        Entity entity = EntityScene.New();
        entity.AddComponent<EntityTriggerComponent>().Init(Trigger, initState);
        return entity;
    }

    [Fact]
    public void ACountDownMovesItsTriggerOnTheFortiethTickWithEventTwentySix()
    {
        using BattleRun run = TriggerBattle();
        var changes = new List<(int Frame, int Trigger, int State)>();
        Action<int, int> onChange = (trigger, state) => changes.Add((BattleTimer.BattleFrame, trigger, state));
        BattleEventMgr.Instance.AddEventListener((int)BattleEventType.TriggerStateChange, onChange);
        Entity entity = Switch(1);
        var heard = new List<(int, int)>();
        entity.EntityTriggerComponent!.RegOnStateChange((old, state) => heard.Add((old, state)));

        // 2,000 ms at 50 ms a frame are 40 frames. The five extra frames show that state 0, which
        // needs a cut, stays as it is.
        List<BattleMsg> records = LevelRules.RunFrames(1, 45);

        // The initial state reaches neither the event listener, although it was added before the
        // trigger, nor the callback; only the record carries it, with the same state as previous
        // and new.
        Assert.Equal([(40, Trigger, 0)], changes);
        Assert.Equal([(1, 0)], heard);
        // The record of the initial state, made between frames, leaves with frame 1.
        Assert.Equal([(entity.Id, 1, 1), (entity.Id, 1, 0)], records.Where(r => r.head.cmd == (int)Case.entity_state_change)
            .Select(r => (r.cs_body.entity_state_change.eid, r.cs_body.entity_state_change.previous_state, r.cs_body.entity_state_change.new_state)));
        Assert.Equal(0, entity.EntityTriggerComponent.CurState);
    }

    [Fact]
    public void AStateWithoutRowsIsLoggedAndALostOrMissingConditionMovesNothing()
    {
        using BattleRun run = TriggerBattle();
        using var log = new CapturingLogSink();
        // No row starts from state 7, and the error is logged as soon as the trigger enters it,
        // without a frame.
        Entity idle = Switch(7);
        Assert.Contains("[error]未找到开关触发器状态配置,关卡1001,trigger5,状态7", log.Lines);
        // State 3: a condition lost at once, a row without condition and a row whose condition has no row.
        Entity entity = Switch(3);
        // A death makes condition 42 look at its count again; the trigger still must not move.
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.PlayerDeath, default(ObjHandle));
        LevelRules.RunFrames(1, 3);
        Assert.Equal((7, 3), (idle.EntityTriggerComponent!.CurState, entity.EntityTriggerComponent!.CurState));
    }

    /// <summary>
    /// A hero with PlayerData, the two things that the stone in the plane test lacks.
    /// </summary>
    private static EntityPhysics Player()
    {
        Entity player = EntityScene.New(EntityType.Hero);
        player.AddComponent<PlayerData>();
        return player.AddComponent<EntityPhysicsBox, EntityPhysics>();
    }

    [Fact]
    public void APlaneIsPressedByPlayersAndPressedAgainWhileOneStillStandsOnIt()
    {
        using BattleRun run = TriggerBattle();
        // No row starts from state 2, so only a press of the plane can take the trigger to 0, and
        // a cut is the only way back.
        Entity entity = Switch(2);
        EntityTriggerPlane plane = entity.AddComponent<EntityTriggerPlane>();
        plane.Init();
        EntityPhysics a = Player();
        EntityPhysics b = Player();
        EntityPhysics stone = EntityScene.New().AddComponent<EntityPhysicsBox, EntityPhysics>();
        EntityTriggerComponent trigger = entity.EntityTriggerComponent!;
        void Cut() => BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.CutFoodFinish);

        plane.EnterCollision(stone);
        // The stone enters first and changes nothing, which shows that the later move to 0 is
        // caused by the player.
        Assert.Equal(2, trigger.CurState);
        plane.EnterCollision(a);
        Assert.Equal(0, trigger.CurState);
        plane.EnterCollision(b);
        // The cut returns the trigger to 2 at once although both players are on the plane; the
        // press is repeated in the next frame, not within the event.
        Cut();
        Assert.Equal(2, trigger.CurState);
        LevelRules.RunFrames(1, 1);
        Assert.Equal(0, trigger.CurState);

        // One player leaves and the other remains, so the plane still counts as occupied and
        // presses again after the cut.
        plane.ExitCollision(a);
        Cut();
        LevelRules.RunFrames(2, 2);
        Assert.Equal(0, trigger.CurState);

        plane.ExitCollision(b);
        Cut();
        // Nobody is left on the plane, so two more frames do not undo the cut and state 2 lasts.
        LevelRules.RunFrames(3, 4);
        Assert.Equal(2, trigger.CurState);
    }
}
