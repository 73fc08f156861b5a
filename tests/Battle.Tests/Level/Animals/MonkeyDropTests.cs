/*
 * Tests how the monkey's drop manager picks an area and its free points, and how it keeps flags
 * and cached choices. Prepare builds a monkey whose drop group holds the given areas, and Choose
 * asks for points with the monkey's own minimum and maximum count. Choosing only reads: points
 * become taken through AddAreaFlag, which the tests call themselves to fill areas. Draw counts
 * show when chance plays a part.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Level.Animals;

[Collection(BattleStateCollection.Name)]
public sealed class MonkeyDropTests
{
    private static MonkeyDropMgr Drops => GameWorld.Instance.MonkeyMgr!;

    private static long Draws => BattleRandom.Generator.DrawCount;

    /// <summary>A monkey whose drop group is the given areas over plane areas 1 (with the given points) and 2 (with 10).</summary>
    private static BattleRun Prepare(int pointsOfArea1, params MonkeyArea[] areas)
    {
        var level = new EmptyLevel();
        PB_MapEventDataList one = AnimalLevel.Area(1, AreaType.Plane, 0, 0, 1);
        // Points lie one unit apart, and their index in this list is the key that flags and
        // results use.
        one.eventPoints.Add(Enumerable.Range(0, pointsOfArea1).Select(i => new PB_MapDataVec3 { x = i * 10 }));
        PB_MapEventDataList two = AnimalLevel.Area(2, AreaType.Plane, 0, 0, 1);
        two.eventPoints.Add(Enumerable.Range(0, 10).Select(i => new PB_MapDataVec3 { z = i * 10 }));
        level.Map.mapEventList.Add([one, two]);
        level.Map.npcMonkeys.Add(new PB_NpcMonkey { id = 2, pos = MapRecords.At(0) });
        level.Tables["npc_monkey.bytes"] = new NpcMonkeyDataArray
        {
            items = { new NpcMonkeyData { id = 2, monkey_group_id = 3, trigger_info_list = { new NpcMonkeyTriggerInfo() } } },
        };
        level.Tables["npc_monkey_area.bytes"] = new MonkeyDropAreaArray { items = { new MonkeyDropArea { id = 3, areas = { areas } } } };
        return BattleRun.Prepare(level: level);
    }

    /// <summary>
    /// A maximum of 0 means the area sets no count of its own, so the monkey's count applies.
    /// </summary>
    private static MonkeyArea Area(int index, int areaId, int weight = 1, int min = 0, int max = 0) =>
        new() { index = index, area_id = areaId, weight = weight, min_count = min, max_count = max };

    private static (int Area, int[] Points) Choose(int min, int max)
    {
        // The handle selects the monkey and through it the drop group; the two counts give way to
        // those of an area that sets its own.
        Assert.True(Drops.TryRandomPos(AnimalLevel.Monkey()!.handle, min, max, out int area, out OrderedDictionary<int, FPVector>? points));
        return (area, points!.Keys.ToArray());
    }

    [Fact]
    public void AllFreePointsAreTakenInOrderWithoutADrawWhenTheCountAsksForThemAll()
    {
        using BattleRun run = Prepare(5, Area(1, 1, min: 5, max: 5));
        long before = Draws;

        (int area, int[] points) = Choose(1, 1);

        Assert.Equal(1, area);
        // The area's count of 5 wins over the monkey's 1. As that takes every free point there is
        // nothing to choose, and a lone area needs no draw either.
        Assert.Equal([0, 1, 2, 3, 4], points);
        Assert.Equal(before, Draws);
    }

    [Fact]
    public void WithNinetyEightPointsTakenACountOfFiveGivesTwoPoints()
    {
        using BattleRun run = Prepare(110, Area(1, 1, min: 5, max: 5));
        // Leaves points 98 to 109 free, twelve in all. Five are asked for, yet only two come back,
        // which matches a ceiling of 100 taken points: 98 + 2.
        for (int i = 0; i < 98; i++)
        {
            Drops.AddAreaFlag(1, i);
        }
        long before = Draws;

        (int area, int[] points) = Choose(1, 1);

        Assert.Equal(1, area);
        Assert.Equal(2, points.Length);
        Assert.All(points, p => Assert.True(p >= 98));
        // One draw for each point given, as this time there are more free points than places.
        Assert.Equal(before + 2, Draws);
    }

    [Fact]
    public void GroupsAreTriedByIndexWithZeroLastAndFullAreasArePassedOver()
    {
        // Group 1 is area 2, group 2 area 1, group 0 area 2 again; the monkey's own count of 1 applies (max 0).
        using BattleRun run = Prepare(3, Area(2, 1), Area(0, 2), Area(1, 2));

        // The areas are listed out of order above, so this result shows that group 1 comes first
        // and not the first entry.
        Assert.Equal(2, Choose(1, 1).Area);
        for (int i = 0; i < 3; i++)
        {
            Drops.AddAreaFlag(1, i);
        }
        // Group 2's area is full, so the same call moves on to group 0; from then on only group 0 is tried.
        Assert.Equal(2, Choose(1, 1).Area);
        // Area 1 has room again. A return to group 2 would give area 1, so the 2 below shows that
        // the choice stays with group 0.
        Drops.RemoveAreaFlag(1, 0);
        Assert.Equal(2, Choose(1, 1).Area);
    }

    [Fact]
    public void ChoosingTakesNothingAndFlagsCountEveryCall()
    {
        using BattleRun run = Prepare(4, Area(1, 1, min: 1, max: 1));
        Entity monkey = AnimalLevel.Monkey()!;
        Choose(1, 1);
        Assert.Equal(0, Drops.GetDropCount());

        // Counted call by call, two adds and one removal make 1, even though the removal names
        // another point. Area 9 is not set up by Prepare, and its flag adds nothing.
        Drops.AddAreaFlag(1, 2);
        Drops.AddAreaFlag(1, 2);
        Drops.RemoveAreaFlag(1, 3);
        Drops.AddAreaFlag(9, 0);
        Assert.Equal(1, Drops.GetDropCount());

        var points = new OrderedDictionary<int, FPVector> { [1] = FPVector.one };
        Drops.AddCache(monkey.Id, 1, points);
        Assert.True(Drops.TryGetCache(monkey.Id, out int area, out OrderedDictionary<int, FPVector>? cached));
        Assert.Equal((1, points), (area, cached));
        Drops.RemoveCache(monkey.Id);
        Assert.False(Drops.TryGetCache(monkey.Id, out area, out cached));
        // After the removal a failed lookup hands back 0 and null, not the values of the earlier
        // one.
        Assert.Equal((0, null), (area, cached));
    }

    [Fact]
    public void AMonkeyWithoutItsDropGroupFindsNothing()
    {
        using BattleRun run = Prepare(4);

        // The group's row exists but lists no areas, so the call answers false and the points are
        // null; callers must check the result before using them.
        Assert.False(Drops.TryRandomPos(AnimalLevel.Monkey()!.handle, 1, 1, out _, out OrderedDictionary<int, FPVector>? points));
        Assert.Null(points);
    }
}
