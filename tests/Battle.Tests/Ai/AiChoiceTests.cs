/*
 * Pins down which entity the AI helpers pick when several qualify, above all when distances are
 * equal. The kitchen helper sets up a walled grid, one cook and the tables, and returns the tables
 * in the order of the given cells, so that expectations can be written as indexes into that list.
 * The tests then call the sorting, filtering and listing helpers directly, without ticking any AI.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using RES;

namespace Brigade.Battle.Tests.Ai;

[Collection(BattleStateCollection.Name)]
public sealed class AiChoiceTests
{
    /// <summary>A cook at (4, 2) beside a wall at x = 7; tables at the cells, in list order.</summary>
    private static (Entity Cook, List<Entity> Tables) Kitchen(AiKitchen kitchen, params (int X, int Z)[] cells)
    {
        kitchen.Grid = [".......#.", ".......#.", ".......#.", ".......#.", ".......#."];
        kitchen.Cook(4, 2);
        int[] keys = cells.Select(c => kitchen.Station(StationType.Table, c.X, c.Z)).ToArray();
        kitchen.Start();
        return (AiKitchen.Hero(0), keys.Select(AiKitchen.At).ToList());
    }

    public static TheoryData<(int, int)[], int[]> Sorts => new()
    {
        // squared distances 2, 1, 2 and 2, 2, 1; the swap of the first step can pass an equal entry
        { [(5, 3), (3, 2), (3, 1)], [1, 0, 2] },
        { [(5, 3), (3, 3), (3, 2)], [2, 1, 0] },
        { [(6, 2), (3, 2), (5, 2)], [1, 2, 0] },
    };

    [Theory]
    [MemberData(nameof(Sorts))]
    public void TheDistanceSortIsASelectionSortThatTakesTheFirstOfEqualDistances((int, int)[] cells, int[] order)
    {
        using var kitchen = new AiKitchen();
        (Entity cook, List<Entity> tables) = Kitchen(kitchen, cells);
        // The sort works in place, so it gets a copy and the original order remains for the
        // comparison.
        var sorted = new List<Entity>(tables);
        AiUtil.SortByDistance(cook, sorted);
        Assert.Equal(order.Select(i => tables[i]), sorted);
    }

    [Fact]
    public void TheNearestReachableIsTheLastOfEqualDistancesAndFilterOneFallsBackToTheFirst()
    {
        using var kitchen = new AiKitchen();
        (Entity cook, List<Entity> tables) = Kitchen(kitchen, (6, 2), (3, 2), (5, 2), (8, 1), (8, 3));

        // Squared distances are 4, 1 and 1, and the later of the equal pair wins. The last two
        // tables stand behind the wall, so no reachable target is left among them.
        Assert.Same(tables[2], AiUtil.FilterNearestReachableTarget(cook, tables[..3]));
        Assert.Null(AiUtil.FilterNearestReachableTarget(cook, tables[3..]));
        Assert.Same(tables[3], AiUtil.FilterOne(cook, tables[3..]));
        Assert.Null(AiUtil.FilterOne(cook, []));
        Assert.Same(tables[3], AiUtil.SelectOneFromTargetList(cook, tables[3..], AiReachableType.CaNot));
    }

    [Fact]
    public void ContainerListsAppendInRegistrationOrderAndLeaveOutWhatCooksHold()
    {
        using var kitchen = new AiKitchen();
        (Entity cook, List<Entity> tables) = Kitchen(kitchen, (3, 2), (8, 2));
        Entity held = KitchenScene.Holder(EntityType.Utensil, ContainerType.Plate);
        cook.EntityContainer!.PutContent(held.handle, default, true);
        Entity plate = AiKitchen.Plate(tables[0]);
        // The list starts with the cook in it to show that results are added behind existing
        // entries; the plate in the cook's hands is left out.
        var list = new List<Entity> { cook };

        AiUtil.GetContainerList(cook, list, ContainerType.Plate, AiEmptyType.None, AiAreaType.None, AiReachableType.None, AiCampType.None, false);
        Assert.Equal([cook, plate], list);
        list.Clear();
        AiUtil.GetContainerList(cook, list, ContainerType.Table, AiEmptyType.Empty, AiAreaType.None, AiReachableType.CaNot, AiCampType.None, false);
        Assert.Equal([tables[1]], list);
    }

    /// <summary>
    /// With player team 1, team 0 passes as enemy but not as ally, and team 2 does not pass as
    /// neutral. The cast value 9 lets nothing through, not even the own team.
    /// </summary>
    [Theory]
    [InlineData(AiCampType.Ally, 1, 0, false)]
    [InlineData(AiCampType.Enemy, 1, 0, true)]
    [InlineData(AiCampType.AllyNeutral, 1, 0, true)]
    [InlineData(AiCampType.Neutral, 1, 2, false)]
    [InlineData(AiCampType.Enemy, 1, 1, false)]
    [InlineData((AiCampType)9, 1, 1, false)]
    public void CampsCountNeutralAsEnemyAndOnlyTheOwnTeamAsAlly(AiCampType camp, int player, int team, bool passes) =>
        Assert.Equal(passes, AiUtil.CheckCampState((TeamFlag)player, (TeamFlag)team, camp));
}
