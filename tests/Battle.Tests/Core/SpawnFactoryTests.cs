/*
 * Checks the factory methods of EntityMgr for food, air drops, egg packages, eggs and chickens,
 * and then the cats and eggs that the map creates by itself. A test prepares a battle, drains the
 * records of the preparation, calls one factory method and compares both the entity and its
 * creation record. The drain matters because Created accepts exactly one creation record. Entities
 * and queues live in singletons, so the class runs in the battle state collection.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public class SpawnFactoryTests
{
    private static EntityMgr Entities => GameWorld.Instance.EntityMgr!;

    /// <summary>
    /// Takes the records handed over since the last drain and returns the entity data of the one
    /// creation among them; a second creation would fail the assertion.
    /// </summary>
    private static EntityInfo Created() =>
        Assert.Single(MapRecords.HandOver(), r => r.head.cmd == (int)Case.create_entity).cs_body.create_entity.entity_info[0];

    /// <summary>
    /// The food enters the list when it is created and has to leave it on release.
    /// </summary>
    [Fact]
    public void AFoodStandsAtTheOriginJoinsTheFoodListAndIsAnnouncedWithoutAPosition()
    {
        using BattleRun run = BattleRun.Prepare();
        BattleRun.Drain();
        var food = Entities.CreateFood(new FoodProp { id = 77, element_ids = { 3, 4 } }, 2, TeamFlag.TeamB)!;

        Assert.Equal(FPVector.zero, food.Transform!.Position);
        Assert.Equal([food], Entities.GetAllFoodList());
        Assert.Equal([3, 4], food.EntityFood!.ElementIds);
        EntityInfo info = Created();
        // The whole message is compared, so a field that is set without being expected here, such
        // as a position, fails the test.
        Assert.Equal(new EntityInfo { eid = food.Id, index = food.handle.index, type = 4, team = 2, food_info = new FoodInfo { food_id = 77, food_golden_info = 2 } }, info);

        food.Release(false);
        Assert.Empty(Entities.GetAllFoodList());
    }

    /// <summary>
    /// The 2D point (3, 4) maps to x and z, and the height is set to 10, giving (3, 10, 4). The
    /// record carries this starting position and not the landing point.
    /// </summary>
    [Fact]
    public void AnAirDropFallsFromTenUnitsAboveItsPoint()
    {
        using BattleRun run = BattleRun.Prepare();
        BattleRun.Drain();
        Entity drop = Entities.CreateAirDrop(5, true, new FPVector2(3, 4), 600)!;

        Assert.Equal(new FPVector(3, 10, 4), drop.Transform!.Position);
        Assert.Equal((FP)20, drop.EntityPhysics!.LinearDamping);
        // The crushed radius is one less EN1.
        Assert.Equal(FP.One - FP.EN1, drop.EntityAddonCrushed!.CrushedRadius);
        Assert.Equal([drop], Entities.GetAllAirDrop());
        EntityInfo info = Created();
        Assert.Equal(new EntityInfo { eid = drop.Id, index = drop.handle.index, type = 128, pos_x = 3, pos_y = 10, pos_z = 4 }, info);
    }

    /// <summary>
    /// Without a track the package stands at the destination with its height dropped: (5, 6, 7)
    /// becomes (5, 0, 7). With a track it starts at (1, 2, 3) and keeps that height in its
    /// transform, while the body lies flat at (1, 0, 3).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEggPackageStandsAtItsDestinationOrFliesThereFromItsStart(bool needTrack)
    {
        using BattleRun run = BattleRun.Prepare();
        BattleRun.Drain();
        var start = new FPVector(1, 2, 3);
        var dest = new FPVector(5, 6, 7);
        Entity package = Entities.CreateEasterEggDrop(42, 9, false, dest, 100, needTrack, start, (FP)500)!;

        Assert.Equal(needTrack ? start : new FPVector(5, 0, 7), package.Transform!.Position);
        Assert.Equal(needTrack ? new FPVector(1, 0, 3) : new FPVector(5, 0, 7), package.EntityPhysics!.Position);
        Assert.Equal(needTrack, package.EntityMoveTrack is not null);
        // The announced index is the first argument, 42, and not the handle index used for food
        // and air drops.
        Assert.Equal(42, Created().index);
    }

    /// <summary>
    /// Attached tells whether the egg's body is in the grid. Of the three types tried, cherry
    /// blossoms alone are left out, though they get a body and an announcement like the others.
    /// </summary>
    [Theory]
    [InlineData(EasterEggType.CherryBlossoms, false)]
    [InlineData(EasterEggType.Flower, true)]
    [InlineData(EasterEggType.SpecialBrick, true)]
    public void OnlyCherryBlossomEggsStayOutOfTheGrid(EasterEggType type, bool attached)
    {
        using BattleRun run = BattleRun.Prepare();
        BattleRun.Drain();
        Entity egg = Entities.CreateEasterEgg(new BattleLevelEasterEgg { id = 8, easteregg_type = type }, new FPVector(2, 0, 1))!;
        Assert.Equal(attached, egg.EntityPhysics!.Attached);
        EntityInfo info = Created();
        Assert.Equal(new EasterEggInfo { easter_egg_id = 8, type = (int)type }, info.easter_info);
    }

    /// <summary>
    /// The creation record goes out with a rotation of 0, and the turn to born_rotate follows as a
    /// separate record. A birth angle of 0 changes nothing and so sends none.
    /// </summary>
    [Theory]
    [InlineData(90, 1)]
    [InlineData(0, 0)]
    public void AChickenIsTurnedToItsBirthAngleAfterItIsAnnounced(int bornRotate, int rotationRecords)
    {
        using BattleRun run = BattleRun.Prepare();
        BattleRun.Drain();
        Entity chicken = Entities.CreateChickenEntity(1, new ChickenMoveConfig { id_key = 6, born_rotate = bornRotate }, new FPVector2(2, 3))!;

        List<BattleMsg> records = MapRecords.HandOver();
        int created = records.FindIndex(r => r.head.cmd == (int)Case.create_entity);
        Assert.Equal(new ChickenInfo { chicken_id = 6 }, records[created].cs_body.create_entity.entity_info[0].chicken_info);
        Assert.Equal(0f, records[created].cs_body.create_entity.entity_info[0].rot_y);
        BattleMsg[] turns = records.Skip(created + 1).Where(r => r.head.cmd == (int)Case.entity_rot_change).ToArray();
        Assert.Equal(rotationRecords, turns.Length);
        // Counting over the whole batch as well proves that no turn was sent before the creation.
        Assert.Equal(rotationRecords, records.Count(r => r.head.cmd == (int)Case.entity_rot_change));
        Assert.Equal([chicken], Entities.Chickens);
        Entities.RemoveChickenEntity(chicken);
        // The second removal checks that removing a chicken that is no longer listed does no harm.
        Entities.RemoveChickenEntity(chicken);
        Assert.Empty(Entities.Chickens);
    }

    /// <summary>
    /// Cat 3 has a table row and is created; cat 4 has none, so it is logged and skipped without
    /// stopping the preparation. Of the two eggs the flower egg gets no entity here.
    /// </summary>
    [Fact]
    public void TheMapCreatesItsNpcsAndItsChosenEggsButNoFlowerEgg()
    {
        var level = new EmptyLevel();
        level.Tables["npc_cat.bytes"] = new NpcCatDataArray { items = { new NpcCatData { id = 3, skill_id = 900 } } };
        level.Map.npcCats.Add(new PB_NpcCat { id = 3, pos = MapRecords.At(20, 0, -10) });
        level.Map.npcCats.Add(new PB_NpcCat { id = 4, pos = MapRecords.At(0, 0, 0) });
        level.Eggs.Add(new BattleLevelEasterEgg { id = 1, easteregg_type = EasterEggType.SpecialBrick });
        level.Eggs.Add(new BattleLevelEasterEgg { id = 2, easteregg_type = EasterEggType.Flower });
        level.Map.npcEasterEggs.Add([new PB_NpcEasterEgg { id = 2, pos = MapRecords.At(10, 0, 0) }, new PB_NpcEasterEgg { id = 1, pos = MapRecords.At(30, 0, 0) }]);
        using var log = new CapturingLogSink();

        using BattleRun run = BattleRun.Prepare(level: level);

        EntityInfo[] created = BattleRun.Drain().Where(m => m.head.cmd == (int)Case.create_entity)
            .Select(m => m.cs_body.create_entity.entity_info[0]).ToArray();
        // The cat (type 2) comes before the egg (type 256). Their positions are tenths: the cat's
        // (20, 0, -10) becomes x 2 and z -1, and the egg's 30 becomes 3.
        Assert.Equal([2, 256], created.Select(c => c.type));
        Assert.Equal(new NpcCatInfo { cat_id = 3, state = 1 }, created[0].npc_cat_info);
        Assert.Equal((2f, -1f), (created[0].pos_x, created[0].pos_z));
        Assert.Equal(3f, created[1].pos_x);
        Assert.Contains("[error]NpcCatData is null. id:4", log.Lines);
    }
}
