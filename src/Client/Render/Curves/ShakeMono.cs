/*
 * Adds a sine offset to the local pose saved in OnEnable. Each Update advances a clock, counts
 * whole cycles and writes the saved pose plus the current amplitude times the sine. When the last
 * cycle ends the saved pose is put back, and the next Update switches the component off if
 * autoDisable is set.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;

namespace Brigade.Client.Render.Curves;

/// <summary>Shakes its object's local position and angles for a number of cycles of decaying amplitude.</summary>
public sealed class ShakeMono : Behaviour
{
    private const float FullSwing = 6.2831855f;
    private const float HalfSwing = 3.1415927f;

    public Vector3 positionShake;
    public Vector3 angleShake;
    public float cycleTime = 0.2f;
    public int cycleCount = 6;
    public bool fixShake;
    public bool unScaleTime;
    public bool bothDir = true;
    public float fCycleCount;
    public bool autoDisable = true;

    private float mCurrentTime;
    private int mCurCycle;
    private Vector3 mCurPositionShake;
    private Vector3 mCurAngleShake;
    private Vector3 mStartPosition;
    private Vector3 mStartAngles;
    private Transform? mTransform;

    public int CurrentCycle => mCurCycle;

    /// <summary>Starts the shake again from its first cycle.</summary>
    public void Restart()
    {
        if (!Enabled)
        {
            Enabled = true;
            return;
        }
        // While enabled, the saved pose is kept: the current one may include a shake offset, and
        // saving that would make the object drift.
        ResetCycles();
        RestorePose();
    }

    protected override void OnEnable()
    {
        mTransform = Transform;
        mStartPosition = mTransform.LocalPosition;
        mStartAngles = EulerAngles.FromQuaternion(mTransform.LocalRotation);
        ResetCycles();
    }

    protected override void OnDisable() => RestorePose();

    protected override void Update()
    {
        if (mCurCycle >= cycleCount)
        {
            if (autoDisable)
            {
                Enabled = false;
            }
            return;
        }
        FrameTime time = EngineHost.Current.Time;
        mCurrentTime += unScaleTime ? time.UnscaledDeltaTime : time.DeltaTime;
        // One long frame may cover several cycles: with cycleTime 0.2, a clock of 0.5 counts two
        // and leaves 0.1.
        while (mCurrentTime >= cycleTime)
        {
            mCurCycle++;
            mCurrentTime -= cycleTime;
            if (mCurCycle >= cycleCount)
            {
                RestorePose();
                return;
            }
            if (!fixShake)
            {
                // With 6 cycles the amplitude is full in the first, 5/6 in the second and 1/6 in
                // the last.
                float share = (cycleCount - mCurCycle) / (float)cycleCount;
                mCurPositionShake = positionShake * share;
                mCurAngleShake = angleShake * share;
            }
        }
        // A full sine swings to both sides, a half sine to one; both return to zero at the cycle's
        // end, so the amplitude can change there without a jump.
        float s = MathF.Sin(mCurrentTime * (bothDir ? FullSwing : HalfSwing) / cycleTime);
        if (positionShake != Vector3.Zero)
        {
            Transform.LocalPosition = mStartPosition + mCurPositionShake * s;
        }
        if (angleShake != Vector3.Zero)
        {
            Transform.LocalRotation = EulerAngles.ToQuaternion(mStartAngles + mCurAngleShake * s);
        }
    }

    private void ResetCycles()
    {
        mCurrentTime = 0;
        mCurCycle = 0;
        mCurPositionShake = positionShake;
        mCurAngleShake = angleShake;
        // A positive fCycleCount replaces cycleCount, with halves rounded to even: 2.5 gives 2 and
        // 3.5 gives 4.
        if (fCycleCount > 0)
        {
            cycleCount = (int)MathF.Round(fCycleCount);
        }
    }

    private void RestorePose()
    {
        if (mTransform == null)
        {
            return;
        }
        mTransform.LocalPosition = mStartPosition;
        mTransform.LocalRotation = EulerAngles.ToQuaternion(mStartAngles);
    }
}
