/*
 * Tests how a charge skill gathers energy, turns it into points and spends them on a cast. Prepare
 * builds a battle with the given number of cooks, and Store reaches the energy store of a cook's
 * current skill. Charges go either straight into a store or through SkillHelper, which takes the
 * amount from the battle options and shares it among players. ChargeEnergy returns the amount it
 * accepted, which can be less than offered.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public sealed class SkillEnergyTests
{
    /// <summary>A charge skill of 2 points of 100 energy, starting empty; take-food periods of 1000 ms with 2 charges.</summary>
    private static BattleRun Prepare(int cooks = 1)
    {
        var tables = new SkillTables { HeroSkill = 3 };
        tables.Skills.Add(new SkillProp
        {
            skill_id_key = 3, skill_cd_type = SkillCDType.Charge, max_charge_point = 2, point_energy_value = 100, skill_cd_time = 500,
        });
        tables.Option(BattleOptionClientType.SkillTakeFoodPeriod, 1000);
        tables.Option(BattleOptionClientType.SkillTakeFoodPeriodCount, 2);
        tables.Option(BattleOptionClientType.SkillTakeFoodCharge, 30);
        tables.Option(BattleOptionClientType.SkillCutCharge, 60);
        // The cooks are all put in team 1, one array entry for each.
        return SkillScene.Prepare(tables, [.. Enumerable.Repeat(1, cooks)]);
    }

    private static SkillCD Store(int seat = 0) => SkillScene.Cook(seat).EntitySkill!.CurSkill!.SkillCd!;

    /// <summary>
    /// Exactly 100 stays as energy; one more makes a point and leaves 1. For 150, 100, 10: the
    /// first gives one point and 50 left, the second needs only 50 more to fill the store, and the
    /// third finds it full and is refused with 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100 }, 0, 100, new[] { 100 })]
    [InlineData(new[] { 100, 1 }, 1, 1, new[] { 100, 1 })]
    [InlineData(new[] { 250 }, 2, 0, new[] { 200 })]
    [InlineData(new[] { 150, 100 }, 2, 0, new[] { 150, 50 })]
    [InlineData(new[] { 150, 100, 10 }, 2, 0, new[] { 150, 50, 0 })]
    public void EnergyBecomesPointsOnlyBeyondAWholePointAndFillsUpToTheMaximum(int[] charges, int points, int energy, int[] taken)
    {
        using BattleRun run = Prepare();
        SkillCD store = Store();
        var results = charges.Select(c => store.ChargeEnergy(SkillChargeType.CutChargeEnergy, c, true)).ToArray();
        Assert.Equal(taken.Select(t => (FP)t), results);
        Assert.Equal(points, store.CurrChargePointCount);
        Assert.Equal((FP)energy, store.CurrentEnergyValue);
    }

    [Fact]
    public void TheThirdTakeFoodChargeOfAPeriodIsIgnoredUntilThePeriodRunsOut()
    {
        using BattleRun run = Prepare();
        SkillCD store = Store();
        Assert.Equal((FP)30, store.ChargeEnergy(SkillChargeType.TakeChargeEnergy, 30, true));
        Assert.Equal((FP)30, store.ChargeEnergy(SkillChargeType.TakeChargeEnergy, 30, true));
        // The period's two charges are used up, so this one returns zero and the energy stays at
        // 60.
        Assert.Equal(FP.Zero, store.ChargeEnergy(SkillChargeType.TakeChargeEnergy, 30, true));
        Assert.Equal((FP)60, store.CurrentEnergyValue);
        // Twenty frames are enough for the 1000 ms period to end, after which take-food charges
        // count again.
        for (int frame = 1; frame <= 20; frame++)
        {
            CookBattle.Run(frame);
        }
        Assert.Equal((FP)30, store.ChargeEnergy(SkillChargeType.TakeChargeEnergy, 30, true));
    }

    [Fact]
    public void KitchenEnergyIsSharedAmongThePlayersAndAChargeSkillWithoutPointsCannotCast()
    {
        using BattleRun run = Prepare(cooks: 2);
        Entity first = SkillScene.Cook(0);
        Entity second = SkillScene.Cook(1);
        // The 60 for cutting is split into 30 each. The first cook then gets the whole 30 for
        // taking food.
        SkillHelper.AddEnergy(SkillChargeType.CutChargeEnergy, [first.handle, second.handle]);
        SkillHelper.AddEnergy(SkillChargeType.TakeChargeEnergy, first.handle);
        // No option sets an amount for washing here, so it adds nothing and the first cook stays
        // at 60.
        SkillHelper.AddEnergy(SkillChargeType.WashChargeEnergy, first.handle);
        Assert.Equal((FP)60, Store(0).CurrentEnergyValue);
        Assert.Equal((FP)30, Store(1).CurrentEnergyValue);

        Assert.False(first.EntitySkill!.CastSkill(FPVector.zero));
        // 60 + 50 = 110 passes the 100 needed, so one point is made and the cast below can spend
        // it.
        Store(0).ChargeEnergy(SkillChargeType.None, 50, false);
        Assert.Equal(1, Store(0).CurrChargePointCount);
        Assert.True(first.EntitySkill.CastSkill(FPVector.zero));
        Assert.Equal(0, Store(0).CurrChargePointCount);
        Assert.Equal((FP)500, Store(0).LeftCd);
    }

    [Fact]
    public void FoodTrackEnergyIsSharedByTheHandlerAndEachFurtherPlayerOnce()
    {
        using BattleRun run = Prepare(cooks: 2);
        Entity first = SkillScene.Cook(0);
        Entity second = SkillScene.Cook(1);
        var track = first.AddComponent<Brigade.Battle.Kitchen.EntityFoodTrack>();
        track.ElementPlayers.AddRange([first.handle, second.handle]);
        // The first cook is in both lists but is credited once: both cooks end with 20, a third of
        // the 60.
        track.TouchedPlayers.Add(first.handle);

        SkillHelper.AddEnergy(SkillChargeType.CutChargeEnergy, track);

        Assert.Equal((FP)20, Store(0).CurrentEnergyValue);
        Assert.Equal((FP)20, Store(1).CurrentEnergyValue);
    }
}
