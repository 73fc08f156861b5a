/*
 * Tests reading final-time effects from a list by kind. Params are percentages for the factor
 * methods, so 150 means 3/2, and the methods differ mainly in what they give for a missing, zero
 * or negative entry. Results are compared exactly because they are fixed-point numbers.
 */
using Brigade.FixedPoint;
using Brigade.Schemas.Level;
using RES;

namespace Brigade.Schemas.Tests.Level;

public class FinalTimeEffectsTests
{
    private const FinalTimeEffectType PlayerProperty = FinalTimeEffectType.FinalTimeEffectPlayerProperty;
    private const FinalTimeEffectType FoodTransform = FinalTimeEffectType.FinalTimeEffectFoodTransform;
    private const FinalTimeEffectType OverCookWarning = FinalTimeEffectType.FinalTimeEffectOverCookWarning;
    private const FinalTimeEffectType FoodCreatorRate = FinalTimeEffectType.FinalTimeEffectFoodCreatorRate;

    private static FinalTimeEffect E(FinalTimeEffectType type, int param) => new() { type = type, param = param };

    /// <summary>
    /// 150 / 100 gives 3/2, and the later 50 is neither added nor preferred.
    /// </summary>
    [Fact]
    public void FirstEntryOfAKindCounts()
    {
        FinalTimeEffect[] effects = [E(FoodTransform, 150), E(FoodTransform, 50)];
        Assert.Equal((FP)3 / (FP)2, FinalTimeEffects.ScaleFactor(effects, FoodTransform));
    }

    /// <summary>
    /// A scale of zero or less is replaced by one, so it leaves the scaled value unchanged.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-20)]
    public void ScaleFactorsNotAboveZeroCountAsOne(int param) =>
        Assert.Equal(FP.One, FinalTimeEffects.ScaleFactor([E(OverCookWarning, param)], OverCookWarning));

    /// <summary>
    /// Unlike a scale, a rate of 0 is a real value and stays 0. Only a missing kind becomes one,
    /// which Factor itself reports as -1.
    /// </summary>
    [Fact]
    public void RateFactorsKeepZeroAndDefaultToOne()
    {
        Assert.Equal(FP.Half, FinalTimeEffects.RateFactor([E(FoodCreatorRate, 50)], FoodCreatorRate));
        Assert.Equal(FP.Zero, FinalTimeEffects.RateFactor([E(FoodCreatorRate, 0)], FoodCreatorRate));
        Assert.Equal(FP.One, FinalTimeEffects.RateFactor([], FoodCreatorRate));
        Assert.Equal(-FP.One, FinalTimeEffects.Factor([], FoodCreatorRate));
    }

    /// <summary>
    /// Null means the kind is absent, so callers can tell that from an entry whose param is 0.
    /// </summary>
    [Fact]
    public void PropertyKindParamIsAnInteger()
    {
        Assert.Equal(0, FinalTimeEffects.Param([E(PlayerProperty, 0)], PlayerProperty));
        Assert.Null(FinalTimeEffects.Param([], PlayerProperty));
    }
}
