/*
 * Plays a cook's death in steps chosen by the Enter overload that takes an EntityDeathStep; the
 * parameterless Enter shows nothing. DeathShow stores where the cook died and plays the effect and
 * sound of the death type, then hides the model at once or starts a countdown. Tick runs that
 * countdown down and calls Hide at its end. RebornShow places the ghost at the stored position, so
 * it relies on an earlier DeathShow. Finish brings back attachments, name and idle animation, and
 * removes the ghost.
 */
using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>The death, ghost and reborn show; its steps run whatever state is current.</summary>
public sealed class PlayerDeathState : PlayerState
{
    public const int FinishEffect = 41000019;
    private float mHideTime;
    private Vector3 mDeadPos;

    public override PlayerStateType StateType => PlayerStateType.Death;

    /// <summary>Seconds until the model hides; 0 for none.</summary>
    public float HideTime => mHideTime;

    public override void Enter()
    {
    }

    /// <summary>
    /// Clearing the countdown cancels a pending hide, so a cook that leaves this state early is not
    /// hidden later.
    /// </summary>
    public override void Exit()
    {
        base.Exit();
        mHideTime = 0;
    }

    public override void Release() => Exit();

    public override void Reset()
    {
        mHideTime = 0;
        mDeadPos = Vector3.Zero;
        base.Reset();
    }

    /// <summary>
    /// Only DeathShow reads deathType and only RebornShow reads rebornTime; a step without a case
    /// does nothing.
    /// </summary>
    public void Enter(EntityDeathStep step, DeathTriggerType deathType, float rebornTime)
    {
        switch (step)
        {
            case EntityDeathStep.DeathShow:
                DeathShow(deathType);
                ChangeImmeExpression(ExpressionTriggerType.Death);
                break;
            case EntityDeathStep.RebornShow:
                RebornShow(rebornTime);
                break;
            case EntityDeathStep.Finished:
                Finish();
                ChangeImmeExpression(ExpressionTriggerType.Reborn);
                break;
        }
    }

    public override void Tick()
    {
        // Zero means no countdown is running. PlayerStateMgr ticks its current state only, so the
        // time runs while this state is current.
        if (mHideTime <= 0)
        {
            return;
        }
        mHideTime -= EngineHost.Current.Time.DeltaTime;
        if (mHideTime <= 0)
        {
            // Frame time usually overshoots, so the value is set back to exactly 0; HideTime then
            // reads as none and Hide runs once.
            mHideTime = 0;
            Hide();
        }
    }

    private void DeathShow(DeathTriggerType deathType)
    {
        if (mRenderEntity is not RenderPlayer view)
        {
            return;
        }
        // Without a model the entity's own position is used, and without an effect mount the
        // effect plays at that same point.
        Vector3 target = view.GetEntityModel()?.GetPosition() ?? view.Position;
        Vector3 fxPos = view.GetEntityModel()?.MountPointGroup?.GetPoint(BonesMountType.VfxPoint) is Transform vfx ? vfx.Position : target;
        mDeadPos = target;
        // Thousandths become seconds and are then halved. An option value of 3000 gives h = 1.5,
        // so Electrocution hides after 1.5 seconds and Sky or Trap after 1.5 / 1.5 = 1 second.
        float h = (float)Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.PlayerDeathShowTime) / 1000f * 0.5f;
        (int effect, int sound, float hide) = deathType switch
        {
            DeathTriggerType.Water => (90000021, 107, 0f),
            DeathTriggerType.Sky or DeathTriggerType.Trap => (90000020, 145, h / 1.5f),
            DeathTriggerType.Fire => (90000023, 107, 0f),
            DeathTriggerType.Electrocution => (90000022, 107, h),
            _ => (90000020, 0, 0f),
        };
        // Just the types with a delayed hide get an animation; the others vanish at once, so none
        // would be seen.
        if (deathType is DeathTriggerType.Sky or DeathTriggerType.Trap)
        {
            AnimatorCtrl?.SetTrigger(PlayerAnimatorConfig.Dead);
        }
        else if (deathType == DeathTriggerType.Electrocution)
        {
            SetBool(PlayerAnimatorConfig.HitLightning, true);
        }
        EffectCtrl?.Play(effect, fxPos, Vector3.Zero, Vector3.One, Vector3.Zero, false, 0, 1, false);
        // 0 stands for no sound, as in the default arm.
        if (sound != 0)
        {
            BattleAudioMgr.Instance.PlaySound(sound, AudioRangeType.TargetTeam, (int)view.GetTeamFlag());
        }
        if (hide > 0)
        {
            mHideTime = hide;
        }
        else
        {
            Hide();
        }
    }

    private void Hide()
    {
        if (mRenderEntity is not RenderPlayer view)
        {
            return;
        }
        view.SetDisplay(false);
        view.SetAttachDisplay(false);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.DisplayPlayerName, view.Id, false);
    }

    private void RebornShow(float rebornTime)
    {
        if (mRenderEntity is not RenderPlayer view)
        {
            return;
        }
        AnimatorCtrl?.ResetTrigger(PlayerAnimatorConfig.Dead);
        // Height is dropped, so the ghost stands at Y = 0 even when the cook died above or below
        // it.
        view.ShowGhost(new Vector3(mDeadPos.X, 0, mDeadPos.Z));
        view.Ghost?.ShowTimeCount(rebornTime);
        BattleAudioMgr.Instance.PlaySound(108, AudioRangeType.TargetTeam, (int)view.GetTeamFlag());
    }

    private void Finish()
    {
        if (mRenderEntity is not RenderPlayer view)
        {
            return;
        }
        view.SetAttachDisplay(true);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.DisplayPlayerName, view.Id, true);
        EffectCtrl?.Play(FinishEffect, view.Position, Vector3.Zero, Vector3.One, Vector3.Zero, false, 0, 1, false);
        BattleAudioMgr.Instance.PlaySound(109, AudioRangeType.TargetTeam, (int)view.GetTeamFlag());
        SetBool(PlayerAnimatorConfig.BombBool, false);
        AnimatorCtrl?.PlayAnimation(PlayerAnimatorConfig.BipedIdle);
        // Layer 1 and Catch follow this state's own mServer, so a serving cook gets its carrying
        // pose back over the idle animation.
        SetLayer1(mServer);
        SetBool(PlayerAnimatorConfig.Catch, mServer);
        view.HideGhost();
    }
}
