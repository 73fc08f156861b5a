namespace Brigade.Platform.Engine;

/// <summary>The curves of a tweened shake: a scale curve and position and rotation curves per axis.</summary>
public sealed class TweenAnimAsset(string name) : Asset(name)
{
    public AnimationCurve ScaleCurve { get; set; } = AnimationCurve.Constant(1f);

    public AnimationCurve PositionXCurve { get; set; } = AnimationCurve.Constant(0f);

    public AnimationCurve PositionYCurve { get; set; } = AnimationCurve.Constant(0f);

    public AnimationCurve PositionZCurve { get; set; } = AnimationCurve.Constant(0f);

    public AnimationCurve RotationXCurve { get; set; } = AnimationCurve.Constant(0f);

    public AnimationCurve RotationYCurve { get; set; } = AnimationCurve.Constant(0f);

    public AnimationCurve RotationZCurve { get; set; } = AnimationCurve.Constant(0f);
}
