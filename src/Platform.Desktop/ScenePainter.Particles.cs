/*
 * Draws the particles of each active emitter as low-polygon spheres, one step of the painter's
 * frame after the meshes, so it needs the 3D mode that Draw has open. One position buffer is
 * refilled for every system in turn.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Raylib_cs;

namespace Brigade.Platform.Desktop;

/// <summary>Particles as small spheres in their emitter's start colour, fading over their life.</summary>
public sealed partial class ScenePainter
{
    private const int MaxParticles = 64;
    /// <summary>
    /// Reused across systems and frames; entries past the count returned for a system are leftovers
    /// and must not be read.
    /// </summary>
    private readonly Vector3[] mParticles = new Vector3[MaxParticles];

    private void DrawParticles()
    {
        foreach (ParticleSystem system in EngineHost.Current.Scenes.FindObjectsOfType<ParticleSystem>())
        {
            if (system.IsDestroyed || !system.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            int count = system.GetParticles(mParticles);
            float radius = 0.08f * system.StartSize;
            for (int i = 0; i < count; i++)
            {
                // Alpha falls in a straight line with age: a share of 0.25 leaves three quarters
                // of the start alpha.
                float fade = 1f - system.AgeShare(i);
                Engine.Color c = system.StartColor;
                Raylib.DrawSphereEx(Flip(mParticles[i]), radius, 4, 6,
                    ToRaylib(new Vector4(c.R, c.G, c.B, c.A * fade)));
            }
        }
    }
}
