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

    private bool mCanUpdate;
    private float mStartTime;
    private Transform? mTran;
    private Vector3 mStartScale;

    public bool CanUpdate => mCanUpdate;

    protected override void Awake()
    {
        mTran = Transform;
        mStartScale = mTran.LocalScale;
    }

    protected override void OnEnable()
    {
        mStartTime = EngineHost.Current.Time.Time;
        mCanUpdate = true;
        Transform.LocalScale = mStartScale;
    }

    protected override void Update()
    {
        float now = EngineHost.Current.Time.Time;
        float t = now - mStartTime;
        if (mCanUpdate)
        {
            Transform.LocalScale = mStartScale * (mFloatCurves.Evaluate(t / mGraphTimeMultiplier) * mGraphIntensityMultiplier);
        }
        if (t >= mGraphTimeMultiplier)
        {
            if (mIsLoap)
            {
                mStartTime = now;
            }
            else
            {
                mCanUpdate = false;
            }
        }
    }
}
