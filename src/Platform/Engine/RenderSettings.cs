/*
 * Holds one process-wide fog switch, off until it is set.
 */
namespace Brigade.Platform.Engine;

/// <summary>Scene-wide drawing settings.</summary>
public static class RenderSettings
{
    public static bool Fog { get; set; }
}
