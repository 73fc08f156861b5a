/*
 * Tests the three kinds of easter egg: a brick opened by standing near it or clicking it, a cherry
 * heap that releases its package at set-up, and a flower that spits after a delay. Prepare builds
 * the level with the brick and the chosen others, and the tests move cooks, click through
 * GenPackage and run frames. Results are read from the cut down and create entity records, the air
 * drop list and the random draw count. Frame numbers must go on without gaps within a battle, so
 * each call of Frames starts where the last one ended.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level.Animals;

[Collection(BattleStateCollection.Name)]
public sealed class EasterEggTests
{
    private const int FlowerKey = 30;
    /// <summary>
    /// Must match the place where the animal level puts the brick, since the cooks are moved here
    /// to open it.
    /// </summary>
    private static readonly FPVector BrickPos = new(-4, 0, 4);

    private static EntityMgr Entities => GameWorld.Instance.EntityMgr!;

    private static long Draws => BattleRandom.Generator.DrawCount;

    /// <summary>The animal level's two cooks with its brick (21) and, when asked, its cherry heap (22) and a flower station (23).</summary>
    private static BattleRun Prepare(bool cherry = true, bool flower = false)
    {
        EmptyLevel level = AnimalLevel.Build(AnimalLevel.Parts.Eggs);
        PB_MapDataScene map = level.Map;
        if (!cherry)
        {
            // The heap drops a package and draws a number during set-up, so tests that count
            // either one leave it out.
            map.npcEasterEggs.Remove(map.npcEasterEggs.First(e => e.id == 22));
        }
        if (flower)
        {
            // The id 23 ties together this row, the map egg and the station's easterEggID; the
            // three must agree. The package is due 200 ms after the click.
            level.Eggs.Add(new BattleLevelEasterEgg
            {
                id = 23, easteregg_type = EasterEggType.Flower, drop_package_id = 1, package_lifetime = 0, pack_spit_delay_time = 200,
                pack_fly_time = 500, pack_dest_pos_x = 100,
            });
            map.npcEasterEggs.Add(new PB_NpcEasterEgg { id = 23, pos = MapRecords.At(0) });
            map.stations.Add(new PB_MapStation
            {
                key = FlowerKey, station_id = FlowerKey, station_type = (int)StationType.EasterEgg, pos = MapRecords.At(60, 0, 0),
                dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
                easter_egg_data = new MapEasterEggData { easterEggID = 23 },
            });
            ((StationPropArray)level.Tables["station_prop.bytes"]).items.Add(new StationProp { type = StationType.EasterEgg, virtual_container_type = ContainerType.Table });
        }
        return AnimalLevel.Start(level);
    }

    private static Entity Cook(int seat) => GameWorld.Instance.TeamMgr!.GetPlayerBySeat(seat)!;

    /// <summary>
    /// Both ends are included: Frames(4, 4) runs a single frame.
    /// </summary>
    private static List<BattleMsg> Frames(int from, int to) => LevelRules.RunFrames(from, to);

    private static CutDownMsg[] CutDowns(IEnumerable<BattleMsg> records) =>
        records.Where(r => r.head.cmd == (int)Case.cut_down_msg).Select(r => r.cs_body.cut_down_msg).ToArray();

    /// <summary>
    /// Looks at the first entity of each create record only, so it expects a package to lead its
    /// own record.
    /// </summary>
    private static int Packages(IEnumerable<BattleMsg> records) =>
        records.Count(r => r.head.cmd == (int)Case.create_entity && r.cs_body.create_entity.entity_info[0].type == (int)EntityType.EasterEggPack);

    [Fact]
    public void OfTwoHeroesArrivingTogetherTheEarlierOpensAndTheOtherTakesOverWhenItLeaves()
    {
        using BattleRun run = Prepare();
        // Both arrive in the same frame, so the order of the hero list decides who opens.
        Entity first = Entities.GetAllHero()[0];
        Entity second = Entities.GetAllHero()[1];
        first.Transform!.SetPosition(BrickPos, true, false);
        second.Transform!.SetPosition(BrickPos, true, false);

        CutDownMsg[] opened = CutDowns(Frames(1, 3));
        Assert.Equal([(first.Id, true)], opened.Select(c => (c.eid, c.open)));

        // The origin is well over five units from the brick at (-4, 4), so the first cook is out
        // of reach from the next frame on.
        first.Transform!.SetPosition(FPVector.zero, true, false);
        List<BattleMsg> records = Frames(4, 4);
        // Both messages fall in the same frame, the close before the open, so the brick does not
        // have two openers at once. The second cook gets the full 500 ms: had the first one's time
        // been carried over, the package would come before frame 15.
        Assert.Equal([(first.Id, false), (second.Id, true)], CutDowns(records).Select(c => (c.eid, c.open)));

        // 500 ms of open time: the countdown reaches zero after ten frames and goes below it in the eleventh.
        Assert.Equal(0, Packages(Frames(5, 14)));
        records = Frames(15, 15);
        Assert.Equal(1, Packages(records));
        // Releasing the package also closes the opening for the cook who finished it.
        Assert.Equal([(second.Id, false)], CutDowns(records).Select(c => (c.eid, c.open)));
    }

    [Fact]
    public void AClickFromOutsideTheRadiusDrawsNothingAndFromInsideOpensAtOnce()
    {
        using BattleRun run = Prepare(cherry: false);
        Entity cook = Cook(0);
        EntityEasterEgg brick = BrickEgg();
        long before = Draws;

        // The cook still stands at its start, out of reach: the click costs no draw and leaves the
        // brick alive.
        brick.GenPackage(cook.Id);
        Assert.Equal(before, Draws);
        Assert.NotNull(brick.entity);

        // Half a unit off on both axes is about 0.71 from the brick, which is within its radius.
        // The click needs no open time.
        cook.Transform!.SetPosition(BrickPos + new FPVector(FP.Half, 0, FP.Half), true, false);
        brick.GenPackage(cook.Id);
        Assert.Equal(before + 1, Draws);
        // The brick is used up by its package, so the component has lost its entity. The reference
        // was taken before the click, as BrickEgg would no longer find it.
        Assert.Null(brick.entity);
        Assert.Single(Entities.GetAllAirDrop());
    }

    private static EntityEasterEgg BrickEgg() => AnimalLevel.Live().Select(e => e.EntityEasterEgg).OfType<EntityEasterEgg>()
        .First(e => e.mEasterEggType == EasterEggType.SpecialBrick);

    [Fact]
    public void ACherryHeapReleasesItsPackageAtSetUpWithOneMoreDraw()
    {
        long without;
        // The first battle is disposed before the second is prepared, because both use the same
        // static state.
        using (BattleRun run = Prepare(cherry: false))
        {
            without = Draws;
            Assert.Empty(Entities.GetAllAirDrop());
        }
        using (BattleRun run = Prepare())
        {
            Assert.Equal(without + 1, Draws);
            Assert.Single(Entities.GetAllAirDrop());
        }
    }

    [Fact]
    public void AFlowerSpitsAfterItsDelayOnceAndAFurtherClickStillDraws()
    {
        using BattleRun run = Prepare(cherry: false, flower: true);
        EntityEasterEgg flower = Entities.GetStationByKey(FlowerKey)!.EntityEasterEgg!;
        long before = Draws;

        // The click marks the flower as opened at once, but the package waits: 200 ms are down to
        // zero after four frames and below it in the fifth.
        flower.GenPackage(Cook(0).Id);
        Assert.True(flower.Opened);
        List<BattleMsg> records = Frames(1, 4);
        Assert.Contains(records, r => r.head.cmd == (int)Case.entity_state_change);
        Assert.Equal(0, Packages(records));
        // 200 ms: below zero in the fifth frame.
        Assert.Equal(1, Packages(Frames(5, 5)));
        Assert.Equal(before + 2, Draws);

        flower.GenPackage(Cook(0).Id);
        Assert.Equal(before + 3, Draws);
        // Another 15 frames, or 750 ms, are far more than the delay, so a second package would
        // have shown. Unlike the brick, the flower stays in the level.
        Assert.Equal(0, Packages(Frames(6, 20)));
        Assert.NotNull(flower.entity);
    }
}
