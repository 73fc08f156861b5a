/*
 * Presents the cat's behaviour as states that set the model's animator, play effects and start
 * global sounds. NpcCatStateMgr registers the states by number, and its base class calls Exit on
 * the old state and Enter on the new one. Disappear and Appear hide and show the model behind the
 * same puff effect, while Warning and Release fire triggers. Celebrate depends on RenderNpcCat
 * having stored the cut count before the state change reaches the manager.
 */
using Brigade.Common.Conversions;
using PVP.Common;

namespace Brigade.Client.Render.Views;

/// <summary>
/// The strings are hashed when the class is initialised, so entering a state passes a ready number
/// to the animator.
/// </summary>
public static class NpcCatAnimatorConfig
{
    public static readonly int Warning = AnimatorUtil.StringToHash("AllSkill001_Pre");
    public static readonly int Release = AnimatorUtil.StringToHash("AllSkill001_Release");
    public static readonly int Anger = AnimatorUtil.StringToHash("BlackCatAnger");
    public static readonly int Happy1 = AnimatorUtil.StringToHash("BlackCatHappy01");
    public static readonly int Happy2 = AnimatorUtil.StringToHash("BlackCatHappy02");
}

public sealed class NpcCatStateMgr : NpcStateMgr
{
    protected override void InitDict(RenderEntity view)
    {
        Add<NpcCatStateDisappear>(view);
        Add<NpcCatStateIdle>(view);
        Add<NpcCatStateWarning>(view);
        Add<NpcCatStateAppear>(view);
        Add<NpcCatStateRelease>(view);
        Add<NpcCatStateCelebrate>(view);
    }
}

public sealed class NpcCatStateDisappear : NpcState
{
    /// <summary>
    /// Shared with the cat's Appear state and the monkey's states, so a new value changes the puff
    /// of both creatures.
    /// </summary>
    public const int PuffEffect = 50006001;

    public override int StateType => (int)NpcCatState.Disappear;

    public override void Enter()
    {
        AnimatorCtrl?.SetDeActive();
        PlayEffectHere(PuffEffect);
        PlayGlobal(85);
    }
}

/// <summary>
/// Entering changes nothing on the model; the state has to be registered so that a change to idle
/// is accepted and the previous state's Exit runs.
/// </summary>
public sealed class NpcCatStateIdle : NpcState
{
    public override int StateType => (int)NpcCatState.Idle;
}

public sealed class NpcCatStateAppear : NpcState
{
    public override int StateType => (int)NpcCatState.Appear;

    public override void Enter()
    {
        PlayEffectHere(NpcCatStateDisappear.PuffEffect);
        PlayGlobal(30);
        AnimatorCtrl?.SetActive();
    }
}

public sealed class NpcCatStateWarning : NpcState
{
    public override int StateType => (int)NpcCatState.Warning;

    public override void Enter()
    {
        AnimatorCtrl?.SetTrigger(NpcCatAnimatorConfig.Warning);
        PlayGlobal(30);
    }
}

public sealed class NpcCatStateRelease : NpcState
{
    public override int StateType => (int)NpcCatState.Release;

    public override void Enter() => AnimatorCtrl?.SetTrigger(NpcCatAnimatorConfig.Release);
}

/// <summary>The cat's show after its skill: angry without cuts, happier the more cuts it counted.</summary>
public sealed class NpcCatStateCelebrate : NpcState
{
    /// <summary>
    /// Hash of the animator bool this state has switched on, or 0 while there is none.
    /// </summary>
    private int mLastAnimHashId;

    public override int StateType => (int)NpcCatState.Celebrate;

    public override void Enter()
    {
        if (RenderEntity is not RenderNpcCat cat)
        {
            return;
        }
        // A bool still on from an earlier entry is switched off first, so that two moods are not
        // on together.
        if (mLastAnimHashId != 0)
        {
            AnimatorCtrl?.SetBool(mLastAnimHashId, false);
        }
        (int hash, int sound) = cat.LastCutCount switch
        {
            <= 0 => (NpcCatAnimatorConfig.Anger, 88),
            <= 2 => (NpcCatAnimatorConfig.Happy1, 87),
            _ => (NpcCatAnimatorConfig.Happy2, 86),
        };
        // Kept so that Exit clears the same bool: a count of 0 stores Anger, 2 stores Happy1 and 3
        // stores Happy2.
        mLastAnimHashId = hash;
        PlayGlobal(sound);
        AnimatorCtrl?.SetBool(hash, true);
    }

    public override void Exit()
    {
        base.Exit();
        if (mLastAnimHashId != 0)
        {
            AnimatorCtrl?.SetBool(mLastAnimHashId, false);
        }
        if (RenderEntity is RenderNpcCat cat)
        {
            cat.LastCutCount = 0;
        }
        mLastAnimHashId = 0;
    }

    /// <summary>
    /// Forgets the hash without touching the animator, since the base call drops the model
    /// reference as well.
    /// </summary>
    public override void Reset()
    {
        mLastAnimHashId = 0;
        base.Reset();
    }
}
