using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.Platform.BehaviourTree;
using PVP.Common;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>
/// Carries out a computer-controlled hero's decision: every sixth frame it runs the action tree, whose steps
/// walk the hero by path finding and act like a player, and reports the run's status on the blackboard.
/// </summary>
public sealed partial class PlayerActionAi : EntityComponent
{
    /// <summary>Frames that must be exceeded between two passes.</summary>
    public const int AITickFrequency = 5;

    /// <summary>Frames after which a walk toward the same target is searched again.</summary>
    private const int ResearchFrames = 59;

    /// <summary>What a navigation approaches.</summary>
    public enum MoveType
    {
        Invalid = 0,
        MoveToPoint = 1,
        MoveToTarget = 2,
    }

    private readonly AiTickSchedule mSchedule = new();
    private CurrentMoveInfo? mCurrentMoveInfo;
    private bool mEnable;
    private AiDecisionType mCurDecisionCmd;
    private PlayerActionAgent? mAgent;
    private string mActionTreeExecuteStatus = "";
    private Action? mDelegateTick;
    private Action<DeathTriggerType>? mDelegateOnDead;
    private Action? mDelegateOnRevive;

    public PlayerActionAgent? Agent => mAgent;

    public bool AiStatus => mEnable;

    public CurrentMoveInfo? MoveInfo => mCurrentMoveInfo;

    /// <summary>Creates the agent and registers the AI's callbacks; the AI starts disabled.</summary>
    public bool Init(int id)
    {
        mDelegateTick ??= FrameTick;
        mDelegateOnDead ??= OnDead;
        mDelegateOnRevive ??= OnRevive;
        Entity owner = entity!;
        CreateAgent(owner);
        owner.RegisterTick(mDelegateTick);
        owner.EntityDeath?.RegDeath(mDelegateOnDead);
        owner.EntityDeath?.RegOnReborn(mDelegateOnRevive);
        mActionTreeExecuteStatus = PlayerDecisionAi.ExecuteStatusKey(owner.Id);
        mCurrentMoveInfo ??= new CurrentMoveInfo();
        SetAiStatus(false);
        return true;
    }

    public void SetAiStatus(bool status)
    {
        mEnable = status;
        if (mAgent is not null)
        {
            mAgent.IsActive = status;
        }
    }

    /// <summary>The entity tick: the start delay, then a pass whenever more than 5 frames have passed.</summary>
    public void FrameTick()
    {
        if (!mEnable || !mSchedule.Due(AITickFrequency))
        {
            return;
        }
        mAgent?.Tick();
    }

    public void OnDead(DeathTriggerType type)
    {
        if (mEnable && mAgent is not null)
        {
            mAgent.IsActive = false;
        }
    }

    public void OnRevive()
    {
        if (mEnable && mAgent is not null)
        {
            mAgent.IsActive = true;
        }
    }

    /// <summary>Takes a newly posted decision once; without one the held decision stays.</summary>
    public AiDecisionType GetAiDecisionType()
    {
        AiDecisionType posted = entity is { } owner && GameWorld.Instance.AiBlackBoard is { } board
            ? board.GetDecisionCmdByHandle(owner.handle)
            : AiDecisionType.None;
        if (posted == AiDecisionType.None)
        {
            return mCurDecisionCmd;
        }
        mCurDecisionCmd = posted;
        return posted;
    }

    public BtStatus SetExecuteSuccess()
    {
        WriteStatus(BtStatus.Success);
        mCurDecisionCmd = AiDecisionType.None;
        return BtStatus.Success;
    }

    public BtStatus SetExecuteActionFail()
    {
        WriteStatus(BtStatus.Failure);
        return BtStatus.Success;
    }

    /// <summary>Writes "executing" and fails, so the selector above goes on to the decision's subtree.</summary>
    public BtStatus SetExecuting()
    {
        WriteStatus(BtStatus.Running);
        return BtStatus.Failure;
    }

    public void FinishAction() => mCurDecisionCmd = AiDecisionType.None;

    public override void Release()
    {
        mCurrentMoveInfo?.Reset();
        mCurrentMoveInfo = null;
        ReleaseClearUp();
    }

    public override void Reset()
    {
        mCurDecisionCmd = AiDecisionType.None;
        mEnable = false;
        mCurrentMoveInfo?.Reset();
        mCurrentMoveInfo = null;
        mAgent = null;
        mSchedule.Reset();
        ReleaseClearUp();
    }

    private void WriteStatus(BtStatus status) =>
        GameWorld.Instance.AiBlackBoard?.SetValue(mActionTreeExecuteStatus, (int)status);

    private void CreateAgent(Entity owner)
    {
        var agent = new PlayerActionAgent();
        mAgent = agent;
        if (!BehaviourTreeMgr.Load(agent, BehaviourTreeMgr.ActionTreeName))
        {
            SLogger.ErrorFormat("加载行为树失败 {0}", BehaviourTreeMgr.ActionTreeName);
            return;
        }
        agent.SetPlayerActionAi(this);
        agent.SetSelfEntity(owner);
        agent.InitAgentVariable();
    }
}
