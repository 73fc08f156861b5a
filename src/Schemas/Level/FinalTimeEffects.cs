using Brigade.FixedPoint;

namespace Brigade.Schemas.Level;

/// <summary>One final-time effect of a customer row: its kind number and its parameter.</summary>
public readonly record struct FinalTimeEffectEntry(int Type, int Param);

/// <summary>Reads the final-time effects of a customer row; of several entries of one kind the first counts.</summary>
public static class FinalTimeEffects
{
    /// <summary>The parameter of the first entry of the kind as an integer (the effect group of the property kind); null when not listed.</summary>
    public static int? Param(IReadOnlyList<FinalTimeEffectEntry> effects, int type)
    {
        foreach (FinalTimeEffectEntry e in effects)
        {
            if (e.Type == type)
            {
                return e.Param;
            }
        }
        return null;
    }

    /// <summary>The factor of a kind, param ÷ 100 in fixed point; −1 when the kind is not listed.</summary>
    public static FP Factor(IReadOnlyList<FinalTimeEffectEntry> effects, int type) =>
        Param(effects, type) is int p ? (FP)p / (FP)100 : -FP.One;

    /// <summary>Factor for the transform and over-cook kinds: one that is not above 0 counts as 1.</summary>
    public static FP ScaleFactor(IReadOnlyList<FinalTimeEffectEntry> effects, int type)
    {
        FP f = Factor(effects, type);
        return f > FP.Zero ? f : FP.One;
    }

    /// <summary>Factor for the rate kinds (food creator, fishing rod, station move): 0 stays 0, a negative or missing one counts as 1.</summary>
    public static FP RateFactor(IReadOnlyList<FinalTimeEffectEntry> effects, int type)
    {
        FP f = Factor(effects, type);
        return f < FP.Zero ? FP.One : f;
    }
}
