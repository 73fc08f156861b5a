/*
 * Keeps a sub-frame counter ahead of the battle's own frames so that registered views can move
 * between them. A SystemSyncFrame event starts the counter and can only pull it forward;
 * PredictionBegin then advances it by engine time, samples the stick and steps the views, while
 * PredictionRevise later hands them the battle's confirmed frame and smooths them. Stick input
 * gathers in InputAxis between samples and goes out through InputMgr. Init must run before the
 * updates, and Release undoes its registrations and empties the view list.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Startup;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;

namespace Brigade.Client.Battle.Prediction;

/// <summary>
/// The clock of the render-side prediction: cuts each battle frame into sub-frames at the display rate, samples
/// the move stick once per battle frame and steps, revises and smooths the predicted views.
/// </summary>
public sealed class RenderPredictionMgr : Singleton<RenderPredictionMgr>
{
    private readonly LinkedList<RenderPrediction> mPredictions = new();
    private readonly Action<int> mOnSyncFrame;
    private float mAccumulateTime;
    private float mFrameInterval;
    /// <summary>
    /// Counted in sub-frames, like mPredictionReviseFrame; 0 means no battle frame has been synced
    /// yet.
    /// </summary>
    private int mPredictionCurrentFrame;
    private int mPredictionReviseFrame;
    private int mInputFrame;
    private int mInputInterval;
    private RenderPlayerSelf? mRenderPlayerSelf;

    public RenderPredictionMgr()
    {
        mOnSyncFrame = OnSyncFrame;
    }

    /// <summary>Sub-frames per battle frame.</summary>
    public int PredictionPerSecond { get; private set; }

    public Vector2 InputAxis { get; private set; }

    public bool IsAgentInput { get; private set; }

    public AxisInput AxisInputCurrent { get; private set; }

    public int PredictionCurrentFrame => mPredictionCurrentFrame;

    public float FrameInterval => mFrameInterval;

    public void Init()
    {
        mAccumulateTime = 0;
        int frameRate = BattleSystem.Instance.FrameRate;
        // The quotient is floored at 1 so the interval below stays finite. A target of 60 over a
        // battle rate of 15 gives 4 sub-frames of 1/60 s.
        PredictionPerSecond = Math.Max(EngineHost.Current.Time.TargetFrameRate / frameRate, 1);
        mPredictionCurrentFrame = 0;
        mPredictionReviseFrame = 0;
        mFrameInterval = 1f / (frameRate * PredictionPerSecond);
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemSyncFrame, mOnSyncFrame);
        Game.Instance.SetUpdate(UpdateOrder.PredictionBegin, PredictionBegin);
        Game.Instance.SetUpdate(UpdateOrder.PredictionRevise, PredictionRevise);
    }

    public void Release()
    {
        mAccumulateTime = 0;
        mFrameInterval = 0;
        PredictionPerSecond = 0;
        mPredictionCurrentFrame = 0;
        mPredictionReviseFrame = 0;
        InputAxis = Vector2.Zero;
        mInputFrame = 0;
        mInputInterval = 0;
        AxisInputCurrent = default;
        mPredictions.Clear();
        mRenderPlayerSelf = null;
        GameEventMgr.Instance.RemoveEventListener((int)EEventType.SystemSyncFrame, mOnSyncFrame);
        Game.Instance.SetUpdate(UpdateOrder.PredictionBegin, null);
        Game.Instance.SetUpdate(UpdateOrder.PredictionRevise, null);
    }

    public LinkedListNode<RenderPrediction> Add(RenderPrediction view) => mPredictions.AddLast(view);

    public void Remove(LinkedListNode<RenderPrediction> node)
    {
        // Release clears the list and so detaches its nodes; a view that removes itself afterwards
        // falls through here, where LinkedList.Remove would throw.
        if (node.List == mPredictions)
        {
            mPredictions.Remove(node);
        }
    }

    public void SetPlayerSelf(RenderPlayerSelf? view) => mRenderPlayerSelf = view;

    /// <summary>Slot 2: runs every sub-frame the display time completes, sampling the stick in each.</summary>
    public void PredictionBegin()
    {
        // No time accumulates before the first sync. After Release this also keeps the loop below
        // from running on a zero interval, which would never end.
        if (mPredictionCurrentFrame < 1)
        {
            return;
        }
        mAccumulateTime += EngineHost.Current.Time.DeltaTime;
        // One long engine frame runs several sub-frames: 0.04 s at 1/60 s runs two and carries
        // about 0.007 s over.
        while (mAccumulateTime >= mFrameInterval)
        {
            mAccumulateTime -= mFrameInterval;
            mPredictionCurrentFrame++;
            // Sampled before the views step, so AxisInputCurrent already holds this sub-frame's
            // value when they read it.
            StepAxisInput();
            // Views must not add or remove themselves in this callback, since changing the list
            // while it is enumerated throws.
            foreach (RenderPrediction view in mPredictions)
            {
                view.OnPredictionBegin(mPredictionCurrentFrame, PredictionPerSecond);
            }
        }
    }

    /// <summary>Slot 5: revises the views once the battle advanced, then smooths them.</summary>
    public void PredictionRevise()
    {
        int f = PredictionPerSecond * BattleSystem.Instance.CurFrame;
        // If the battle advanced several frames since the last call, the views get one revision,
        // to the newest frame only.
        if (mPredictionReviseFrame < f)
        {
            foreach (RenderPrediction view in mPredictions)
            {
                view.OnPredictionRevise(f);
            }
            mPredictionReviseFrame = f;
        }
        foreach (RenderPrediction view in mPredictions)
        {
            view.OnSmoothDampPosition();
        }
    }

    /// <summary>One move-stick input, summed until the next sample.</summary>
    public void DoJoystickCommand(Vector2 axis, bool isAgent)
    {
        if (!Accepting)
        {
            return;
        }
        InputAxis += axis;
        IsAgentInput = isAgent;
        // The player's own view turns at once towards the sum so far, without waiting for the
        // sample.
        mRenderPlayerSelf?.SetInputDir(Normalise(InputAxis), isAgent);
    }

    public void DoSkillCommand(Vector2 axis)
    {
        if (Accepting)
        {
            InputMgr.Instance.DoSkillCommand(axis, mInputFrame);
        }
    }

    public void DoOperationCommand(int operationCommandType, int operationType)
    {
        if (!Accepting)
        {
            return;
        }
        (int index, int inner) = BattleSystem.Instance.GetHighLightOptimal(operationType);
        InputMgr.Instance.DoOperationCommand(index, inner, operationCommandType, operationType);
    }

    private static bool Accepting => InputMgr.Instance.Enable && !BattleSystem.Instance.IsEnd;

    /// <summary>
    /// Near-zero input becomes exactly zero, which avoids dividing by a zero length and lets
    /// StepAxisInput test for an idle stick.
    /// </summary>
    private static Vector2 Normalise(Vector2 v) => v.Length() < 1e-5f ? Vector2.Zero : Vector2.Normalize(v);

    private void OnSyncFrame(int frame)
    {
        int f = frame * PredictionPerSecond;
        // Only ever forward: with 4 sub-frames, battle frame 10 lifts a counter of 38 to 40 but
        // leaves 43 alone.
        if (mPredictionCurrentFrame < f)
        {
            mPredictionCurrentFrame = f;
        }
        if (mInputFrame < mPredictionCurrentFrame)
        {
            mInputFrame = mPredictionCurrentFrame;
        }
        foreach (RenderPrediction view in mPredictions)
        {
            view.ResetPositionPrevious();
        }
    }

    private void StepAxisInput()
    {
        // From 0 the first sub-frame samples at once; a reload of 4 then skips three sub-frames
        // and samples on the fourth.
        mInputInterval--;
        if (mInputInterval > 0)
        {
            return;
        }
        mInputFrame++;
        mInputInterval = PredictionPerSecond;
        Vector2 n = Normalise(InputAxis);
        AxisInputCurrent = new AxisInput(new Vector3(n.X, 0, n.Y), mInputFrame);
        // An idle stick still updates AxisInputCurrent and the input frame, but sends no command.
        if (n != Vector2.Zero && mRenderPlayerSelf is not null)
        {
            InputMgr.Instance.DoJoystickCommand(n, mInputFrame, IsAgentInput);
            IsAgentInput = false;
        }
        InputAxis = Vector2.Zero;
    }
}
