/*
 * Checks the list arithmetic of AiUtil and the lookups that walk up and down nested containers.
 * ContainAll, SubAll and TrySubAll count duplicates, so order does not matter but the number of
 * occurrences does. xUnit creates a new instance for each test case, so each one gets its own
 * EntityScene, which Dispose closes afterwards.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using RES;

namespace Brigade.Battle.Tests.Ai;

[Collection(BattleStateCollection.Name)]
public sealed class AiUtilTests : IDisposable
{
    private readonly EntityScene mScene = new();

    public void Dispose() => mScene.Dispose();

    /// <summary>
    /// Each row is left, right and the expected answer. [1, 2] does not contain [1, 1], because its
    /// single 1 can match only once, while an empty right side is contained in any list, even an
    /// empty one.
    /// </summary>
    public static TheoryData<int[], int[], bool> Containment => new()
    {
        { [1, 1, 2], [1, 1], true },
        { [1, 2], [1, 1], false },
        { [4], [], true },
        { [], [], true },
    };

    [Theory]
    [MemberData(nameof(Containment))]
    public void ContainAllCountsEveryOccurrenceAndChangesNothing(int[] left, int[] right, bool expected)
    {
        List<int> l = [.. left];
        Assert.Equal(expected, AiUtil.ContainAll(l, [.. right]));
        Assert.Equal(left, l);
    }

    /// <summary>
    /// The first row shows the difference: taking [3, 7] from [3, 5], SubAll removes the 3, finds
    /// no 7, answers false and leaves [5]. TrySubAll also answers false but leaves [3, 5] whole.
    /// </summary>
    public static TheoryData<int[], int[], bool, int[], bool, int[]> Subtraction => new()
    {
        // left, right, SubAll answer, left after SubAll, TrySubAll answer, left after TrySubAll
        { [3, 5], [3, 7], false, [5], false, [3, 5] },
        { [3, 5, 3], [3, 3], true, [5], true, [5] },
        { [3, 5], [], true, [3, 5], true, [3, 5] },
    };

    [Theory]
    [MemberData(nameof(Subtraction))]
    public void SubAllKeepsWhatItRemovedAndTrySubAllChangesAllOrNothing(int[] left, int[] right, bool sub, int[] afterSub, bool trySub,
        int[] afterTry)
    {
        // Both calls may change their list, so each gets its own copy of left.
        List<int> a = [.. left];
        Assert.Equal(sub, AiUtil.SubAll(a, [.. right]));
        Assert.Equal(afterSub, a);
        List<int> b = [.. left];
        Assert.Equal(trySub, AiUtil.TrySubAll(b, [.. right]));
        Assert.Equal(afterTry, b);
    }

    [Fact]
    public void ListsSortLongestFirst()
    {
        List<List<int>> lists = [[1], [1, 2, 3], [4, 5]];
        lists.Sort(AiUtil.SortByListCount);
        Assert.Equal([3, 2, 1], lists.Select(l => l.Count));
    }

    [Fact]
    public void EntityTypesFollowTheHeroTheFoodAndTheContainer()
    {
        Entity cook = EntityScene.Holder(EntityType.Hero, ContainerType.Player);
        Entity table = EntityScene.Holder(EntityType.Station, ContainerType.Table);
        // Builds a chain of table, plate and food. The lookups from the table must reach through
        // the plate to the food, and GetRoot must climb both levels back to the table.
        Entity plate = EntityScene.Put(table, EntityScene.Holder(EntityType.Utensil, ContainerType.Plate));
        Entity food = EntityScene.Put(plate, EntityScene.Food(1));

        Assert.Equal(AiEntityType.Player, AiExtension.GetEntityType(cook));
        Assert.Equal(AiEntityType.Plate, AiExtension.GetEntityType(plate));
        Assert.Equal(AiEntityType.Food, AiExtension.GetEntityType(food));
        Assert.Same(food, AiUtil.GetFoodInContainer(table));
        Assert.Same(food, AiExtension.GetInsideContent(table));
        Assert.True(AiUtil.CheckEntityInTargetContainer(food, table));
        Assert.False(AiUtil.CheckEntityInTargetContainer(table, food));
        Assert.False(AiUtil.CanMix(food, plate, cook));
        Assert.Same(table, AiExtension.GetRoot(food));
        Assert.Null(AiExtension.GetParent(null));

        // A plate with nothing on it must not be mistaken for food, so the search through this
        // table ends in null.
        Entity emptyTable = EntityScene.Holder(EntityType.Station, ContainerType.Table);
        EntityScene.Put(emptyTable, EntityScene.Holder(EntityType.Utensil, ContainerType.Plate));
        Assert.Null(AiUtil.GetFoodInContainer(emptyTable));
    }
}
