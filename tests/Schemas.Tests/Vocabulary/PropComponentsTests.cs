/*
 * Checks how stored integer properties turn into fixed-point components, how those combine into
 * one value, and how a property list becomes a table of abilities. Expected numbers are built with
 * Fixed.Ratio, so comparisons are exact and need no tolerance.
 */
using Brigade.FixedPoint;
using Brigade.Schemas.Vocabulary;
using RES;

namespace Brigade.Schemas.Tests.Vocabulary;

public class PropComponentsTests
{
    [Fact]
    public void ComponentsAreReadInTheirStoredUnits()
    {
        // B, BD and D are stored in hundredths, BP and P in ten-thousandths: 250 becomes 2.5 and
        // 2500 becomes 0.25.
        var prop = new CProp { type = CPropType.ChopMeatMaster, CPROP_B = 250, CPROP_BD = -50, CPROP_BP = 2500, CPROP_D = 100, CPROP_P = 10000 };
        var components = PropComponents.From(prop);
        Assert.Equal(Fixed.Ratio(250, 100), components.B);
        Assert.Equal(Fixed.Ratio(-50, 100), components.BD);
        Assert.Equal(Fixed.Ratio(2500, 10000), components.BP);
        Assert.Equal(FP.One, components.D);
        Assert.Equal(FP.One, components.P);
    }

    [Fact]
    public void HundredthsAreDividedAsFixedPointNotAsIntegers()
    {
        var components = PropComponents.From(new CProp { CPROP_B = 1, CPROP_BP = 3 });
        // Integer division would give 0 here. 2^32 / 100 is 42949672.96, so the expected raw value
        // 42949673 also shows that the quotient is not simply cut off.
        Assert.Equal(FP.FromRaw((1L << 32) / 100 + 1), components.B);
        Assert.NotEqual(FP.Zero, components.BP);
    }

    [Theory]
    [InlineData(150, 0, 5000, 0, 0, 9, 4)]
    [InlineData(150, 50, 0, 100, 0, 3, 1)]
    [InlineData(700, 300, 2500, 0, -10000, 0, 1)]
    [InlineData(200, 0, 0, 0, 5000, 3, 1)]
    public void ValueCombinesTheComponents(int b, int bd, int bp, int d, int p, int numerator, int denominator)
    {
        // BD and D add, while BP and P act as factors of one plus their share: 1.5 * (1 + 0.5) is
        // 9/4, and a P of -10000 makes the factor 0.
        var prop = new CProp { CPROP_B = b, CPROP_BD = bd, CPROP_BP = bp, CPROP_D = d, CPROP_P = p };
        Assert.Equal(Fixed.Ratio(numerator, denominator), PropComponents.From(prop).Value);
    }

    [Fact]
    public void FighterAbilitiesKeepTheAbilityRangeAndTheLaterEntry()
    {
        var props = new[]
        {
            new CProp { type = CPropType.ChopMeatMaster, CPROP_B = 100 },
            new CProp { type = CPropType.Max, CPROP_B = 300 },
            new CProp { type = CPropType.PlayerChopTimePeriod, CPROP_B = 400 },
            new CProp { type = CPropType.Invalid, CPROP_B = 500 },
            new CProp { type = CPropType.ChopMeatMaster, CPROP_B = 250, CPROP_BP = 2500 },
            new CProp { type = CPropType.PlayerTipsRatio, CPROP_D = 100 },
        };
        var abilities = FighterAbilities.Read(props);
        Assert.Equal(47, abilities.Length);
        // The later ChopMeatMaster entry replaces the earlier one whole; adding them would give a
        // B of 3.5.
        Assert.Equal(new PropComponents(Fixed.Ratio(5, 2), FP.Zero, Fixed.Ratio(1, 4), FP.Zero, FP.Zero), abilities[5]);
        Assert.Equal(FP.One, abilities[46]!.Value.D);
        Assert.Equal(2, abilities.Count(a => a.HasValue));
    }
}
