using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Presentation;

/// <summary>An effect's component: switches the emission of the particle systems it lists.</summary>
public sealed class RenderEffectScprit : Behaviour
{
    public List<ParticleSystem> particleSystems = [];

    public void SetEmission(bool enable)
    {
        foreach (ParticleSystem system in particleSystems)
        {
            system.EmissionEnabled = enable;
        }
    }
}
