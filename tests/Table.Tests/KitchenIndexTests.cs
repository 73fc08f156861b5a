/*
 * Tests the kitchen lookups derived from loaded rows: which containers cook, which property a
 * station and utensil use, which model a utensil shows, and which actions belong to a station.
 * Each test loads a small in-memory table and then asks for both matching and missing
 * combinations. Missing ones answer with a neutral value, such as Invalid, NoType, 0 or an empty
 * list, and do not throw.
 */
using Brigade.Platform.Log;
using RES;

namespace Brigade.TableStore.Tests;

[Collection(TableLogCollection.Name)]
public class KitchenIndexTests
{
    private static ContainerGroupProp Group(int id, params ContainerType[] containers)
    {
        var row = new ContainerGroupProp { id = id };
        row.container_array.AddRange(containers);
        return row;
    }

    /// <summary>
    /// The group id is arg1 divided by arg2 with the remainder dropped. 5 / 2 selects group 2,
    /// which holds Pot; 3 / 2 gives 1, which matches no group; 7 / 2 gives 3, which holds only
    /// Plate. Rounding to nearest would turn the second case into group 2 and make it pass wrongly.
    /// </summary>
    [Theory]
    [InlineData(5, 2, true)]
    [InlineData(3, 2, false)]
    [InlineData(7, 2, false)]
    public void OptionOfTheCookingGroupSelectsItsWholePart(int arg1, int arg2, bool potCooks)
    {
        using var log = new CapturingLogSink();
        Table table = new FakeFiles()
            .WithData("excel_data/battle_option_client_prop.bytes", new BattleOptionClientPropArray
            {
                items = { new BattleOptionClientProp { id_key = BattleOptionClientType.CookingContainerTypeId, arg1 = arg1, arg2 = arg2 } },
            })
            .WithData("excel_data/container_group_prop.bytes", new ContainerGroupPropArray
            {
                items = { Group(2, ContainerType.Pot, ContainerType.Stove), Group(3, ContainerType.Plate) },
            })
            .Loaded();
        Assert.Equal(potCooks, table.CheckInCookingContainerType(ContainerType.Pot));
        Assert.False(table.CheckInCookingContainerType(ContainerType.Glass));
        Assert.Empty(LogLines.Besides(log));
    }

    [Fact]
    public void CookingPropertyOfAStationWithoutUtensilAnswersForTheStationItself()
    {
        using var log = new CapturingLogSink();
        var rows = new CookingPropertyConfigArray
        {
            items =
            {
                new CookingPropertyConfig { id = 1, station_container_type = ContainerType.Grill, property_type = CPropType.ChopAbility },
                new CookingPropertyConfig { id = 2, station_container_type = ContainerType.Stove, utensil_container_type = ContainerType.Pot, property_type = (CPropType)2 },
                new CookingPropertyConfig { id = 3, station_container_type = ContainerType.Stove, utensil_container_type = ContainerType.Pot, property_type = (CPropType)3 },
            },
        };
        Table table = new FakeFiles().WithData("excel_data/cooking_property_config.bytes", rows).Loaded();
        // The Grill row names no utensil, so it is found by giving the station, number 354, on
        // both sides. Passing 0 as the utensil finds nothing.
        Assert.Equal(CPropType.ChopAbility, table.GetCookingProperty((ContainerType)354, (ContainerType)354));
        Assert.Equal(CPropType.Invalid, table.GetCookingProperty((ContainerType)354, 0));
        // Two rows share Stove (130) with Pot (50), and the earlier one in the file wins.
        Assert.Equal((CPropType)2, table.GetCookingProperty((ContainerType)130, (ContainerType)50));
        // The order of the arguments counts: station first, utensil second.
        Assert.Equal(CPropType.Invalid, table.GetCookingProperty((ContainerType)50, (ContainerType)130));
    }

    [Fact]
    public void UtensilModelFallsBackToTheFirstThemeGroup()
    {
        using var log = new CapturingLogSink();
        var rows = new UtensilThemeGroupArray
        {
            items =
            {
                new UtensilThemeGroup { id = 1, group_id = 1, utensil_container_type = ContainerType.Pot, res_id = 33001000 },
                new UtensilThemeGroup { id = 2, group_id = 1, utensil_container_type = ContainerType.Plate, res_id = 33000000 },
                new UtensilThemeGroup { id = 3, group_id = 5, utensil_container_type = ContainerType.Plate, res_id = 33000003 },
            },
        };
        Table table = new FakeFiles().WithData("excel_data/utensil_theme_group.bytes", rows).Loaded();
        Assert.Equal(33000003, table.GetUtensilResId(5, ContainerType.Plate));
        // Group 5 has no Pot, so the answer comes from group 1. Group 6 does not exist at all and
        // falls back the same way.
        Assert.Equal(33001000, table.GetUtensilResId(5, ContainerType.Pot));
        Assert.Equal(33000000, table.GetUtensilResId(6, ContainerType.Plate));
        // Group 1 has no Glass either, so nothing is left to fall back to and the answer is 0.
        Assert.Equal(0, table.GetUtensilResId(1, ContainerType.Glass));
        // Drops the derived lookups, after which a combination found earlier answers 0.
        table.ReleasePostData();
        Assert.Equal(0, table.GetUtensilResId(5, ContainerType.Plate));
    }

    [Fact]
    public void CookingActionsNameTheirStationAndEachStationListsItsActions()
    {
        using var log = new CapturingLogSink();
        var rows = new CookingActionConfigArray
        {
            items =
            {
                new CookingActionConfig { id = 1, cooking_action = CookingAction.Cut, container_type = ContainerType.Table },
                new CookingActionConfig { id = 2, cooking_action = CookingAction.Roll, container_type = ContainerType.Table },
                new CookingActionConfig { id = 3, cooking_action = CookingAction.PotBoil, container_type = ContainerType.Stove },
            },
        };
        Table table = new FakeFiles().WithData("excel_data/cooking_action_config.bytes", rows).Loaded();
        Assert.Equal(ContainerType.Stove, table.GetContainerTypeByAction(CookingAction.PotBoil));
        // An action without a row gives NoType, so callers have to test for that value and not for
        // null.
        Assert.Equal(ContainerType.NoType, table.GetContainerTypeByAction(CookingAction.SukiyakiPotBoil));
        // One station can list several actions, in file order, while each action here names one
        // station. Pot has no action of its own because the boiling row is filed under Stove.
        Assert.Equal([CookingAction.Cut, CookingAction.Roll], table.GetCookActions(ContainerType.Table));
        Assert.Empty(table.GetCookActions(ContainerType.Pot));
    }
}
