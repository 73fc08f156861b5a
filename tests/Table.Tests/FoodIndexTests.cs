/*
 * Tests the lookups that the table store builds over dishes, element transforms, elements and
 * orders once their files are loaded. Each test puts a few rows into an in-memory file set, loads
 * a fresh table from it and queries the getters. The key shared by most of them is the mix id, one
 * number folded from a list of element ids. The log is captured before loading, because duplicate
 * rows are reported while the indexes are built.
 */
using Brigade.Common.Hashing;
using Brigade.Platform.Log;
using RES;

namespace Brigade.TableStore.Tests;

[Collection(TableLogCollection.Name)]
public class FoodIndexTests
{
    private const string FoodFile = "excel_data/food_prop.bytes";

    /// <summary>
    /// The element ids are stored in the order given, which matters because the dish index does not
    /// sort them.
    /// </summary>
    private static FoodProp Food(int id, ContainerType container, int[] elements, params int[] groups)
    {
        var row = new FoodProp { id = id, container_type = container };
        row.element_ids.AddRange(elements);
        row.formula_group_ids.AddRange(groups);
        return row;
    }

    private static ElementsTransformProp Transform(int id, int[] source, ContainerType station, CookingAction action, int[] result)
    {
        var row = new ElementsTransformProp { id = id, cook_transform_type = station, cook_action = action };
        row.element_ids.AddRange(source);
        row.result_element_ids.AddRange(result);
        return row;
    }

