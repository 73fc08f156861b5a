using Brigade.Battle.Core;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Level;

/// <summary>The fishing time factor: 1, or in the level's final time its rod rate, read once into the caller's cache.</summary>
public static class FishFinalTimeRate
{
    /// <summary>1 outside the final time; else the cached rate, read on first use (1 when not configured).</summary>
    public static FP Get(ref FP cachedRate)
    {
        if (GameWorld.Instance.LevelTimeMgr?.GetEnterFinalTime() != true)
        {
            return FP.One;
        }
        if (cachedRate == FP.Zero)
        {
            cachedRate = GameWorld.Instance.CustomerFinalTimeEffectMgr?.GetFinalTimeEffectParam(FinalTimeEffectType.FinalTimeEffectFishRodRate)
                ?? -FP.One;
            if (cachedRate < FP.Zero)
            {
                cachedRate = FP.One;
            }
        }
        return cachedRate;
    }
}
