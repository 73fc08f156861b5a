using Brigade.Client.Render;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Core.Settings;

/// <summary>
/// Applies a graphics level from its graphics-setting row: the quality preset, the screen width (worked out from
/// the native resolution taken when the class is first used) and the global shader level; on the lowest level
/// character models lose their spring bones.
/// </summary>
public static class GraphicSettings
{
    private static readonly Resolution mOrginalResolution = Screen.NativeResolution;

    /// <summary>The row last applied.</summary>
    public static ResGraphicsSetting? PB_GraphicsSetting { get; private set; }

    /// <summary>The level last applied.</summary>
    public static GraphicLevel Level { get; private set; }

    public static void RefreshGraphicsQuality(GraphicLevel level)
    {
        EngineLog.Log(level.ToString());
        Level = level;
        PB_GraphicsSetting = Table.Instance.GetResGraphicsSetting(level.ToString());
        if (PB_GraphicsSetting is not ResGraphicsSetting row)
        {
            return;
        }
        QualitySettings.SetQualityLevel(row.quality);
        (int width, int height) = GraphicsResolution.Choose(row, mOrginalResolution.Width, mOrginalResolution.Height);
        if (GraphicsResolution.NeedsReset(width, Screen.Width))
        {
            Screen.SetResolution(width, height, fullScreen: true);
        }
        Shader.GlobalMaximumLOD = row.max_shader_lod;
    }

    public static int GetLightShadows() => PB_GraphicsSetting?.light_shadows ?? 0;

    /// <summary>On the lowest level, switches off the spring bones and their colliders of a character model (path none or "Character/…").</summary>
    public static void CheckSpringBone(string? path, GameObject model)
    {
        if (Level != GraphicLevel.Low || (path is not null && !path.StartsWith("Character/", StringComparison.Ordinal)))
        {
            return;
        }
        foreach (SpringBone bone in model.GetComponentsInChildren<SpringBone>())
        {
            bone.Enabled = false;
        }
        foreach (SpringBoneCollider collider in model.GetComponentsInChildren<SpringBoneCollider>())
        {
            collider.Enabled = false;
        }
    }
}
