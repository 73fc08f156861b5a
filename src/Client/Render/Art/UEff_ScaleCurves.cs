using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>Scales its object by a curve over one pass of the duration, looping or holding the last value.</summary>
public sealed class UEff_ScaleCurves : Behaviour
{
    public AnimationCurve mFloatCurves { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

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
            Transform.LocalScale = mStartScale * (mFloatCurves.Evaluate(t / mGraphTimeMultiplier) * mGraphIntensityMultiplier);
        }
        mPass.Finish(t, mGraphTimeMultiplier, mIsLoap);
    }
}
