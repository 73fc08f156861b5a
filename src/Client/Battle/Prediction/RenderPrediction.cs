/*
 * Keeps a view moving between battle frames by extrapolating its last confirmed displacement.
 * SetPosition and SetRotation bring in confirmed values, OnPredictionBegin queues a step, and
 * OnPredictionRevise drops the steps a battle frame has overtaken. GetPredictionPosition rebuilds
 * the predicted position when it is marked dirty, and OnSmoothDampPosition eases the shown
 * position and rotation toward their targets. Init has to run before steps are queued, since it
 * creates the queue. Release has to come before Reset, because Reset only forgets the model, the
 * list node and the steps without giving them back.
 */
using System.Numerics;
using Brigade.Client.Core;
using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Models;
using Brigade.Common.Conversions;
using Brigade.Common.Pools;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;

namespace Brigade.Client.Battle.Prediction;

/// <summary>
/// The base of every battle view: the confirmed position, the queued predicted steps between battle frames and the
/// shown position smoothed toward the predicted one, the shown rotation blended toward the confirmed one.
/// </summary>
public class RenderPrediction : IPoolObj
{
    public float RenderSpeed { get; protected set; }

    public Vector3 LastFramePosition { get; protected set; }

    protected RenderModel? mEntityModel;
    protected Vector3 mPosition;
    protected Quaternion mRotation;
    protected float mScale;
    /// <summary>
    /// This view's place in RenderPredictionMgr's list; null means prediction is off.
    /// </summary>
    protected LinkedListNode<RenderPrediction>? mPredictableNode;
    protected Vector3 mPositionDampVelocity;
    protected Queue<AxisView> mViewAxisQueue = null!;
    protected Quaternion mRealRotationCurrent;
    protected Vector3 mRealPositionCurrent;
    /// <summary>
    /// Start of the displacement that OnPredictionBegin extrapolates; its end is
    /// mRealPositionCurrent.
    /// </summary>
    protected Vector3 mRealPositionPrevious;
    protected bool mHasPositionPrevious;
    protected int mPredictionReviseFrame;
    /// <summary>
    /// Set when mViewPositionCurrent no longer equals the confirmed position plus the queued steps;
    /// GetPredictionPosition recomputes it and clears the flag.
    /// </summary>
    protected bool mViewPositionDirty;
    protected Vector3 mViewPositionCurrent;
    protected int mCamRotaitonY;

    /// <summary>Whether this view is a player's (it may queue up to the players' step limit).</summary>
    protected virtual bool IsPlayerView => false;

    public int QueuedStepCount => mViewAxisQueue?.Count ?? 0;

    public IEnumerable<AxisView> QueuedSteps => mViewAxisQueue ?? [];

    public Vector3 RealPosition => mRealPositionCurrent;

    public Quaternion RealRotation => mRealRotationCurrent;

    public int CamRotationY => mCamRotaitonY;

    public Vector3 Position
    {
        get => mPosition;
        set
        {
            // Without a model the value is only kept in the field.
            mEntityModel?.SetPosition(value);
            mPosition = value;
        }
    }

    public Quaternion Rotation
    {
        get => mRotation;
        set
        {
            mEntityModel?.SetRotation(value);
            mRotation = value;
        }
    }

    public float Scale
    {
        get => mScale;
        set
        {
            mEntityModel?.SetScale(value);
            mScale = value;
        }
    }

    public void Init(int teamFlag)
    {
        // The queue survives pooling, so a reused view keeps the one it has.
        mViewAxisQueue ??= new Queue<AxisView>(15);
        mCamRotaitonY = teamFlag == 1 ? 0 : 180;
    }

    public virtual void Release()
    {
        if (mEntityModel is not null)
        {
            mEntityModel.Release();
            GameClassPoolMgr.Instance.Return(mEntityModel);
            mEntityModel = null;
        }
        // Steps go back to the pool here, while the queue still holds them; the Clear in Reset
        // would just drop them.
        ReturnSteps();
        LeavePrediction();
    }

    public virtual void Reset()
    {
        mViewPositionDirty = false;
        mPredictionReviseFrame = 0;
        mViewPositionCurrent = Vector3.Zero;
        mEntityModel = null;
        mPosition = Vector3.Zero;
        // The default quaternion is all zeros, not the identity rotation.
        mRotation = default;
        mPredictableNode = null;
        mPositionDampVelocity = Vector3.Zero;
        mRealRotationCurrent = default;
        mRealPositionCurrent = Vector3.Zero;
        mRealPositionPrevious = Vector3.Zero;
        mHasPositionPrevious = false;
        mViewAxisQueue?.Clear();
    }

    public virtual void OnPredictionBegin(int frame, int pps)
    {
        int limit = IsPlayerView ? CommonDefine.PlayerPredictionStepCount : CommonDefine.NonPlayerPredictionStepCount;
        // No step is queued when the queue is over its limit, when the frame is already confirmed,
        // or when the view did not move between its last two confirmed positions. As the limit
        // test is "greater than", the queue can hold one step more than the limit.
        if (mViewAxisQueue.Count > limit || mPredictionReviseFrame >= frame || mRealPositionCurrent == mRealPositionPrevious)
        {
            return;
        }
        // Splits the last confirmed displacement evenly over the steps: from x = 2 to x = 3 with
        // pps 4, each step adds 0.25.
        Vector3 axis = (mRealPositionCurrent - mRealPositionPrevious) / pps;
        AxisView step = GameClassPoolMgr.Instance.Get<AxisView>();
        step.Init(axis, frame);
        mViewAxisQueue.Enqueue(step);
        // A dirty position is rebuilt from the whole queue later, so adding the step now would be
        // wasted.
        if (!mViewPositionDirty)
        {
            mViewPositionCurrent += axis;
        }
    }

