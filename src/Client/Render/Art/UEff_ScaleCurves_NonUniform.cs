using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>Scales its object axis by axis by three curves over one pass of the duration, looping or holding.</summary>
public sealed class UEff_ScaleCurves_NonUniform : Behaviour
{
    public AnimationCurve mCurveX { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public AnimationCurve mCurveY { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public AnimationCurve mCurveZ { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public float mGraphTimeMultiplier { get; set; } = 1;

    public float mGraphIntensityMultiplier { get; set; } = 1;

    public bool mIsLoap { get; set; }

    private readonly CurvePass mPass = new();
    private Transform? mTran;
    private Vector3 mStartScale;

    public bool CanUpdate => mPass.CanUpdate;

    protected override void Awake()
    {
        mTran = Transform;
        mStartScale = mTran.LocalScale;
    }

    protected override void OnEnable()
    {
        mPass.Start();
        Transform.LocalScale = mStartScale;
    }

    protected override void Update()
    {
        float t = mPass.Elapsed;
        if (mPass.CanUpdate)
        {
            float s = t / mGraphTimeMultiplier;
            Transform.LocalScale = new Vector3(mCurveX.Evaluate(s), mCurveY.Evaluate(s), mCurveZ.Evaluate(s))
                * mGraphIntensityMultiplier * mStartScale;
        }
        mPass.Finish(t, mGraphTimeMultiplier, mIsLoap);
    }
}
