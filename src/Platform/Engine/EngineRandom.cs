namespace Brigade.Platform.Engine;

/// <summary>The engine's own random source for presentation effects; never the battle's.</summary>
public static class EngineRandom
{
    private static Random sRandom = new();

    /// <summary>Restarts the source from a seed, so a run can be repeated.</summary>
    public static void InitState(int seed) => sRandom = new Random(seed);

    /// <summary>A number in [0, 1].</summary>
    public static float Value => (float)sRandom.NextDouble();
}
