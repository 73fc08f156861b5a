namespace Brigade.Platform.Engine;

/// <summary>The presentation's random numbers (never the battle's): one shared source, reseedable for tests.</summary>
public static class EngineRandom
{
    private static System.Random sSource = new();

    /// <summary>Restarts the source from a seed, so a run can be repeated.</summary>
    public static void InitState(int seed) => sSource = new System.Random(seed);

    /// <summary>A number in [0, 1].</summary>
    public static float Value => (float)sSource.NextDouble();

    /// <summary>A whole number in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : sSource.Next(min, max);

    /// <summary>A number in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)sSource.NextDouble() * (max - min);
}
