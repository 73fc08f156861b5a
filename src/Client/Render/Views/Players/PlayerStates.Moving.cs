/*
 * Shows a cook standing, running, dashing, falling, using a skill and winning. Each state turns
 * its animator values on in Enter and takes most of them back in Exit, while Release clears
 * leftovers before pooling. Run also works every frame, since its animation follows the actual
 * speed, and Skill reads its parameters from table rows. The states differ in how they treat the
 * server flag, which drives layer 1 and the Catch bool.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render.Models;
using Brigade.Common.Conversions;
using Brigade.Platform.Tween;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

public sealed class PlayerIdlePlayerState : PlayerState
{
    public override PlayerStateType StateType => PlayerStateType.Idle;

    public override void Enter()
    {
        // Applies the flag this state last received, so the carrying pose matches it on every
        // entry.
        SetBool(PlayerAnimatorConfig.Catch, mServer);
        ChangeExpression();
    }

    public override void Release()
    {
        SetLayer1(false);
        SetBool(PlayerAnimatorConfig.Catch, false);
    }

    // Layer 1 goes to full weight on any change of the flag.
    public override void SetServer(bool server)
    {
        if (server == mServer)
        {
            return;
        }
        mServer = server;
        SetLayer1(true);
        SetBool(PlayerAnimatorConfig.Catch, server);
    }
}

/// <summary>
/// Plays the run animation at a rate that follows the cook's speed. For the local cook under input
/// control, Enter and Exit leave RunBool alone and Tick sets it from the prediction's RenderMove
/// flag.
/// </summary>
public sealed class PlayerRunPlayerState : PlayerState
{
    /// <summary>
    /// The three limits are read once per instance, so a pooled state keeps them when it is used
    /// again.
    /// </summary>
    private readonly float mRatio;
    private readonly float mMax;
    private readonly float mMin;
    private bool mRenderMove;

    public PlayerRunPlayerState()
    {
        Table table = Table.Instance;
        mRatio = (float)table.GetBattleOptionClientValue(BattleOptionClientType.AnimMoveSpeedRatio);
        mMax = (float)table.GetBattleOptionClientValue(BattleOptionClientType.MaxAnimMoveSpeed);
        mMin = (float)table.GetBattleOptionClientValue(BattleOptionClientType.MinAnimMoveSpeed);
    }

    public override PlayerStateType StateType => PlayerStateType.Run;

    /// <summary>Set by the local cook's view while its prediction moves the cook.</summary>
    public void RenderMove(bool moving) => mRenderMove = moving;

    public bool IsRenderMove => mRenderMove;

    private bool IsOwnInputView => mRenderEntity is Battle.Prediction.RenderPlayerSelf && BattleSystem.Instance.IsInputMode();

    public override void Enter()
    {
        if (!IsOwnInputView)
        {
            SetBool(PlayerAnimatorConfig.RunBool, true);
        }
        ChangeExpression();
    }

    public override void Exit()
    {
        base.Exit();
        if (!IsOwnInputView)
        {
            SetBool(PlayerAnimatorConfig.RunBool, false);
        }
    }

    /// <summary>
    /// Clears the bool for the local cook too, which Exit skips under input control.
    /// </summary>
    public override void Release() => SetBool(PlayerAnimatorConfig.RunBool, false);

    public override void Tick()
    {
        // On MoveGround the animator keeps its last values.
        if (mRenderEntity is not RenderPlayer view || view.GroundType == GroundType.MoveGround)
        {
            return;
        }
        float speed = view.RenderSpeed;
        // With ratio 0.5, maximum 1.5 and minimum 0.8, speed 4 gives 2 and is cut to 1.5, while
        // speed 1 gives 0.5 and is raised to 0.8. The minimum is applied last and wins if the two
        // cross.
        AnimatorCtrl?.SetFloat(PlayerAnimatorConfig.AnimRunSpeed, Math.Max(Math.Min(speed * mRatio, mMax), mMin));
        // Below 0.2 the run animation stops though the state stays Run. At or above it, the local
        // cook under input control still needs mRenderMove; without it the bool is left as it was.
        if (speed < 0.2f)
        {
            SetBool(PlayerAnimatorConfig.RunBool, false);
        }
        else if (!IsOwnInputView || mRenderMove)
        {
            SetBool(PlayerAnimatorConfig.RunBool, true);
        }
    }

    public override void SetServer(bool server)
    {
        // Has no test for an unchanged flag, unlike the base, so layer 1 and Catch are written on
        // every call.
        mServer = server;
        SetLayer1(server);
        SetBool(PlayerAnimatorConfig.Catch, server);
    }

    public override void OnReplaceAnim() => Enter();

    public override void Reset()
    {
        mRenderMove = false;
        base.Reset();
    }
}

public sealed class PlayerDashState : PlayerState
{
    public override PlayerStateType StateType => PlayerStateType.Dash;

    public override void Enter()
    {
        SetBool(PlayerAnimatorConfig.DashBool, true);
        ChangeExpression();
    }

    public override void Exit()
    {
        base.Exit();
        SetBool(PlayerAnimatorConfig.DashBool, false);
    }

    public override void Release() => SetBool(PlayerAnimatorConfig.DashBool, false);
}

/// <summary>
/// Works with two triggers, fall on entry and stand up on exit. A trigger stays set until a
/// transition uses it, so unused ones are reset to keep them from firing later.
/// </summary>
public sealed class PlayerFallState : PlayerState
{
    public override PlayerStateType StateType => PlayerStateType.Fall;

    public override void Enter() => AnimatorCtrl?.SetTrigger(PlayerAnimatorConfig.FallTirgger);

    public override void Exit()
    {
        base.Exit();
        AnimatorCtrl?.SetTrigger(PlayerAnimatorConfig.StandUpTrigger);
        AnimatorCtrl?.ResetTrigger(PlayerAnimatorConfig.FallTirgger);
    }

    public override void Release()
    {
        AnimatorCtrl?.ResetTrigger(PlayerAnimatorConfig.FallTirgger);
        AnimatorCtrl?.ResetTrigger(PlayerAnimatorConfig.StandUpTrigger);
    }
}

/// <summary>The cook while a skill runs: the configured animations of the skill, by animation id.</summary>
public sealed class PlayerSkillState : PlayerState
{
    /// <summary>
    /// Shared by all skill states, so each parameter name is hashed once.
    /// </summary>
    private static readonly Dictionary<string, int> sParameterHashes = new(8);
    /// <summary>
    /// The row whose exit value is still to be written. Exit leaves it in place; the next PlayAnim
    /// or Release writes the value.
    /// </summary>
    private AnimationProp? mCurrAnim;

    public override PlayerStateType StateType => PlayerStateType.Skill;

    public override void Enter() => ChangeExpression();

    public override void Exit()
    {
        base.Exit();
        // SetServer keeps layer 1 off during a skill, so a serving cook gets layer and Catch back
        // here.
        if (mServer)
        {
            SetLayer1(true);
            SetBool(PlayerAnimatorConfig.Catch, true);
        }
    }

    public override void Release()
    {
        if (mCurrAnim is not null)
        {
            SetValue(mCurrAnim, mCurrAnim.exit_parameter_value);
        }
        mCurrAnim = null;
    }

    public override void SetServer(bool server)
    {
        mServer = server;
        // Layer 1 stays off whatever the flag, leaving the skill animation uncovered; Exit turns
        // it on again if needed.
        SetLayer1(false);
        SetBool(PlayerAnimatorConfig.Catch, server);
    }

    /// <summary>Leaves the running animation and starts the row of the id; an id without a row plays nothing.</summary>
    public void PlayAnim(int animId)
    {
        // The old row is closed before the lookup, so an unknown id still ends the running
        // animation. Playing the same id again writes its exit value and then its enter value.
        if (mCurrAnim is not null)
        {
            SetValue(mCurrAnim, mCurrAnim.exit_parameter_value);
        }
        mCurrAnim = Table.Instance.GetAnimationProp(animId);
        if (mCurrAnim is not null)
        {
            SetValue(mCurrAnim, mCurrAnim.enter_parameter_value);
        }
    }

    public override void Reset()
    {
        mCurrAnim = null;
        base.Reset();
    }

    private void SetValue(AnimationProp row, int value)
    {
        RenderModel? model = AnimatorCtrl;
        // -1 in a row means that the parameter is not written at that end.
        if (value == -1 || model is null)
        {
            return;
        }
        if (!sParameterHashes.TryGetValue(row.parameter, out int id))
        {
            id = AnimatorUtil.StringToHash(row.parameter);
            sParameterHashes[row.parameter] = id;
        }
        switch (row.type)
        {
            case AnimParameterType.Float:
                model.SetFloat(id, value);
                break;
            case AnimParameterType.Int:
                model.SetInteger(id, value);
                break;
            case AnimParameterType.Bool:
                // Only 1 counts as true; 0, 2 or any other value gives false.
                model.SetBool(id, value == 1);
                break;
            case AnimParameterType.Trigger:
                // The number is not used, so any value but -1 fires the trigger. A trigger row
                // that should fire only on entry needs -1 as its exit value.
                model.SetTrigger(id);
                break;
        }
    }
}

/// <summary>The winners' dance, facing the camera; never left.</summary>
public sealed class PlayerWinState : PlayerState
{
    public override PlayerStateType StateType => PlayerStateType.Win;

    public override void Enter()
    {
        if (mRenderEntity is not RenderPlayer view)
        {
            return;
        }
        view.SetContentsStatus(false);
        SetBool(PlayerAnimatorConfig.InGameWin, true);
        SetLayer1(false);
        float yaw = BattleCameraMgr.BattleMainCamera is { } cam ? EulerAngles.FromQuaternion(cam.Transform.Rotation).Y : 0;
        // Turns the cook against the camera's yaw: a yaw of 30 gives 150, and without a camera the
        // yaw counts as 0 and gives 180.
        view.SetRotation(new Vector3(0, 180 - yaw, 0), true);
    }

    public override void Exit()
    {
        // The base Exit is not called, so the work station and attach position stay as they are.
        mRenderEntity?.SetContentsStatus(true);
        SetBool(PlayerAnimatorConfig.InGameWin, false);
    }
}
