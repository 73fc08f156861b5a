/*
 * Provides the state machine behind the animated creature views and the flower easter egg. A
 * manager takes its states from the class pool in InitDict, keeps them by number, enters the first
 * one and forwards ticks and changes to the current one. It owns those states until Release gives
 * them back to the pool. States reach the model and effects through references copied from the
 * view in Init.
 */
using Brigade.Client.Battle.Effects;
using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Models;
using Brigade.Common.Pools;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Views;

/// <summary>One presentation state of a creature or easter egg, keyed by the simulation's state number.</summary>
public abstract class NpcState : IPoolObj
{
    public RenderEntity? RenderEntity { get; private set; }

    public RenderModel? AnimatorCtrl { get; private set; }

    public RenderEffectComponent? EffectCtrl { get; private set; }

    /// <summary>
    /// The configured animation last started in this state, or 0 after Exit or Reset.
    /// </summary>
    public int CurrConfigAnimId { get; private set; }

    public abstract int StateType { get; }

    /// <summary>
    /// Copies the view's model and effect component once, so the view needs its model before its
    /// states are built; a model set later would not reach them.
    /// </summary>
    public NpcState Init(RenderEntity view)
    {
        RenderEntity = view;
        AnimatorCtrl = view.GetEntityModel();
        EffectCtrl = view.EffectCtrl;
        return this;
    }

    public virtual void Enter()
    {
    }

    public virtual void Tick()
    {
    }

    public virtual void Exit()
    {
        AnimatorCtrl?.ExitConfigAnim();
        CurrConfigAnimId = 0;
    }

    public virtual void Release()
    {
    }

    public virtual void Reset()
    {
        RenderEntity = null;
        AnimatorCtrl = null;
        EffectCtrl = null;
        CurrConfigAnimId = 0;
    }

    public void PlayConfigAnim(int animId)
    {
        AnimatorCtrl?.PlayConfigAnim(animId);
        CurrConfigAnimId = animId;
    }

    /// <summary>An effect at the view's shown position.</summary>
    protected void PlayEffectHere(int resId)
    {
        if (RenderEntity is RenderEntity view)
        {
            EffectCtrl?.Play(resId, view.Position, System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, System.Numerics.Vector3.Zero, false, 0, 1, false);
        }
    }

    protected static void PlayGlobal(int soundId) => BattleAudioMgr.Instance.PlaySound(soundId, AudioRangeType.Global, -1);
}

/// <summary>The states of one view by number and the one current; a change to the current state leaves and enters it again.</summary>
public abstract class NpcStateMgr : IPoolObj
{
    protected readonly Dictionary<int, NpcState> mStateDict = [];

    public NpcState? CurrState { get; private set; }

    /// <summary>
    /// The dictionary has to be filled before the lookup. A start number without a state leaves
    /// CurrState null, and the first accepted change then enters its state with no Exit before it.
    /// </summary>
    public void Init(RenderEntity view, int initState)
    {
        InitDict(view);
        CurrState = mStateDict.GetValueOrDefault(initState);
        CurrState?.Enter();
    }

    /// <summary>A number without a state is ignored.</summary>
    public void ChangeState(int stateType)
    {
        if (!mStateDict.TryGetValue(stateType, out NpcState? next))
        {
            return;
        }
        // CurrState still names the old state while Exit and Enter run, so code called from either
        // sees the old number in IsInState.
        CurrState?.Exit();
        next.Enter();
        CurrState = next;
    }

    public NpcState? GetState(int stateType) => mStateDict.GetValueOrDefault(stateType);

    public bool IsInState(int stateType) => CurrState?.StateType == stateType;

    public void Tick() => CurrState?.Tick();

    /// <summary>
    /// Runs Release on the states but not Exit on the current one. The dictionary is emptied
    /// afterwards so that no state is used through this manager once the pool has it back.
    /// </summary>
    public void Release()
    {
        foreach (NpcState state in mStateDict.Values)
        {
            state.Release();
            GameClassPoolMgr.Instance.Return(state);
        }
        mStateDict.Clear();
        CurrState = null;
    }

    public virtual void Reset()
    {
        mStateDict.Clear();
        CurrState = null;
    }

    protected abstract void InitDict(RenderEntity view);

    /// <summary>
    /// Files the state under its own StateType, so two types with the same number would leave just
    /// the later one registered.
    /// </summary>
    protected void Add<T>(RenderEntity view) where T : NpcState, new()
    {
        T state = GameClassPoolMgr.Instance.Get<T>();
        state.Init(view);
        mStateDict[state.StateType] = state;
    }
}
