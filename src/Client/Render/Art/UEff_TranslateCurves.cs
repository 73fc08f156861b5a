/*
 * Adds three curve values, times the intensity, to the local position recorded in Awake, so the
 * offset lies in the parent's space and does not build up over frames.
 */
using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>Moves its object from its start by three curves.</summary>
public sealed class UEff_TranslateCurves : CurveEffect
{
    private Vector3 mStartPos;

    public AnimationCurve mCurvesX { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public AnimationCurve mCurvesY { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public AnimationCurve mCurvesZ { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public float mGraphIntensityMultiplier { get; set; } = 1;

    protected override void Awake() => mStartPos = Transform.LocalPosition;

    /// <summary>
    /// Each enable goes back to the Awake position, dropping a move made by other code since.
    /// </summary>
    protected override void OnPassStart() => Transform.LocalPosition = mStartPos;

    /// <summary>
    /// Start (1, 0, 0), curve values (0.5, 1, 0) and intensity 2 give (2, 2, 0).
    /// </summary>
    protected override void Apply(float time) => Transform.LocalPosition =
        mStartPos + new Vector3(mCurvesX.Evaluate(time), mCurvesY.Evaluate(time), mCurvesZ.Evaluate(time)) * mGraphIntensityMultiplier;
}
