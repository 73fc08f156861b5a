/*
 * Checks how entities die and come back: a cook, a station with content, a plain box, and an item
 * that kills on touch. The tests call DeathHandle or a collision handler, then run battle frames
 * while RunFrames gathers the death messages of one entity with their frame numbers. Those records
 * show which steps an entity goes through and how long each lasts, while listeners record the
 * order of the events. The frame counter belongs to the test instance, so frame 0 stands for
 * whatever was sent before the first frame ran.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using ProtoComm;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Level;

[Collection(BattleStateCollection.Name)]
public sealed class DeathAndRebirthTests : IDisposable
{
    /// <summary>
    /// Two ticks of 50 ms.
    /// </summary>
    private const int DeathShowMs = 100;
    private readonly BattleRun mRun;
    /// <summary>
    /// Number of the last frame run. It carries over between calls of RunFrames, so frame numbers
    /// keep rising within a test.
    /// </summary>
    private int mFrame;

    public DeathAndRebirthTests() => mRun = CookBattle.Prepare(adjust: (level, _) =>
    {
        // The cook's level already has an option table, so the time is added to it; putting in a
        // new table would drop the other options.
        var options = (BattleOptionClientPropArray)level.Tables["battle_option_client_prop.bytes"];
        options.items.Add(new BattleOptionClientProp { id_key = BattleOptionClientType.PlayerDeathShowTime, arg1 = DeathShowMs, arg2 = 1 });
    });

    public void Dispose() => mRun.Dispose();

    /// <summary>Runs frames, keeping the death records with the number of the frame that sent them.</summary>
    private List<(int frame, EntityDeathStep step)> RunFrames(int count, int eid)
    {
        var records = new List<(int, EntityDeathStep)>();
        // Collects before any frame runs, since DeathHandle sends its first record at once; that
        // record gets frame 0.
        Collect(records, eid);
        for (int i = 0; i < count; i++)
        {
            CookBattle.Run(++mFrame);
            Collect(records, eid);
        }
        return records;
    }

    private void Collect(List<(int, EntityDeathStep)> records, int eid)
    {
        // Handing over empties the queue, so messages of other entities or kinds are dropped here
        // and can't be read later.
        foreach (BattleMsg msg in MapRecords.HandOver())
        {
            if (msg.head.cmd == (int)BGBody.bg_bodyOneofCase.entity_death_msg && msg.cs_body.entity_death_msg.eid == eid)
            {
                records.Add((mFrame, (EntityDeathStep)msg.cs_body.entity_death_msg.death_step));
            }
        }
    }

    /// <summary>
    /// Rounds up to whole ticks, with at least one. With 50 ms ticks, 100 ms gives 149 / 50 = 2,
    /// 120 ms gives 169 / 50 = 3, and 0 ms gives 0, raised to 1.
    /// </summary>
    private static int Ticks(int ms) => Math.Max(1, (ms + BattleTimer.DeltaTime - 1) / BattleTimer.DeltaTime);

    [Fact]
    public void ACooksDeathRunsItsStepsInOrderAndRevivesAtItsMapPosition()
    {
        Entity cook = CookBattle.Cook();
        FPVector home = cook.EntityDeath!.Handler!.RebornPosition;
        // Moves the cook off its map position, so that standing there at the end proves the
        // revival put it back.
        cook.Transform!.SetPosition(home + new FPVector(1, 0, 0), true, false);
        var order = new List<string>();
        // Each listener adds its own label, so the list shows the order in which events and
        // callbacks arrive.
        BattleEventMgr.Instance.AddEventListener<Entity>((int)BattleEventType.EntityDeath, _ => order.Add("4"));
        BattleEventMgr.Instance.AddEventListener<int, bool>((int)BattleEventType.EntityDeathFlag, (_, _) => order.Add("3"));
        BattleEventMgr.Instance.AddEventListener<ObjHandle>((int)BattleEventType.PlayerDeath, _ => order.Add("5"));
        cook.EntityDeath.RegDeath(type => order.Add("dead " + type));
        cook.EntityDeath.RegOnReborn(() => order.Add("reborn"));

        cook.EntityDeath.DeathHandle(DeathTriggerType.Water);
        // The cook is already dead, so this call must change nothing: no further labels, and the
        // type stays Water.
        cook.EntityDeath.DeathHandle(DeathTriggerType.Fire);
        Assert.Equal(["4", "3", "dead Water", "5"], order);
        Assert.False(cook.EntityActive!.GetActive());

        int show = Ticks(DeathShowMs);
        // The sample cook has no resurrection time: its reborn show lasts one tick.
        int reborn = Ticks(0);
        // Two frames more than the steps need, to show that no record follows Finished. With these
        // times the steps fall on frames 0, 2 and 3.
        List<(int frame, EntityDeathStep step)> records = RunFrames(show + reborn + 2, cook.Id);

        Assert.Equal(
            [(0, EntityDeathStep.DeathShow), (show, EntityDeathStep.RebornShow), (show + reborn, EntityDeathStep.Finished)],
            records);
        // The flag event, label 3, comes a second time on revival, before the reborn callback.
        Assert.Equal(["4", "3", "dead Water", "5", "3", "reborn"], order);
        Assert.False(cook.EntityDeath.IsDead());
        Assert.True(cook.EntityActive.GetActive());
        Assert.Equal(CharStateType.Idle, cook.PlayerState!.mCharStateType);
        Assert.Equal(home.x, cook.Transform.Position.x);
        Assert.Equal(home.z, cook.Transform.Position.z);
    }

    [Fact]
    public void AStationVanishesKillsOrDropsItsContentAndReappearsOneTickLater()
    {
        Entity station = Bodies.Box(2, 0, FP.One, FP.One);
        station.AddComponent<EntityTeam>().Init(RES.TeamFlag.TeamA, EInteractiveType.All);
        station.AddComponent<EntityContainer>().Init(ContainerType.Table, ContainerType.Table);
        // Map positions are in tenths: 50 becomes x = 5 here, and the crate's 70 becomes x = 7.
        station.AddComponent<EntityDeath>().Init(0, MapRecords.At(50, 0, 0));
        Entity crate = Bodies.Box(2, 0, FP.One, FP.One);
        crate.AddComponent<EntityParent>().Init();
        crate.AddComponent<EntityDeath>().Init(0, MapRecords.At(70, 0, 0));
        // Has no EntityDeath, unlike the crate, so the station's death can drop it but not kill
        // it.
        Entity plain = Bodies.Entity(EntityType.Food);
        plain.AddComponent<EntityParent>().Init();
        station.EntityContainer!.PutContent(crate.handle, crate.handle, true);
        station.EntityContainer.PutContent(plain.handle, plain.handle, true);

        station.EntityDeath!.DeathHandle(DeathTriggerType.Bomb);
        // Repeated on purpose: a station that is already dead must not start a second run of
        // records.
        station.EntityDeath.DeathHandle(DeathTriggerType.Bomb);
        List<(int frame, EntityDeathStep step)> records = RunFrames(3, station.Id);

        // A station skips RebornShow; Finished and None both follow on the first frame.
        Assert.Equal([(0, EntityDeathStep.DeathShow), (1, EntityDeathStep.Finished), (1, EntityDeathStep.None)], records);
        Assert.False(station.EntityDeath.IsDead());
        Assert.Equal((FP)5, station.Transform!.Position.x);
        Assert.True(station.EntityContainer.IsEmpty());
        // Being dropped removes the parent component from the plain content, while the crate
        // passes through a death of its own, with the station's death type and its own return
        // position.
        Assert.False(plain.HasComponent<EntityParent>());
        Assert.Equal(DeathTriggerType.Bomb, crate.EntityDeath!.DeathType);
        Assert.Equal((FP)7, crate.Transform!.Position.x);
    }

    [Fact]
    public void AnotherEntityWithNoTimesIsDeadForTwoTicks()
    {
        Entity box = Bodies.Box(2, 0, FP.One, FP.One, type: EntityType.Food);
        // No resurrection time and no return position. Each show step still lasts its minimum of
        // one tick, so the entity is back on frame 2.
        box.AddComponent<EntityDeath>().Init(0, null);
        box.EntityDeath!.DeathHandle(DeathTriggerType.Normal);
        List<(int frame, EntityDeathStep step)> records = RunFrames(3, box.Id);
        Assert.Equal(
            [(0, EntityDeathStep.DeathShow), (1, EntityDeathStep.RebornShow), (2, EntityDeathStep.Finished)], records);
        Assert.False(box.EntityDeath.IsDead());
    }

    [Fact]
    public void ADeathItemKillsWhatItTouchesAndSkipsWhatCannotDie()
    {
        Entity zone = Bodies.Entity(EntityType.Item);
        // The y of 5 is in tenths, so the item lies at 0.5, the base of the death height checked
        // at the end.
        zone.AddComponent<EntityItemDeath>().Init(new PB_MapItem { deathTriggerType = (int)DeathTriggerType.Trap, pos = MapRecords.At(0, 5, 0) });
        Entity cook = CookBattle.Cook();
        Entity wall = Bodies.Box(2, 0, FP.One, FP.One);

        // The wall has a body but no EntityDeath. It's touched first, to show that it is passed
        // over and the cook is still killed afterwards.
        zone.EntityItemDeath!.OnCollisionEnter(wall.EntityPhysics!);
        zone.EntityItemDeath.OnCollisionEnter(cook.EntityPhysics!);

        Assert.True(cook.EntityDeath!.IsDead());
        Assert.Equal(DeathTriggerType.Trap, cook.EntityDeath.DeathType);
        Assert.Equal(DeathTriggerType.Trap, GameWorld.Instance.Map!.DeathTrigger);
        // The item's height of 0.5 plus the margin FP.EN1.
        Assert.Equal(FP.One / 2 + FP.EN1, GameWorld.Instance.Map.DeathHeight);
    }
}
