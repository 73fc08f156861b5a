using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>Moves its object from its start by three curves over one pass of the duration, looping or holding.</summary>
public sealed class UEff_TranslateCurves : Behaviour
{
    public AnimationCurve mCurvesX { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public AnimationCurve mCurvesY { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public AnimationCurve mCurvesZ { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public float mGraphTimeMultiplier { get; set; } = 1;

    public float mGraphIntensityMultiplier { get; set; } = 1;

    public bool mIsLoap { get; set; }

    private readonly CurvePass mPass = new();
    private Vector3 mStartPos;

    protected override void Awake() => mStartPos = Transform.LocalPosition;

    protected override void OnEnable()
    {
        mPass.Start();
        Transform.LocalPosition = mStartPos;
    }

    protected override void Update()
    {
        float t = mPass.Elapsed;
        if (mPass.CanUpdate)
        {
            float s = t / mGraphTimeMultiplier;
            Transform.LocalPosition = mStartPos + new Vector3(mCurvesX.Evaluate(s), mCurvesY.Evaluate(s), mCurvesZ.Evaluate(s))
                * mGraphIntensityMultiplier;
        }
        mPass.Finish(t, mGraphTimeMultiplier, mIsLoap);
    }
}
