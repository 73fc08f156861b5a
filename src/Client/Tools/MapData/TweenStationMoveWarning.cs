using System.Numerics;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tools.MapData;

/// <summary>
/// Shakes its object along the asset's position and rotation curves for a warning's time before a move, relative
/// to the pose it had when the warning began, then puts that pose back exactly (its rotation as it was stored).
/// </summary>
public sealed class TweenStationMoveWarning : Component
{
    public enum MoveSystemStepType
    {
        Start = 0,
        End = 1,
    }

    private const string EndCallId = "fadsf";

    public MoveSystemStepType mStepType = MoveSystemStepType.Start;
    public TweenAnimAsset? AnimData;
    public bool mBegin;
    public Vector3 mInitPos;
    public Vector3 mInitEuler;
    public Vector3 mInitScale;
    public Vector3 mTempVec;
    public float mBeginTime = EngineRandom.Value;
    private Quaternion mInitRotation = Quaternion.Identity;

    public void SetAnimDataData(TweenAnimAsset data) => AnimData = data;

    public void OnStationMoveWarning(MoveSystemStepType stepType, int warningTime)
    {
        if (stepType != mStepType)
        {
            return;
        }
        // A warning begun during another keeps the first warning's pose to restore.
        if (!mBegin)
        {
            mInitPos = Transform.LocalPosition;
            mInitRotation = Transform.LocalRotation;
            mInitEuler = Transform.LocalEulerAngles;
            mInitScale = Transform.LocalScale;
        }
        mBegin = true;
        TweenUtil.DelayCallBack(EndCallId, warningTime, EndWarning, false);
    }

    protected override void Start()
    {
        mBegin = false;
        mTempVec = Vector3.Zero;
        mBeginTime = EngineRandom.Value;
    }

    protected override void Update()
    {
        if (!mBegin)
        {
            return;
        }
        TweenAnimAsset data = AnimData ?? throw new InvalidOperationException("a station move warning needs its animation asset");
        mBeginTime += EngineHost.Current.Time.DeltaTime;
        mTempVec = new Vector3(data.PositionXCurve.Evaluate(mBeginTime), data.PositionYCurve.Evaluate(mBeginTime), data.PositionZCurve.Evaluate(mBeginTime));
        Transform.LocalPosition = mInitPos + mTempVec;
        mTempVec = new Vector3(data.RotationXCurve.Evaluate(mBeginTime), data.RotationYCurve.Evaluate(mBeginTime), data.RotationZCurve.Evaluate(mBeginTime));
        Transform.LocalEulerAngles = mInitEuler + mTempVec;
    }

    private void EndWarning()
    {
        mBegin = false;
        Transform.LocalPosition = mInitPos;
        Transform.LocalRotation = mInitRotation;
        Transform.LocalScale = mInitScale;
        mBeginTime = 0f;
    }
}
