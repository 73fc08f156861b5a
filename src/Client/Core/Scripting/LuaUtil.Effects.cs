/*
 * Gives scripts access to visual effect components: particles, emission, post-processing,
 * point-cache animation and mesh combining. Each method looks up one component and sets or runs
 * it, but a missing component is treated differently: emission and post-processing ignore it,
 * particles and mesh combining log it, and the point cache throws.
 */
using Brigade.Client.Core.Presentation;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Client.Core.Scripting;

public static partial class LuaUtil
{
    /// <summary>
    /// The value replaces the start size and does not multiply it, so repeated calls do not add up.
    /// </summary>
    public static void SetParticleSize(float scale, Transform transform)
    {
        if (transform.GameObject.GetComponent<ParticleSystem>() is ParticleSystem system)
        {
            system.StartSize = scale;
        }
        else
        {
            SLogger.Error("not has particle!");
        }
    }

    public static void SetEffectEmission(GameObject obj, bool enable) =>
        obj.GetComponent<RenderEffectScprit>()?.SetEmission(enable);

    public static void SetProcessLayer(Camera? camera, bool active)
    {
        if (camera?.GetComponent<PostProcessLayer>() is PostProcessLayer layer)
        {
            layer.Enabled = active;
        }
    }

    public static void SetPointCacheTime(GameObject obj, float time)
    {
        PointCacheAnimation animation = obj.GetComponent<PointCacheAnimation>() ??
                                        throw new InvalidOperationException($"{obj.Name} has no point-cache animation");
        animation.PlaybackTime = time;
    }

    public static void CombinedSceneObjectMesh(GameObject obj)
    {
        if (obj.GetComponent<CombineMesh>() is CombineMesh combine)
        {
            combine.CombinedMeshes();
        }
        else
        {
            EngineLog.LogError($"CombinedSceneObjectMesh: {obj.Name} has no {nameof(CombineMesh)}");
        }
    }

    /// <summary>
    /// An empty name is logged and ignored, while a name without an active scene object throws. A
    /// found object goes to the overload above, which logs when it cannot combine.
    /// </summary>
    public static void CombinedSceneObjectMesh(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            EngineLog.LogError("CombinedSceneObjectMesh: the scene object name is empty");
            return;
        }
        GameObject obj = FindSceneObj(name) ?? throw new ArgumentException($"no active scene object '{name}'", nameof(name));
        CombinedSceneObjectMesh(obj);
    }
}
