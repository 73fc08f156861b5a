/*
 * Checks when finishing a food charges the skill of the cooks who worked on it. Prepare adds
 * skill, option, container and food tables to an order level and starts it; the test then
 * completes a food in a holder and reads the cook's energy. Energy is given when the food matches
 * an ordered dish and its holder is not a cooking container.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class CookingEnergyTests
{
    private const int Dish = 1, Other = 2;

    /// <summary>The order level with a charge skill on every cook, a cooking charge of 40 and pots as cooking containers.</summary>
    private static BattleRun Prepare()
    {
        var orders = new OrderLevel().Config(OrderLevel.Dish);
        var tables = new SkillTables { HeroSkill = 3 };
        tables.Skills.Add(new SkillProp { skill_id_key = 3, skill_cd_type = SkillCDType.Charge, max_charge_point = 2, point_energy_value = 100 });
        tables.Option(BattleOptionClientType.SkillCookingCharge, 40);
        // The option names group 2, the group added next. It lists only the pot, so a plate counts
        // as outside a cooking container.
        tables.Option(BattleOptionClientType.CookingContainerTypeId, 2);
        tables.ContainerGroups.Add(new ContainerGroupProp { id = 2, container_array = { ContainerType.Pot } });
        // Dish carries the element of the ordered dish; Other carries 1001, which no order asks
        // for.
        tables.Extra["food_prop.bytes"] = new FoodPropArray
        {
            items =
            {
                new FoodProp { id = Dish, element_ids = { (int)OrderLevel.DishUid }, container_type = ContainerType.Plate },
                new FoodProp { id = Other, element_ids = { 1001 }, container_type = ContainerType.Plate },
            },
        };
        // The tables must be in the level before Start, which prepares the battle from them.
        tables.InstallInto(orders.Level);
        BattleRun run = orders.Start();
        BattleRun.Drain();
        return run;
    }

    /// <summary>
    /// The charge of 40 is split into halves for the handler and for the players of the elements.
    /// The one listed cook gets 40 / 2 = 20; a pot as holder or an unordered food gives 0.
    /// </summary>
    [Theory]
    [InlineData(Dish, ContainerType.Plate, 20)]
    [InlineData(Dish, ContainerType.Pot, 0)]
    [InlineData(Other, ContainerType.Plate, 0)]
    public void AnOrderedFoodCompletingOutsideACookingContainerChargesItsPlayers(int foodId, ContainerType holderType, int energy)
    {
        using BattleRun run = Prepare();
        Entity cook = OrderLevel.Cook(0);
        Entity holder = KitchenScene.Holder(EntityType.Utensil, holderType);
        Entity food = KitchenScene.Put(holder, GameWorld.Instance.EntityMgr!.CreateFood(Table.Instance.GetFoodProp(foodId)!, 0, TeamFlag.None)!);
        // The handler names nobody: its half of the charge is lost.
        food.EntityFoodTrack!.ElementPlayers.Add(cook.handle);

        // The food has no work configured, so one step completes it, and the completion triggers
        // the charge.
        food.FoodProgress!.WorkAddFoodValue(FP.One, ContainerType.NoType);

        Assert.Equal(WorkingState.Complete, food.EntityWorking!.WorkingState);
        Assert.Equal((FP)energy, cook.EntitySkill!.CurSkill!.SkillCd!.CurrentEnergyValue);
    }
}
