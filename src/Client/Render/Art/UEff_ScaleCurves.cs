/*
 * Multiplies the local scale recorded in Awake by a curve value and an intensity, at the pass
 * times the base class supplies. Working from the recorded scale keeps frames from compounding:
 * start 2, curve 0.5 and intensity 3 give 3.
 */
using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>Scales its object by a curve times the scale it started with.</summary>
public sealed class UEff_ScaleCurves : CurveEffect
{
    private Vector3 mStartScale;

    public AnimationCurve mFloatCurves { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public float mGraphIntensityMultiplier { get; set; } = 1;

    protected override void Awake() => mStartScale = Transform.LocalScale;

    protected override void OnPassStart() => Transform.LocalScale = mStartScale;

    protected override void Apply(float time) =>
        Transform.LocalScale = mStartScale * (mFloatCurves.Evaluate(time) * mGraphIntensityMultiplier);
}
