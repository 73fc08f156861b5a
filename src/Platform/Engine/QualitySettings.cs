namespace Brigade.Platform.Engine;

/// <summary>The engine's quality presets and the one in use; the window backend applies the preset.</summary>
public static class QualitySettings
{
    public static IReadOnlyList<string> Names { get; } = ["Low", "Medium", "High", "Ultra"];

    public static int CurrentLevel { get; private set; } = 2;

    /// <summary>Chooses a preset; an index outside the list is clamped to it.</summary>
    public static void SetQualityLevel(int index) => CurrentLevel = Math.Clamp(index, 0, Names.Count - 1);
}
