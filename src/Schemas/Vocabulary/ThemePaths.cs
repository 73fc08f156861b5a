using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>Asset paths of theme materials.</summary>
public static class ThemePaths
{
    /// <summary>"/res/scene/{theme}/material/{material}.mat" in lower case; null for a scene without a theme.</summary>
    public static string? Material(StageThemeType theme, string material)
    {
        if (theme == StageThemeType.NoTheme)
        {
            return null;
        }
        return "/res/scene/" + theme.ToString().ToLowerInvariant() + "/material/" + material.ToLowerInvariant() + ".mat";
    }
}