    public virtual void OnPredictionRevise(int frame)
    {
        mPredictionReviseFrame = frame;
        // Steps are queued in frame order, so checking the head is enough. With frames 7, 8 and 9
        // queued, revising to 8 leaves 9. The position becomes dirty only if a step was dropped.
        while (mViewAxisQueue.Count > 0 && mViewAxisQueue.Peek().Frame <= frame)
        {
            GameClassPoolMgr.Instance.Return(mViewAxisQueue.Dequeue());
            mViewPositionDirty = true;
        }
    }

    public virtual void OnSmoothDampPosition()
    {
        Vector3 target = GetPredictionPosition();
        float dt = EngineHost.Current.Time.DeltaTime;
        Position = Rotations.SmoothDamp(mPosition, target, ref mPositionDampVelocity, GameDefine.PositionSmoothDampTime, dt);
        // The blend factor grows with the frame time but stops at 0.99, so a long frame does not
        // overshoot the target rotation; a frame time of 0 leaves the rotation unchanged.
        Rotation = Rotations.Lerp(mRotation, mRealRotationCurrent, Math.Clamp(dt * GameDefine.RotationSLerpSpeed, 0f, 0.99f));
    }

    public virtual void SetPosition(Vector3 value, bool immediate)
    {
        mRealPositionCurrent = value;
        // The first position is shown at once: there is no earlier one to smooth or extrapolate
        // from, and an equal previous position keeps OnPredictionBegin from queuing a step.
        if (!mHasPositionPrevious)
        {
            mRealPositionPrevious = value;
            mViewPositionCurrent = value;
            Position = value;
            mHasPositionPrevious = true;
        }
        else if (immediate)
        {
            // A jump discards the queued steps, which belong to the path before it, and sets the
            // previous position too, so that the jump itself is not extrapolated as movement.
            ReturnSteps();
            mViewPositionDirty = false;
            mViewPositionCurrent = value;
            Position = value;
            mRealPositionPrevious = value;
        }
        else
        {
            // The previous position stays as it was, which leaves the displacement for
            // OnPredictionBegin to extrapolate.
            mViewPositionDirty = true;
        }
    }

    public virtual void SetRotation(Vector3 value, bool immediate)
    {
        mRealRotationCurrent = EulerAngles.ToQuaternion(value);
        if (immediate)
        {
            Rotation = mRealRotationCurrent;
        }
    }

    public virtual void SetScale(float scale)
    {
        mEntityModel?.SetScale(scale);
        mScale = scale;
    }

    public virtual Vector3 GetPredictionPosition()
    {
        if (mViewPositionDirty)
        {
            Vector3 p = mRealPositionCurrent;
            // With a confirmed x of 10 and two queued steps of 0.25, the result is 10.5.
            foreach (AxisView step in mViewAxisQueue)
            {
                p += step.Axis;
            }
            mViewPositionCurrent = p;
            mViewPositionDirty = false;
        }
        return mViewPositionCurrent;
    }

    /// <summary>The shown speed over the last display frame; 0 for a frame time of 0 (time scale 0).</summary>
    public virtual void Update()
    {
        float dt = EngineHost.Current.Time.DeltaTime;
        // Measures the smoothed position on display, not the confirmed one: 0.1 units in 0.02
        // seconds gives 5.
        RenderSpeed = dt > 0 ? Vector3.Distance(mPosition, LastFramePosition) / dt : 0f;
        LastFramePosition = mPosition;
    }

    public virtual void LateUpdate()
    {
    }

    public void SetPredictionEnable(bool enable)
    {
        if (enable)
        {
            // Enabling twice keeps the existing node, so the view is not listed twice.
            mPredictableNode ??= RenderPredictionMgr.Instance.Add(this);
            return;
        }
        if (mPredictableNode is null)
        {
            return;
        }
        // Besides leaving the list, disabling forgets the confirmed state, so the next SetPosition
        // counts as a first one and snaps. A view that was not enabled returns above with its data
        // untouched.
        LeavePrediction();
        ReturnSteps();
        ClearPredictionData();
    }

    public bool GetPredictionEnable() => mPredictableNode is not null;

    public void ClearPredictionData()
    {
        mViewPositionCurrent = Vector3.Zero;
        mViewPositionDirty = false;
        mPositionDampVelocity = Vector3.Zero;
        mRealRotationCurrent = default;
        mRealPositionCurrent = Vector3.Zero;
        mRealPositionPrevious = Vector3.Zero;
        mHasPositionPrevious = false;
    }

    /// <summary>
    /// Makes the displacement zero, so no further steps are queued until SetPosition brings a
    /// different position.
    /// </summary>
    public virtual void ResetPositionPrevious() => mRealPositionPrevious = mRealPositionCurrent;

    /// <summary>
    /// Changes the target rotation; unless immediate, the shown one follows through the blend in
    /// OnSmoothDampPosition.
    /// </summary>
    public void SetForward(Vector3 direction, bool immediate)
    {
        mRealRotationCurrent = Rotations.LookRotation(direction);
        if (immediate)
        {
            Rotation = mRealRotationCurrent;
        }
    }

    protected void ReturnSteps()
    {
        // Release can reach this on a view whose Init has not created the queue.
        if (mViewAxisQueue is null)
        {
            return;
        }
        while (mViewAxisQueue.Count > 0)
        {
            GameClassPoolMgr.Instance.Return(mViewAxisQueue.Dequeue());
        }
    }

    private void LeavePrediction()
    {
        if (mPredictableNode is not null)
        {
            RenderPredictionMgr.Instance.Remove(mPredictableNode);
            // Clearing the node makes a second call do nothing, as when Release follows
            // SetPredictionEnable(false).
            mPredictableNode = null;
        }
    }
}
