/*
 * Holds the state sets of three views: the monkey, the walking obstacle and the flower easter egg.
 * Each manager lists its states in InitDict, which the base Init runs before it looks up and
 * enters the first state. States without an Enter of their own still matter, because a change to
 * an unregistered number is ignored and would leave the previous state current.
 */
using Brigade.Common.Conversions;
using PVP.Common;

namespace Brigade.Client.Render.Views;

public sealed class NpcMonkeyStateMgr : NpcStateMgr
{
    protected override void InitDict(RenderEntity view)
    {
        Add<NpcMonkeyStateDisappear>(view);
        Add<NpcMonkeyStateIdle>(view);
        Add<NpcMonkeyStateAppear>(view);
        Add<NpcMonkeyStateRelease>(view);
    }
}

/// <summary>
/// Hides the model and borrows the cat's puff effect, but plays no sound, unlike the cat's state.
/// </summary>
public sealed class NpcMonkeyStateDisappear : NpcState
{
    public override int StateType => (int)NpcMonkeyState.Disappear;

    public override void Enter()
    {
        AnimatorCtrl?.SetDeActive();
        PlayEffectHere(NpcCatStateDisappear.PuffEffect);
    }
}

public sealed class NpcMonkeyStateIdle : NpcState
{
    public override int StateType => (int)NpcMonkeyState.Idle;
}

public sealed class NpcMonkeyStateAppear : NpcState
{
    public override int StateType => (int)NpcMonkeyState.Appear;

    public override void Enter()
    {
        PlayEffectHere(NpcCatStateDisappear.PuffEffect);
        AnimatorCtrl?.SetActive();
    }
}

/// <summary>
/// Fires no animation on entry; registering it lets the monkey leave its previous state when the
/// simulation reports this number.
/// </summary>
public sealed class NpcMonkeyStateRelease : NpcState
{
    public override int StateType => (int)NpcMonkeyState.Release;
}

public static class NpcObstacleAnimatorConfig
{
    public static readonly int Walk = AnimatorUtil.StringToHash("walk");
}

public sealed class NpcObstacleStateMgr : NpcStateMgr
{
    protected override void InitDict(RenderEntity view)
    {
        Add<NpcObstacleWalkState>(view);
        Add<NpcObstacleStopState>(view);
    }
}

public sealed class NpcObstacleWalkState : NpcState
{
    public override int StateType => (int)NpcObstacleState.Walk;

    public override void Enter() => AnimatorCtrl?.SetBool(NpcObstacleAnimatorConfig.Walk, true);

    public override void Exit() => AnimatorCtrl?.SetBool(NpcObstacleAnimatorConfig.Walk, false);
}

/// <summary>
/// Needs no code of its own: the change to it runs Exit of the walk state, which clears the walk
/// bool. Unregistered, the number would be ignored and the walk animation would go on.
/// </summary>
public sealed class NpcObstacleStopState : NpcState
{
    public override int StateType => (int)NpcObstacleState.Stop;
}

public static class EasterEggAnimatorConfig
{
    public static readonly int Release = AnimatorUtil.StringToHash("dead");
}

public sealed class EasterEggStateMgr : NpcStateMgr
{
    protected override void InitDict(RenderEntity view)
    {
        Add<EasterEggStateIdle>(view);
        Add<EasterEggStateRelease>(view);
    }
}

public sealed class EasterEggStateIdle : NpcState
{
    public override int StateType => (int)EasterEggState.Idle;
}

/// <summary>
/// Fires the trigger named "dead" in the animator, so look for that name and not for Release.
/// </summary>
public sealed class EasterEggStateRelease : NpcState
{
    public override int StateType => (int)EasterEggState.Release;

    public override void Enter() => AnimatorCtrl?.SetTrigger(EasterEggAnimatorConfig.Release);
}
