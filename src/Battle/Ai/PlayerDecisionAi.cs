using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.TableStore;
using PVP.Common;
using Brigade.Common.Log;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>
/// Decides what a computer-controlled hero does next: every few frames it runs the decision tree, which weighs
/// the candidate decisions, and posts the heaviest on the blackboard for the action AI.
/// </summary>
public sealed partial class PlayerDecisionAi : EntityComponent
{
    /// <summary>Frames that must be exceeded between passes after every <see cref="Init"/>.</summary>
    public const int InitialTickFrequency = 20;

    private bool mEnable;
    private readonly AiTickSchedule mSchedule = new();
    private PlayerDecisionAgent? mAgent;
    private string mActionTreeExecuteStatus = "";
    private AiDecisionType mCurDecisionType;
    private Action? mDelegateTick;
    private Action<DeathTriggerType>? mDelegateOnDead;
    private Action? mDelegateOnRevive;

    /// <summary>The tree agent, none when the tree could not be loaded.</summary>
    public PlayerDecisionAgent? Agent => mAgent;

    public bool AiStatus => mEnable;

    public bool CheckAiIsEnable() => mEnable;

    public AiDecisionType GetCurDecisionType() => mCurDecisionType;

    /// <summary>Registers the AI's callbacks and creates its agent; the AI starts disabled.</summary>
    public bool Init(int id)
    {
        mDelegateTick ??= Tick;
        mDelegateOnDead ??= OnDead;
        mDelegateOnRevive ??= OnRevive;
        Entity owner = entity!;
        owner.RegisterTick(mDelegateTick);
        owner.EntityDeath?.RegDeath(mDelegateOnDead);
        owner.EntityDeath?.RegOnReborn(mDelegateOnRevive);
        mCurDecisionType = AiDecisionType.None;
        mActionTreeExecuteStatus = ExecuteStatusKey(owner.Id);
        GameWorld.Instance.AiTickFrequency = InitialTickFrequency;
        LoadWeights(Table.Instance.GetAiWeightProp(WeightPropId));
        CreateAgent(owner);
        SetAiStatus(false);
        mSchedule.ResetWait();
        return true;
    }

    /// <summary>The blackboard key under which the hero's action tree writes its execution status.</summary>
    public static string ExecuteStatusKey(int entityId) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_EXECUTE_STATUS", entityId);

    public void SetAiStatus(bool active)
    {
        mEnable = active;
        if (!active)
        {
            mCurDecisionType = AiDecisionType.None;
            if (entity is { } owner)
            {
                GameWorld.Instance.AiBlackBoard?.SetCurDecisionCmd(owner.handle, AiDecisionType.None);
            }
            mCurDecisionSet.Clear();
        }
        if (mAgent is not null)
        {
            mAgent.IsActive = active;
        }
    }

    public void PrepareAgent() => mAgent?.PrepareAgent();

    /// <summary>The entity tick: the start delay, then a pass whenever more than the shared frequency has passed.</summary>
    public void Tick()
    {
        if (!mEnable || !mSchedule.Due(GameWorld.Instance.AiTickFrequency))
        {
            return;
        }
        mAgent?.Tick();
        GameWorld.Instance.AiTickFrequency = BattleRandom.Range(5, 10);
    }

    public void OnDead(DeathTriggerType type)
    {
        if (!mEnable)
        {
            return;
        }
        mCurDecisionSet.Clear();
        if (mAgent is not null)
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

    public override void Release()
    {
        mCurDecisionType = AiDecisionType.None;
        mAgent = null;
        mSchedule.ResetWait();
    }

    public override void Reset()
    {
        mCurDecisionType = AiDecisionType.None;
        mEnable = false;
        mDecisionNodeDic.Clear();
        mWeightNodeDic.Clear();
        mCurDecisionSet.Clear();
        mReported.Clear();
        mAgent = null;
        mSchedule.Reset();
    }

    private void CreateAgent(Entity owner)
    {
        var agent = new PlayerDecisionAgent();
        if (!BehaviourTreeMgr.Load(agent, BehaviourTreeMgr.DecisionTreeName))
        {
            SLogger.ErrorFormat("加载决策树失败 {0}", BehaviourTreeMgr.DecisionTreeName);
            mAgent = agent;
            return;
        }
        agent.SetPlayerDecisionAi(this);
        agent.SetSelfPlayer(owner);
        agent.InitAgentVariable();
        mAgent = agent;
    }
}
