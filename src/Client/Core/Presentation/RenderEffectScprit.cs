using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Presentation;

/// <summary>An effect's component: switches the emission of the particle systems it lists.</summary>
public sealed class RenderEffectScprit : Behaviour
{
    /// <summary>Whether the listed particle systems emit.</summary>
    public bool EmissionEnabled { get; private set; } = true;

    public void SetEmission(bool enable) => EmissionEnabled = enable;
}
