/*
 * Checks how a player's properties are computed from table rows, server values and later changes,
 * and how chopping uses the result. xUnit builds a new instance for each test, so the constructor
 * prepares a battle with the property table and Dispose ends it. Player then makes a cook whose
 * server values are read through its property data. Raw table and server numbers are hundredths,
 * so 300 reads as 3, while percentage parts are ten-thousandths.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using ProtoComm;
using RES;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public sealed class PropertyTests : IDisposable
{
    /// <summary>
    /// A bound far beyond the tested values, so that limits take effect just where a row sets its
    /// own.
    /// </summary>
    private const int Wide = 1_000_000;
    /// <summary>
    /// Set by Player on each call, so a test can also reach the PlayerData of the cook it made
    /// last.
    /// </summary>
    private static Entity? sCook;
    private readonly BattleRun mRun;

    public PropertyTests()
    {
        var rows = new PropertyPropArray();
        rows.items.Add(Row(CPropType.ChopValue));
        rows.items.Add(Row(CPropType.ChopCritAbility));
        rows.items.Add(Row(CPropType.PlayerBoilAbility));
        rows.items.Add(Row(CPropType.PlayerCookAbility));
        rows.items.Add(Row(CPropType.PlayerChopCrit, parameters: ["1", "1", "0"]));
        rows.items.Add(Row(CPropType.PlayerChopCritPower, init: new CProp { CPROP_B = 200 }));
        rows.items.Add(Row(CPropType.PlayerMoveSpeed, parameters: ["1", "0", "1"]));
        // The minimum lies above the maximum on purpose, to settle which of the two limits wins.
        rows.items.Add(Row(CPropType.PlayerWashSpeed, min: 500, max: 300));
        rows.items.Add(Row(CPropType.PlayerResurrectionTime, init: new CProp { CPROP_B = 200, CPROP_BD = 100, CPROP_BP = 5000, CPROP_D = 100, CPROP_P = 1000 }));
        var level = new EmptyLevel();
        level.Tables["cprop.bytes"] = rows;
        mRun = BattleRun.Prepare(level: level);
    }

    public void Dispose() => mRun.Dispose();

    /// <summary>
    /// Without an init value the row carries null there, and missing parameters leave the list
    /// empty.
    /// </summary>
    private static PropertyProp Row(CPropType type, int min = -Wide, int max = Wide, CProp? init = null, string[]? parameters = null,
        PropertyGroupType group = PropertyGroupType.PlayerProp)
    {
        var row = new PropertyProp { prop_type_key = type, prop_group_type = group, min_value = min, max_value = max, init_prop_value = init };
        row.param_array.AddRange(parameters ?? []);
        return row;
    }

    private static PlayerPropertyData Player(params (CPropType type, int b)[] server)
    {
        var fighter = new FighterData();
        foreach ((CPropType type, int b) in server)
        {
            fighter.props.Add(new CProp { type = type, CPROP_B = b });
        }
        Entity cook = sCook = Bodies.Entity(EntityType.Hero);
        cook.AddComponent<PlayerData>().Init(0, fighter);
        // This Init is given just the group, so PlayerData with the server values goes onto the
        // cook first.
        cook.AddComponent<EntityProperty>().Init(PropertyGroupType.PlayerProp);
        return (PlayerPropertyData)cook.EntityProperty!.PropertyData!;
    }

    [Fact]
    public void TheFormulaRunsInItsFixedOrderOverTheInitialConstants()
    {
        PropertyData data = Player();
        // ((2 + 1) × (1 + 0.5) + 1) × (1 + 0.1)
        FP expected = (((FP)2 + FP.One) * (FP.One + FP.Half) + FP.One) * (FP.One + (FP)1000 / (FP)10000);
        Assert.Equal(expected, data.GetPropertyValue(CPropType.PlayerResurrectionTime));

        FP before = data.GetPropertyValue(CPropType.PlayerResurrectionTime);
        data.AddPropOpValue(CPropType.PlayerResurrectionTime, PropOPType.P, FP.EN2);
        Assert.NotEqual(before, data.GetPropertyValue(CPropType.PlayerResurrectionTime));
        // Taking away the same amount has to bring back the exact earlier value, without a
        // rounding remainder.
        data.SubPropOpValue(CPropType.PlayerResurrectionTime, PropOPType.P, FP.EN2);
        Assert.Equal(before, data.GetPropertyValue(CPropType.PlayerResurrectionTime));

        // Neither the operation number 9 nor a direct set changes a computed property, as the
        // unchanged value below shows.
        data.AddPropOpValue(CPropType.PlayerResurrectionTime, 9, FP.One);
        data.SetPropertyValue(CPropType.PlayerResurrectionTime, 400);
        Assert.Equal(before, data.GetPropertyValue(CPropType.PlayerResurrectionTime));
        // The table of this class has no row for this type, and a property without a row reads as
        // zero.
        Assert.Equal(FP.Zero, data.GetPropertyValue(CPropType.StationWashValue));
    }

    [Fact]
    public void TheCookAbilityRaisesEachCookingAbilityOnEveryRead()
    {
        PropertyData data = Player((CPropType.PlayerCookAbility, 500), (CPropType.PlayerBoilAbility, 1000));
        // The boil ability 10 is raised by the cook ability 5.
        Assert.Equal((FP)15, data.GetPropertyValue(CPropType.PlayerBoilAbility));
        data.AddPropOpValue(CPropType.PlayerBoilAbility, PropOPType.B, 3);
        // Adding 3 takes the value from 15 to 23, by the 3 and by the cook ability 5 once more.
        // One more point of cook ability then gives 24.
        Assert.Equal((FP)23, data.GetPropertyValue(CPropType.PlayerBoilAbility));
        data.AddPropOpValue(CPropType.PlayerCookAbility, PropOPType.B, 1);
        Assert.Equal((FP)24, data.GetPropertyValue(CPropType.PlayerBoilAbility));
    }

    [Fact]
    public void AMinimumAboveTheMaximumYieldsTheMaximumAndMissingServerValuesReadZero()
    {
        PropertyData data = Player();
        Assert.Equal((FP)3, data.GetPropertyValue(CPropType.PlayerWashSpeed));
        Assert.Equal(FP.Zero, data.GetPropertyValue(CPropType.PlayerMoveSpeed));
        Assert.Equal(FP.Zero, data.GetPropertyValue(CPropType.ChopValue));
    }

    [Fact]
    public void ACritChanceOfAQuarterCritsExactlyForTheDrawsBelowTwoHundredFifty()
    {
        PlayerPropertyData data = Player((CPropType.ChopValue, 300), (CPropType.ChopCritAbility, 25));
        Assert.Equal(FP.Ratio(1, 4), data.GetPropertyValue(CPropType.PlayerChopCrit));
        PlayerData player = sCook!.PlayerData!;
        var seen = new HashSet<bool>();
        for (int seed = 1; seed <= 40; seed++)
        {
            BattleRandom.Init(seed);
            int draw = BattleRandom.Range(0, 1000);
            // Seeding again rewinds the generator, so the chop meets the very number that was just
            // drawn.
            BattleRandom.Init(seed);
            player.CalculateChopValue(out FP chop, out bool crit);
            // A chance of 0.25 is 250 in a thousand: 249 crits and 250 does not.
            Assert.Equal(draw < 250, crit);
            // The initial crit power of 200 reads as 2 and doubles the chop value from 3 to 6.
            Assert.Equal(crit ? (FP)6 : (FP)3, chop);
            seen.Add(crit);
        }
        Assert.Equal(2, seen.Count);
    }
}
