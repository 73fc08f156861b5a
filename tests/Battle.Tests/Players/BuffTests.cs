/*
 * Covers the life of buffs: their lists by target kind in BuffManager, the effect groups they run
 * on entry and finish, the cheer of a buffed cook, and the isshin buff that cuts food next to the
 * board. Most tests build small skill tables through Prepare, add a buff by an effect group or
 * straight through the manager, and look at the cook's status or the sent records. The duration
 * test calls the manager's Tick by hand, so its tick counts don't depend on battle frames. The
 * last test uses a kitchen scene instead and creates its buff without the manager.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Kitchen;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public sealed class BuffTests
{
    /// <summary>Buff 1 of the duration adds the restrict-move label to its target on entry and takes it on finish.</summary>
    private static BattleRun Prepare(int duration, int cooks = 1, params int[] teams)
    {
        // Effect ids carry their group in the thousands: 4001 is what RunGroup(4) runs, and the
        // buff row's entry effect 2 leads to 2001. An explicit team list overrides the cook count;
        // without one, the cooks all join team 1.
        var tables = new SkillTables();
        tables.Buffs.Add(new StatusEffectProp { id = 1, duration = duration, skill_effect_id = 2, finish_skill_effect_id = 3 });
        tables.Effect(2001, SkillEffectType.AddRestrict, SkillEffectSearchType.Target, (int)StatusLabelType.RestrictMove);
        tables.Effect(3001, SkillEffectType.SubRestrict, SkillEffectSearchType.Target, (int)StatusLabelType.RestrictMove);
        tables.Effect(4001, SkillEffectType.AddBuff, SkillEffectSearchType.Self, 1);
        tables.Effect(5001, SkillEffectType.EnterIsshinState, SkillEffectSearchType.Self, 1, 15);
        return SkillScene.Prepare(tables, teams.Length > 0 ? teams : [.. Enumerable.Repeat(1, cooks)]);
    }

    private static BuffManager Buffs => GameWorld.Instance.BuffManager!;

    /// <summary>
    /// A tick is 50 ms and the duration must be exceeded, not just met. For 1000 ms, tick 20
    /// reaches exactly 1000 and tick 21 finishes; for 50 ms, tick 2 does. Duration 0 means the buff
    /// doesn't run out, which the data row marks with finish tick 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 21)]
    [InlineData(50, 2)]
    [InlineData(0, 0)]
    public void ABuffFinishesOnTheFirstTickBeyondItsDurationAndLeavesOnTheNext(int duration, int finishTick)
    {
        using BattleRun run = Prepare(duration);
        Entity cook = SkillScene.Cook();
        SkillScene.RunGroup(4);
        Assert.True(cook.EntityStatus!.IsDisableMove());

        // The lost restriction is the sign of the finish effect. The value stays 0 if 40 ticks
        // pass without it.
        int finished = 0;
        for (int tick = 1; tick <= 40 && finished == 0; tick++)
        {
            Buffs.Tick();
            if (!cook.EntityStatus.IsDisableMove())
            {
                finished = tick;
            }
        }
        Assert.Equal(finishTick, finished);
        // Finishing only marks the buff for deletion. It stays in its list, and
        // BuffExistFromEntity still finds it, until the following Tick removes it.
        Assert.Equal(finishTick != 0, Buffs.BuffDict![RealTargetType.Entity][0].Delete);
        Assert.True(Buffs.BuffExistFromEntity(cook.handle, 1));
        Buffs.Tick();
        Assert.Equal(finishTick == 0, Buffs.BuffExistFromEntity(cook.handle, 1));
    }

    [Fact]
    public void TwoBuffsOfOneRowBothRunAndOrderAndTeamBuffsHaveTheirOwnLists()
    {
        using BattleRun run = Prepare(100);
        Entity cook = SkillScene.Cook();
        Team team = GameWorld.Instance.TeamMgr!.GetTeam(TeamFlag.TeamA)!;
        Buffs.AddBuffToTeam(1, cook.handle, team);
        Buffs.AddBuffToEntity(1, cook.handle, cook.handle);
        Buffs.AddBuffToEntity(1, cook.handle, cook.handle);
        Buffs.AddBuffToOrder(1, cook.handle, new Order());

        // The keys appear in the order in which each target kind first received a buff.
        Assert.Equal([RealTargetType.Team, RealTargetType.Entity, RealTargetType.Order], Buffs.BuffDict!.Keys);
        Assert.Equal(2, Buffs.BuffDict[RealTargetType.Entity].Count);
        // The label is counted: both entity buffs added it, so taking it away once leaves the cook
        // unable to move.
        cook.EntityStatus!.SubStatus(StatusLabelType.RestrictMove);
        Assert.True(cook.EntityStatus.IsDisableMove());
    }

    /// <summary>
    /// The rows cover a team mate, an opponent and the cook itself as target. The source is hero 0
    /// each time, and only the first case sends an expression, which names the buffed cook and not
    /// the giver.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, 1, true)]
    [InlineData(new[] { 1, 2 }, 1, false)]
    [InlineData(new[] { 1 }, 0, false)]
    public void OnlyABuffFromATeamMateMakesTheCookCheer(int[] teams, int target, bool cheers)
    {
        using BattleRun run = Prepare(100, teams: teams);
        List<Entity> heroes = GameWorld.Instance.EntityMgr!.GetAllHero();
        // Takes away the records of the preparation, so that only what the buff sends is counted.
        SkillScene.Records();
        Buffs.AddBuffToEntity(1, heroes[0].handle, heroes[target].handle);
        var expressions = SkillScene.Records().Where(r => r.cs_body.expression_change_msg is not null).ToList();
        Assert.Equal(cheers ? 1 : 0, expressions.Count);
        if (cheers)
        {
            Assert.Equal(heroes[target].Id, expressions[0].cs_body.expression_change_msg.eid);
        }
    }

    [Fact]
    public void TheIsshinEffectGivesTheCookTheSpecialBuffWithItsCritInTenths()
    {
        using BattleRun run = Prepare(0);
        SkillScene.RunGroup(5);
        var buff = Assert.IsType<IsshinSkillBuff>(Assert.Single(Buffs.BuffDict![RealTargetType.Entity]));
        // The effect row's argument 15 is read in tenths: 15 / 10 = 3/2.
        Assert.Equal(FP.Ratio(3, 2), buff.CutCrit);
        Assert.Equal(SkillScene.Cook().handle, buff.TargetInfo!.Target);
    }

    [Fact]
    public void TheIsshinBuffCutsTheChoppableFoodBesideTheBoardAndNamesCookFoodAndStation()
    {
        using BattleRun run = StationWorkTests.Prepare();
        // The board stands between two tables, with raw food on the board and on the left table,
        // while the right table stays empty. The cook and a second chopper face each other across
        // the board.
        Entity board = StationWorkTests.Board(new FPVector(0, 0, 1));
        Entity left = KitchenScene.Station(ContainerType.Table, new FPVector(-1, 0, 1), FPVector.one);
        Entity right = KitchenScene.Station(ContainerType.Table, new FPVector(1, 0, 1), FPVector.one);
        Entity tomato = KitchenScene.Put(left, KitchenScene.Food(StationWorkTests.RawInHand));
        MixExchange.PutTo(KitchenScene.Food(StationWorkTests.RawInHand), board, null);
        Entity cook = StationWorkTests.Chopper(FPVector.zero);
        cook.AddComponent<EntityPhysicsCharacter, EntityPhysics>().Init(FPVector.zero, FP.Zero, FP.One, FP.Ratio(3, 10), FP.One, FPVector.zero);
        Entity other = StationWorkTests.Chopper(new FPVector(0, 0, 2));
        var buff = new IsshinSkillBuff();
        buff.InitIsshinSkillBuff(FP.Ratio(3, 2));
        // The cook is both source and target, so the buff should react to this cook's work only.
        buff.InitEntityBuff(new StatusEffectProp { id = 9 }, cook.handle, cook.handle);
        GridScene grid = GameWorld.Instance.Map!.GridScene;
        foreach (Entity station in new[] { board, left, right })
        {
            // The bounds have to take in all three stations before InitGrids builds the grid from
            // them.
            grid.ExtendSceneBounds(station.EntityPhysics);
        }
        grid.InitGrids();

        // A work tick of the other chopper on the same board must not make the buff cut anything.
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.PlayerWorkTick, other.Id, board, FP.One, false);
        Assert.Empty(buff.CurrCutFoodId);
        Assert.True(board.StationWork!.TryBeginWork(cook.handle, false));
        // Ticks the board until its worker has left. The limit of 200 turns work that never ends
        // into a failed assertion rather than a hang.
        for (int tick = 0; tick < 200 && board.StationWork.WorkingPlayerCount > 0; tick++)
        {
            board.Tick();
        }

        Assert.Equal([tomato.handle], buff.CurrCutFoodId);
        Assert.Equal(StationWorkTests.CutOnBoard, tomato.EntityFood!.FoodPropConfig!.id);
        // The board's own food can finish in the same run, so the message is picked by the
        // tomato's id. It must name the cook and the left table where the tomato lies, not the
        // board.
        var finished = MapRecords.HandOver().Where(r => r.head.cmd == (int)Case.player_cut_finish_food_msg)
            .Select(r => r.cs_body.player_cut_finish_food_msg).Single(m => m.food_eid == tomato.Id);
        Assert.Equal((cook.Id, left.Id), (finished.eid, finished.parent_station_eid));
        Assert.Equal(WorkingState.Idle, tomato.EntityWorking!.WorkingState);
        Assert.Empty(right.EntityContainer!.GetContents());
        // The manager doesn't hold this buff, so the test has to end it itself.
        buff.Release();
    }
}
