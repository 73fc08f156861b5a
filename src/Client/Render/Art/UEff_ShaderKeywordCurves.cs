using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>Drives a float property of its renderer's material by a curve; each pass starts at the curve's first value.</summary>
public sealed class UEff_ShaderKeywordCurves : ShaderCurveEffect
{
    private float mStartKeywordValue;

    public EShaderProperties eShaderProperties { get; set; } = EShaderProperties._Cutoff;

    public AnimationCurve mKeywordCurves { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public float mGraphIntensityMultiplier { get; set; } = 1;

    protected override EShaderProperties Property => eShaderProperties;

    protected override void Capture() => mStartKeywordValue = Material.GetFloat(PropertyId) ?? 0;

    protected override void Restore() => Material.SetFloat(PropertyId, mStartKeywordValue);

    protected override void OnPassStart() => Apply(0);

    protected override void Apply(float time) => Material.SetFloat(PropertyId, mKeywordCurves.Evaluate(time) * mGraphIntensityMultiplier);
}
