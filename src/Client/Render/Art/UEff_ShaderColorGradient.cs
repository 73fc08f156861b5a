/*
 * Records the material's colour when the base class sets the material up, then writes the product
 * of that colour and the gradient's at each pass time.
 */
using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>Tints a colour property of its renderer's material by a gradient times the colour it started with.</summary>
public sealed class UEff_ShaderColorGradient : ShaderCurveEffect
{
    private Vector4 mStartColor;

    public EShaderProperties eShaderColorProperties { get; set; } = EShaderProperties._TintColor;

    public Gradient mColor { get; set; } = new();

    protected override EShaderProperties Property => eShaderColorProperties;

    protected override void Capture()
    {
        // Read before Apply overwrites it; a missing colour counts as white, which leaves the
        // gradient's colour unchanged.
        mStartColor = Material.GetColor(PropertyId) ?? Vector4.One;
        Apply(0);
    }

    protected override void Restore() => Material.SetColor(PropertyId, mStartColor);

    /// <summary>
    /// Nothing is reset here, so the last colour stays until the next Update applies a new one.
    /// </summary>
    protected override void OnPassStart()
    {
    }

    protected override void Apply(float time)
    {
        Color c = mColor.Evaluate(time);
        Material.SetColor(PropertyId, new Vector4(c.R, c.G, c.B, c.A) * mStartColor);
    }
}
