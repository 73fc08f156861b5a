using Brigade.FixedPoint;
using Brigade.Schemas.Level;

namespace Brigade.Schemas.Tests.Level;

public class FinalTimeEffectsTests
{
    private const int PlayerProperty = 1, FoodTransform = 2, OverCookWarning = 3, FoodCreatorRate = 5;

    [Fact]
    public void FirstEntryOfAKindCounts()
    {
        FinalTimeEffectEntry[] effects = [new(FoodTransform, 150), new(FoodTransform, 50)];
        Assert.Equal((FP)3 / (FP)2, FinalTimeEffects.ScaleFactor(effects, FoodTransform));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-20)]
    public void ScaleFactorsNotAboveZeroCountAsOne(int param) =>
        Assert.Equal(FP.One, FinalTimeEffects.ScaleFactor([new(OverCookWarning, param)], OverCookWarning));

    [Fact]
    public void RateFactorsKeepZeroAndDefaultToOne()
    {
        Assert.Equal(FP.Half, FinalTimeEffects.RateFactor([new(FoodCreatorRate, 50)], FoodCreatorRate));
        Assert.Equal(FP.Zero, FinalTimeEffects.RateFactor([new(FoodCreatorRate, 0)], FoodCreatorRate));
        Assert.Equal(FP.One, FinalTimeEffects.RateFactor([], FoodCreatorRate));
        Assert.Equal(-FP.One, FinalTimeEffects.Factor([], FoodCreatorRate));
    }

    [Fact]
    public void PropertyKindParamIsAnInteger()
    {
        Assert.Equal(0, FinalTimeEffects.Param([new(PlayerProperty, 0)], PlayerProperty));
        Assert.Null(FinalTimeEffects.Param([], PlayerProperty));
    }
}
