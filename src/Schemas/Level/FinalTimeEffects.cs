using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Level;

/// <summary>Reads the final-time effects of a customer row; of several entries of one kind the first counts.</summary>
public static class FinalTimeEffects
{
    /// <summary>The parameter of the first entry of the kind as an integer (the effect group of the property kind); null when not listed.</summary>
    public static int? Param(IReadOnlyList<FinalTimeEffect> effects, FinalTimeEffectType type)
    {
        // Indexed: the table's list hands out a new enumerator to a foreach.
        for (int i = 0; i < effects.Count; i++)
        {
            if (effects[i].type == type)
            {
                return effects[i].param;
            }
        }
        return null;
    }

    /// <summary>The factor of a kind, param ÷ 100 in fixed point; −1 when the kind is not listed.</summary>
    public static FP Factor(IReadOnlyList<FinalTimeEffect> effects, FinalTimeEffectType type) =>
        Param(effects, type) is int p ? (FP)p / (FP)100 : -FP.One;

    /// <summary>Factor of the transform and over-cook kinds: one that is not above 0 counts as 1.</summary>
    public static FP ScaleFactor(IReadOnlyList<FinalTimeEffect> effects, FinalTimeEffectType type)
    {
        FP f = Factor(effects, type);
        return f > FP.Zero ? f : FP.One;
    }

    /// <summary>Factor of the rate kinds (food creator, fishing rod, station move): 0 stays 0, a negative or missing one counts as 1.</summary>
    public static FP RateFactor(IReadOnlyList<FinalTimeEffect> effects, FinalTimeEffectType type)
    {
        FP f = Factor(effects, type);
        return f < FP.Zero ? FP.One : f;
    }
}
