/*
 * Owns a cook's presentation states and decides which one is current. Init takes the states from
 * the class pool and enters Idle; ChangeState then exits one state, enters the next and reports
 * the change as an event. ChangeToWork picks a state from a station and goes through ChangeState
 * as well. Ticks, the server flag and animation replacement reach the current state only. Release
 * hands the states back to the pool, and Reset merely drops references.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Pools;
using Brigade.Common.Pools;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>The fifteen presentation states of one cook and the one current; Win, once current, is final.</summary>
public sealed class PlayerStateMgr : IPoolObj
{
    private readonly Dictionary<PlayerStateType, PlayerState> mStateBases = [];

    public PlayerState? CurrentPlayerState { get; private set; }

    public RenderPlayer? Player { get; private set; }

    public void Init(RenderPlayer entity)
    {
        // Must be set before the Add calls, because Add binds every state to it.
        Player = entity;
        Add<PlayerIdlePlayerState>();
        Add<PlayerRunPlayerState>();
        Add<PlayerCutPlayerState>();
        Add<PlayerWashPlayerState>();
        Add<PlayerDeathState>();
        Add<PlayerDashState>();
        Add<PlayerSkillState>();
        Add<PlayerFishState>();
        Add<PlayerWinState>();
        Add<PlayerRollState>();
        Add<PlayerFishNetState>();
        Add<PlayerLeverState>();
        Add<PlayerReadyState>();
        Add<PlayerCutSteakState>();
        Add<PlayerFallState>();
        // Idle is entered directly, so no state change event goes out for it.
        CurrentPlayerState = mStateBases[PlayerStateType.Idle];
        CurrentPlayerState.Enter();
    }

    public void ChangeState(PlayerStateType type)
    {
        // Nothing happens before Init or after Release, on a repeat of the current type, or once
        // Win is current.
        if (CurrentPlayerState is not PlayerState current || current.StateType == PlayerStateType.Win || current.StateType == type)
        {
            return;
        }
        if (mStateBases.TryGetValue(type, out PlayerState? next))
        {
            // Exit has to come first: both states may write the same layer and bools, and the
            // entered one must have the last word. During Enter, CurrentPlayerState still names
            // the old state.
            current.Exit();
            next.Enter();
            CurrentPlayerState = next;
        }
        // Also sent when no state is registered for the type; both reported types are then the
        // same.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattlePlayerStateChange, Player?.Id ?? 0, current.StateType, CurrentPlayerState.StateType);
    }

    /// <summary>The working state the station calls for; nothing for other stations or a board without a cut or roll.</summary>
    public void ChangeToWork(RenderStation? station)
    {
        if (station is null)
        {
            return;
        }
        // Steak boards take their own path because the state needs the board itself, not just a
        // type.
        if (station.ContainerType == ContainerType.SteakBoard)
        {
            ChangeToCutSteak(station);
            return;
        }
        // Only a chopping board view carries an action; ForWork gets NoAction for other stations,
        // and its null result leaves the state as it is.
        CookingAction action = station is RenderStationChoppingBoard board ? board.CurrCookingAction : CookingAction.NoAction;
        if (station.ContainerType == ContainerType.ChoppingBoard && station is not RenderStationChoppingBoard)
        {
            return;
        }
        if (Brigade.Schemas.Vocabulary.ViewStates.ForWork(station.ContainerType, action) is PlayerStateType type)
        {
            ChangeState(type);
        }
    }

    public void ChangeToCutSteak(RenderStation station)
    {
        if (station is not RenderStationSteakBoard board)
        {
            return;
        }
        // Enter has no board yet on a fresh change, so the call after it supplies one. If CutSteak
        // is already current, ChangeState returns early and that call still restarts the clip; if
        // Win blocked the change, the cast gives null.
        ChangeState(PlayerStateType.CutSteak);
        (CurrentPlayerState as PlayerCutSteakState)?.PlayCutAnim(board);
    }

    public PlayerState? GetState(PlayerStateType type) => mStateBases.GetValueOrDefault(type);

    public T? GetState<T>() where T : PlayerState => mStateBases.Values.OfType<T>().FirstOrDefault();

    public bool IsInState(PlayerStateType type) => CurrentPlayerState?.StateType == type;

    public void SetServer(bool server) => CurrentPlayerState?.SetServer(server);

    public void Tick() => CurrentPlayerState?.Tick();

    public void OnReplaceAnim() => CurrentPlayerState?.OnReplaceAnim();

    public void Release()
    {
        foreach (PlayerState state in mStateBases.Values)
        {
            // Release runs while the state still belongs to this cook; after Return it is the
            // pool's and must not be touched.
            state.Release();
            GameClassPoolMgr.Instance.Return(state);
        }
        mStateBases.Clear();
        CurrentPlayerState = null;
    }

    /// <summary>
    /// Returns nothing to the pool, so Release has to run first or the states are not handed back.
    /// </summary>
    public void Reset()
    {
        mStateBases.Clear();
        CurrentPlayerState = null;
        Player = null;
    }

    private void Add<T>() where T : PlayerState, new()
    {
        T state = GameClassPoolMgr.Instance.Get<T>();
        state.Init(Player!);
        // The state names its own key, so two states with one StateType would replace each other.
        mStateBases[state.StateType] = state;
    }
}