    /// <summary>
    /// Each step multiplies by 10000 and adds the next id: 3 and 12 give 30012, and 1, 2, 3 give
    /// 100020003. An empty list gives 0.
    /// </summary>
    public static TheoryData<int[], ulong> Mixes => new()
    {
        { [3, 12], 30012UL },
        { [12, 3], 30012UL },
        { [1, 2, 3], 100020003UL },
        { [3, 1, 2], 100020003UL },
        { [], 0UL },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void ElementMixIdFoldsTheIdsSortedAscendingInPlace(int[] ids, ulong mixId)
    {
        var list = ids.ToList();
        Assert.Equal(mixId, new Table().GetElementMixId(list));
        // GetElementMixId sorts the list it is given, so a caller that needs the old order must
        // pass a copy, as ToList does here.
        Assert.Equal(ids.Order(), list);
        Assert.Equal(mixId, FoodMixIdUtil.MixUnsortedIdList(ids));
    }

    [Fact]
    public void DishesOfOneMixAreFiledByContainerInFileOrder()
    {
        using var log = new CapturingLogSink();
        FoodProp plate = Food(1, ContainerType.Plate, [3, 12]);
        FoodProp glass = Food(2, ContainerType.Glass, [3, 12]);
        FoodProp unsorted = Food(3, ContainerType.Pot, [12, 3]);
        Table table = new FakeFiles().WithData(FoodFile, new FoodPropArray { items = { plate, glass, unsorted } }).Loaded();

        Assert.Equal(glass, table.GetFoodProp(30012UL, ContainerType.Glass));
        Assert.Equal(plate, table.GetAnyFoodProp(30012UL));
        Assert.Equal([plate, glass], table.GetFoodProps(30012UL)!);
        Assert.Equal([ContainerType.Plate, ContainerType.Glass], table.GetAllFoodProp(30012UL)!.Keys);
        Assert.Null(table.GetFoodProp(30012UL, ContainerType.Pot));
        // The row lists 12 before 3 and is filed as 12 * 10000 + 3 = 120003, so a query with the
        // sorted mix id 30012 does not find it.
        Assert.Equal(unsorted, table.GetFoodProp(120003UL, ContainerType.Pot));
        Assert.Null(table.GetFoodProp(99UL, ContainerType.Plate));
        Assert.Null(table.GetAnyFoodProp(99UL));
        Assert.Null(table.GetFoodProps(99UL));
        Assert.Null(table.GetAllFoodProp(99UL));
        Assert.Empty(LogLines.Besides(log));
    }

    [Fact]
    public void SecondDishOfAMixAndContainerIsLoggedButStillJoinsItsCuisineGroups()
    {
        using var log = new CapturingLogSink();
        FoodProp first = Food(1, ContainerType.Plate, [3, 12], 7);
        FoodProp second = Food(2, ContainerType.Plate, [3, 12], 7, 8, 7);
        Table table = new FakeFiles().WithData(FoodFile, new FoodPropArray { items = { first, second } }).Loaded();

        Assert.Equal(first, table.GetFoodProp(30012UL, ContainerType.Plate));
        Assert.Equal(["[error]Table FoodProp:[2] is exist."], LogLines.Besides(log));
        // The first row keeps the place for its mix and container, but group membership is filed
        // separately. The second row names group 7 twice and so appears there twice.
        Assert.Equal([first, second, second], table.GetCategoryGroupFood(7));
        Assert.Equal([second], table.GetCategoryGroupFood(8));
        // An unknown group gives an empty list, whereas the mix lookups give null for an unknown
        // mix.
        Assert.Empty(table.GetCategoryGroupFood(9));
    }

    [Fact]
    public void TransformsAreFiledBySourceAndStationAndInvertedByResult()
    {
        using var log = new CapturingLogSink();
        ElementsTransformProp cut = Transform(1, [3], ContainerType.Table, CookingAction.Cut, [4]);
        ElementsTransformProp boil = Transform(2, [5], ContainerType.Pot, CookingAction.PotBoil, [4]);
        // Same source and station as the first transform, so it does not replace that one in the
        // lookup below.
        ElementsTransformProp again = Transform(3, [3], ContainerType.Table, CookingAction.Roll, [6]);
        Table table = new FakeFiles()
            .WithData("excel_data/elements_transform_prop.bytes", new ElementsTransformPropArray { items = { cut, boil, again } })
            .Loaded();

        Assert.Equal(cut, table.GetElementsTransform(3UL, ContainerType.Table));
        Assert.Null(table.GetElementsTransform(3UL, ContainerType.Pot));
        // Element 4 results from two transforms, so the inverse lookup lists both sources with
        // their actions, in file order.
        Assert.Equal([new InvertElementInfo(3UL, CookingAction.Cut), new InvertElementInfo(5UL, CookingAction.PotBoil)], table.GetInvertElementInfo(4UL)!);
        // Element 3 is only ever a source here, never a result, so it has no inverse entry.
        Assert.Null(table.GetInvertElementInfo(3UL));
    }

    [Fact]
    public void ElementsAreGroupedByTheirRootInFileOrder()
    {
        using var log = new CapturingLogSink();
        var rows = new ElementPropArray
        {
            items = { new ElementProp { id_key = 11, food_source = 1 }, new ElementProp { id_key = 20, food_source = 2 }, new ElementProp { id_key = 12, food_source = 1 } },
        };
        Table table = new FakeFiles().WithData("excel_data/elements_prop.bytes", rows).Loaded();
        Assert.Equal([11, 12], table.GetProbableElements(1)!.Select(e => e.id_key));
        Assert.Null(table.GetProbableElements(3));
    }

    [Fact]
    public void OrderRowsCarryTheSortedMixIdOfTheirDishAndKeepTheirOwnList()
    {
        using var log = new CapturingLogSink();
        // The stored 77 is a marker: loading must overwrite it with the mix id computed from
        // food_group.
        var order = new OrderProp { id_key = 1, food_uid = 77 };
        order.food_group.AddRange([12, 3]);
        Table table = new FakeFiles().WithData("excel_data/order_prop.bytes", new OrderPropArray { items = { order } }).Loaded();
        Assert.Equal(30012UL, table.GetOrderProp(1)!.food_uid);
        // The id comes from the sorted ids, yet the row's list keeps its order, so the sorting
        // must not touch the row itself.
        Assert.Equal([12, 3], table.GetOrderProp(1)!.food_group);
    }

    [Fact]
    public void RebuildingAfterAReloadFilesEveryRowOnce()
    {
        using var log = new CapturingLogSink();
        var files = new FakeFiles()
            .WithData(FoodFile, new FoodPropArray { items = { Food(1, ContainerType.Plate, [3], 7) } })
            .WithData("excel_data/elements_prop.bytes", new ElementPropArray { items = { new ElementProp { id_key = 11, food_source = 1 } } });
        Table table = files.Loaded();
        // Holds on to a list from the first load to show that the reload neither empties it nor
        // adds to it.
        IReadOnlyList<FoodProp> before = table.GetCategoryGroupFood(7);
        table.Release();
        table.LoadData();

        // Entries left over from the first load would make these lists two long.
        Assert.Single(table.GetCategoryGroupFood(7));
        Assert.Single(table.GetProbableElements(1)!);
        Assert.Single(before);
        Assert.Empty(LogLines.Besides(log));
    }
}
