/*
 * Predicts the steered cook's movement from stick input and corrects it when the simulation
 * confirms that input. OnPredictionBegin turns the current stick sample into a queued step and
 * moves the controller by it. OnReviseAxis only records the confirmed input frame and marks the
 * view position dirty; the next GetPredictionPosition drops the steps up to that frame and replays
 * the rest from the confirmed position. OnSmoothDampPosition then asks for the highlight at the
 * predicted position. Init registers the cook with RenderPredictionMgr and adds the network
 * listeners; Release takes the listeners off and Reset clears the registration.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Pools;
using Brigade.Client.Render;
using Brigade.Client.Render.Views;
using Brigade.FixedPoint;
using Brigade.Platform.Engine.Physics;
using PVP.Common;
using RES;

namespace Brigade.Client.Battle.Prediction;

/// <summary>
/// The cook this client steers: moves at once through its own character controller, queues each step with its
/// input frame, replays the unconfirmed steps from the confirmed position and asks the simulation for its highlight.
/// </summary>
public class RenderPlayerSelf : RenderPlayer
{
    /// <summary>The simulation's cook property of the move speed, in units per second.</summary>
    public const int PlayerMoveSpeedProperty = 109;

    /// <summary>Battle sound of a pick-up.</summary>
    public const int TakeSound = 36;

    /// <summary>
    /// Held in a field so that Init and Release hand the event manager the same delegate.
    /// </summary>
    private readonly Action mOnNetEvent;
    /// <summary>
    /// True from the first accepted non-zero stick sample until the stick is released or movement
    /// is restricted, so the run display is switched only on a change.
    /// </summary>
    private bool mPredictionAxes;
    /// <summary>
    /// Length of one predicted step at the speed the cook had in Init; OnPredictionBegin uses it as
    /// an upper bound.
    /// </summary>
    private float mPredictionSpeed;
    private float mPredictionSpeedSqr;
    private RenderPlayerMoveAgent? mRenderPlayerMoveAgent;

    public RenderPlayerSelf() => mOnNetEvent = OnNetEvent;

    public Vector2 InputTargetDir { get; private set; }

    public RenderPlayerMoveAgent? MoveAgent => mRenderPlayerMoveAgent;

    public float PredictionSpeed => mPredictionSpeed;

    /// <summary>The view is showing predicted running.</summary>
    public bool IsPredictionRunning => mPredictionAxes;

    public override void Init(int eid, HeroInfo info, TeamFlag team)
    {
        base.Init(eid, info, team);
        BattleSystem mirror = BattleSystem.Instance;
        // Distance per battle frame, which is then divided by the prediction steps. A speed of 30
        // at 15 frames per second gives 2 per battle frame, and with a step divisor of 2 each step
        // is 1 long. A rate or divisor of 0 gives 0 instead of a division by zero.
        float s = mirror.FrameRate == 0 ? 0 : mirror.GetEntityPropertyValue(eid, PlayerMoveSpeedProperty) / mirror.FrameRate;
        mPredictionSpeedSqr = s * s * 0.5f;
        int pps = RenderPredictionMgr.Instance.PredictionPerSecond;
        mPredictionSpeed = pps == 0 ? 0 : s / pps;
        RenderPredictionMgr.Instance.SetPlayerSelf(this);
        mRenderPlayerMoveAgent = new RenderPlayerMoveAgent();
        mRenderPlayerMoveAgent.Init(this);
        GameEventMgr.Instance.AddEventListener((int)EEventType.NetConnected, mOnNetEvent);
        GameEventMgr.Instance.AddEventListener((int)EEventType.NetReconnectSuccess, mOnNetEvent);
    }

    public override void Release()
    {
        GameEventMgr.Instance.RemoveListener((int)EEventType.NetConnected, mOnNetEvent);
        GameEventMgr.Instance.RemoveListener((int)EEventType.NetReconnectSuccess, mOnNetEvent);
        base.Release();
    }

    public override void Reset()
    {
        mPredictionAxes = false;
        mPredictionSpeed = 0;
        mPredictionSpeedSqr = 0;
        RenderPredictionMgr.Instance.SetPlayerSelf(null);
        base.Reset();
    }

    public override void OnPredictionBegin(int frame, int pps)
    {
        // The test is "greater than", so the queue can grow to one step over the limit. Returning
        // here also leaves the run display and the heading as they are.
        if (mViewAxisQueue.Count > Common.Conversions.CommonDefine.PredictionStepCountSelf || BattleSystem.Instance.IsEnd)
        {
            return;
        }
        AxisInput input = RenderPredictionMgr.Instance.AxisInputCurrent;
        Vector3 a = input.Axis;
        if (a == Vector3.Zero || CheckRestrict(StatusLabelType.RestrictMove))
        {
            if (mPredictionAxes)
            {
                mPredictionAxes = false;
                SetRunDisplay(false);
            }
            return;
        }
        if (!mPredictionAxes)
        {
            mPredictionAxes = true;
            StateMgr?.ChangeState(PlayerStateType.Run);
            SetRunDisplay(true);
        }
        if (!CheckRestrict(StatusLabelType.RestrictRotation))
        {
            SetForward(a, false);
        }
        // The run display and heading above follow the stick even for a confirmed sample, but no
        // step is queued for it: the confirmed position already covers that frame, and the next
        // replay would drop the step.
        if (input.Frame <= mPredictionReviseFrame)
        {
            return;
        }
        BattleSystem mirror = BattleSystem.Instance;
        // The speed is read again for each step, so a slowdown shows at once, while the minimum
        // below keeps a step from exceeding the length found in Init. With an Init length of 1, a
        // current length of 0.5 gives 0.5 and one of 1.5 gives 1.
        float current = mirror.FrameRate == 0 || pps == 0 ? 0 : mirror.GetEntityPropertyValue(Id, PlayerMoveSpeedProperty) / mirror.FrameRate / pps;
        AxisView step = GameClassPoolMgr.Instance.Get<AxisView>();
        step.Init(a * Math.Min(current, mPredictionSpeed), input.Frame);
        mViewAxisQueue.Enqueue(step);
        // While the position is dirty the step is only queued: the coming replay starts from the
        // confirmed position and runs the whole queue, this step included.
        if (!mViewPositionDirty && Controller is CharacterController controller)
        {
            MoveStep(controller, step);
            mViewPositionCurrent = step.Position;
        }
    }

    /// <summary>
    /// Left empty on purpose of the numbering: steps here carry input frames and are confirmed
    /// through OnReviseAxis, so the frame given here must not reach mPredictionReviseFrame.
    /// </summary>
    public override void OnPredictionRevise(int frame)
    {
    }

    public override void OnSmoothDampPosition()
    {
        base.OnSmoothDampPosition();
        QueryHighLight();
    }

    /// <summary>
    /// A non-immediate rotation is ignored, because the heading comes from the stick through
    /// SetForward. An immediate one changes only the target rotation and does not set the shown
    /// Rotation here.
    /// </summary>
    public override void SetRotation(Vector3 value, bool immediate)
    {
        if (immediate)
        {
            mRealRotationCurrent = Platform.Tween.EulerAngles.ToQuaternion(value);
        }
    }

    /// <summary>Replays the unconfirmed steps from the confirmed position through the controller.</summary>
    public override Vector3 GetPredictionPosition()
    {
        if (!mViewPositionDirty)
        {
            return mViewPositionCurrent;
        }
        // Confirmed steps go back to the pool before the replay, or their movement would count
        // twice. With steps of frames 5, 6 and 7 and a confirmed frame 6, only 7 is replayed.
        while (mViewAxisQueue.Count > 0 && mViewAxisQueue.Peek().Frame <= mPredictionReviseFrame)
        {
            GameClassPoolMgr.Instance.Return(mViewAxisQueue.Dequeue());
        }
        if (Controller is CharacterController controller)
        {
            // The controller still stands where the earlier prediction left it, so it has to be
            // put on the confirmed position before the remaining steps run in queue order.
            controller.Transform.Position = mRealPositionCurrent;
            foreach (AxisView step in mViewAxisQueue)
            {
                MoveStep(controller, step);
            }
            mViewPositionCurrent = controller.Transform.Position;
        }
        else
        {
            // With no character controller the queued steps are not applied and the confirmed
            // position is shown as it is.
            mViewPositionCurrent = mRealPositionCurrent;
        }
        mViewPositionDirty = false;
        return mViewPositionCurrent;
    }

    public override void Update()
    {
        base.Update();
        if (mRenderPlayerMoveAgent?.AgentMoveState == AgentMoveState.Move)
        {
            mRenderPlayerMoveAgent.Move();
        }
    }

    public override void OnDeath(EntityDeathStep deathStep, DeathTriggerType deathType, float rebornTime)
    {
        base.OnDeath(deathStep, deathType, rebornTime);
        // QueryHighLight asks nothing in the death state, so the highlight is set from here
        // directly.
        BattleSystem.Instance.TargetHighLight(0, 0);
    }

    /// <summary>The cook's own pick-up sounds at it.</summary>
    public override void TakeContent(RenderEntity content, int trigger)
    {
        base.TakeContent(content, trigger);
        if (trigger == content.Id)
        {
            BattleAudioMgr.Instance.PlaySound(TakeSound, AudioRangeType.Target, mEid);
        }
    }

    /// <summary>
    /// Dropping and replaying wait for GetPredictionPosition, so several confirmations before the
    /// next call cost one replay.
    /// </summary>
    public void OnReviseAxis(int frame)
    {
        mPredictionReviseFrame = frame;
        mViewPositionDirty = true;
    }

    public virtual void SetInputDir(Vector2 InputDir, bool isAgent)
    {
        // A zero direction is ignored, so InputTargetDir keeps the last real direction and the
        // highlight query goes on using it after the stick is released.
        if (InputDir == Vector2.Zero)
        {
            return;
        }
        InputTargetDir = InputDir;
        QueryHighLight();
        // Input that does not come from the move agent takes over: it breaks off the agent's move
        // unless the agent is idle.
        if (!isAgent && mRenderPlayerMoveAgent is { AgentMoveState: not AgentMoveState.Idle })
        {
            mRenderPlayerMoveAgent.BreakCurrMove();
        }
    }

    /// <summary>The local cook's run display: the run state's render-move flag (set only while it is current) and the run bool.</summary>
    private void SetRunDisplay(bool running)
    {
        // Stopping looks the run state up by type, so its flag is cleared even when another state
        // has become current in the meantime.
        PlayerRunPlayerState? run = running ? StateMgr?.CurrentPlayerState as PlayerRunPlayerState : StateMgr?.GetState<PlayerRunPlayerState>();
        run?.RenderMove(running);
        GetEntityModel()?.SetBool(PlayerAnimatorConfig.RunBool, running);
    }

    public override void TriggerFinalTimeCtrl()
    {
        base.TriggerFinalTimeCtrl();
        if (CheckInState(PlayerStateType.Run))
        {
            GetEntityModel()?.SetBool(PlayerAnimatorConfig.RunBool, true);
        }
    }

    /// <summary>Asks the simulation which station and ground table the cook faces and moves the highlight.</summary>
    public void QueryHighLight()
    {
        if (GetPlayerStateType() is PlayerStateType.Death or PlayerStateType.Lever or PlayerStateType.Fishingnet or PlayerStateType.CutSteak)
        {
            return;
        }
        Vector3 dir = InputTargetDir != Vector2.Zero
            ? new Vector3(InputTargetDir.X, 0, InputTargetDir.Y)
            : Facing();
        var fpDir = new FPVector((FP)dir.X, FP.Zero, (FP)dir.Z);
        // Uses the predicted position, not the smoothed one on screen, so the query is not delayed
        // by the smoothing.
        var fpPos = new FPVector((FP)mViewPositionCurrent.X, (FP)mViewPositionCurrent.Y, (FP)mViewPositionCurrent.Z);
        BattleLogicMgr.Instance.QueryHighLight(Id, fpPos, fpDir, (FP)RenderSpeed);
    }

    /// <summary>A (re)connection empties the step queue; the steps are not handed back.</summary>
    public void OnNetEvent() => mViewAxisQueue.Clear();

    private Vector3 Facing()
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, mRealRotationCurrent);
        f = new Vector3(f.X, 0, f.Z);
        // A forward vector that is almost vertical has no usable ground direction; it yields zero
        // rather than a normalised near-zero vector.
        return f.LengthSquared() > 1e-12f ? Vector3.Normalize(f) : Vector3.Zero;
    }

    /// <summary>
    /// Replaces the requested displacement with the one the controller really made. A step of 1
    /// stopped after 0.3 is stored as 0.3, and a later replay asks for only 0.3.
    /// </summary>
    private static void MoveStep(CharacterController controller, AxisView step)
    {
        Vector3 p0 = controller.Transform.Position;
        controller.Move(step.Axis);
        Vector3 p1 = controller.Transform.Position;
        step.Position = p1;
        step.Axis = p1 - p0;
    }
}
