/*
 * Samples three curves at the same pass time and multiplies them, axis by axis, with the local
 * scale recorded in Awake. The base class decides when a pass starts, loops or ends.
 */
using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>Scales its object axis by axis by three curves times the scale it started with.</summary>
public sealed class UEff_ScaleCurves_NonUniform : CurveEffect
{
    private Vector3 mStartScale;

    public AnimationCurve mCurveX { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public AnimationCurve mCurveY { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public AnimationCurve mCurveZ { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public float mGraphIntensityMultiplier { get; set; } = 1;

    protected override void Awake() => mStartScale = Transform.LocalScale;

    protected override void OnPassStart() => Transform.LocalScale = mStartScale;

    /// <summary>
    /// Start scale (2, 2, 4), curve values (1, 0.5, 0) and intensity 1 give (2, 1, 0).
    /// </summary>
    protected override void Apply(float time) => Transform.LocalScale =
        new Vector3(mCurveX.Evaluate(time), mCurveY.Evaluate(time), mCurveZ.Evaluate(time)) * mGraphIntensityMultiplier * mStartScale;
}
