/*
 * Shows a cook at work: cutting, rolling, washing, fishing, pulling a lever and sawing steak.
 * PlayerToolState and PlayerBoolState hold the shared Enter and Exit steps, and their subclasses
 * supply the animator bool and, for tools, the resource id. A tool is fetched once, hidden between
 * uses and given back in Release. Sawing also needs a board, which PlayerStateMgr passes in after
 * the state change, so that two cooks can keep one rhythm.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render.Registry;
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A working state holding a tool from the resource pool under the knife mount, made on first use.</summary>
public abstract class PlayerToolState : PlayerState
{
    private GameObject? mTool;
    /// <summary>
    /// Keeps the id the tool was taken with. ToolRes may depend on the cook's skin, so reading it
    /// again in Release could name a different pool entry.
    /// </summary>
    private int mToolRes;

    protected abstract int ToolRes { get; }

    protected abstract int AnimBool { get; }

    public GameObject? Tool => mTool;

    public override void Enter()
    {
        // A tool from an earlier entry is used again; if the pool gave none, the next Enter tries
        // once more.
        if (mTool is null && mRenderEntity is RenderPlayer view)
        {
            mToolRes = ToolRes;
            mTool = RenderResPoolMgr.Instance.GetResource(mToolRes, view.GetTransform(BonesMountType.KnifePoint));
        }
        mTool?.SetActive(true);
        SetLayer1(false);
        SetBool(AnimBool, true);
        ChangeExpression();
    }

    public override void Exit()
    {
        base.Exit();
        // The tool is only hidden here and stays under the mount for the next Enter; Release gives
        // it back.
        mTool?.SetActive(false);
        SetLayer1(false);
        SetBool(AnimBool, false);
    }

    public override void Release()
    {
        if (mTool is not null)
        {
            RenderResPoolMgr.Instance.Return(mToolRes, mTool);
            mTool = null;
        }
        SetLayer1(false);
        SetBool(AnimBool, false);
    }

    /// <summary>
    /// Running Enter again restores layer, bool and face; a tool already held is kept.
    /// </summary>
    public override void OnReplaceAnim() => Enter();

    public override void Reset()
    {
        // Drops the reference without returning the tool, so Release must have run before.
        mTool = null;
        base.Reset();
    }
}

public sealed class PlayerCutPlayerState : PlayerToolState
{
    public override PlayerStateType StateType => PlayerStateType.Cut;

    /// <summary>
    /// 0 when there is no view or no skin row.
    /// </summary>
    protected override int ToolRes => mRenderEntity?.HeroSkinProp?.knife_res ?? 0;

    protected override int AnimBool => PlayerAnimatorConfig.CutBool;
}

public sealed class PlayerRollState : PlayerToolState
{
    public const int RollingPinRes = 41000029;

    public override PlayerStateType StateType => PlayerStateType.Roll;

    protected override int ToolRes => RollingPinRes;

    protected override int AnimBool => PlayerAnimatorConfig.RollBool;

    /// <summary>
    /// Stops the base from entering again, so replaced animations leave a rolling cook's animator
    /// values unchanged.
    /// </summary>
    public override void OnReplaceAnim()
    {
    }
}

/// <summary>
/// Washing runs on layer 1, so it switches that layer on where the tool and bool states switch it
/// off. It also owns a sound that has to be stopped on every way out.
/// </summary>
public sealed class PlayerWashPlayerState : PlayerState
{
    public const int WashSoundId = 23;

    public override PlayerStateType StateType => PlayerStateType.Wash;

    public override void Enter()
    {
        SetLayer1(true);
        SetBool(PlayerAnimatorConfig.WashBool, true);
        BattleAudioMgr.Instance.PlaySound(WashSoundId, AudioRangeType.Target, mRenderEntity?.Id ?? 0);
        ChangeExpression();
    }

    public override void Exit()
    {
        base.Exit();
        Stop();
    }

    public override void Release() => Stop();

    /// <summary>
    /// Shared by Exit and Release, so the sound also ends when the cook is released in the middle
    /// of washing. StopSound gets only the sound id, not the cook.
    /// </summary>
    private void Stop()
    {
        SetLayer1(false);
        SetBool(PlayerAnimatorConfig.WashBool, false);
        BattleAudioMgr.Instance.StopSound(WashSoundId);
    }
}

/// <summary>A working state that only switches layer 1 off and one animator bool.</summary>
public abstract class PlayerBoolState : PlayerState
{
    protected abstract int AnimBool { get; }

    public override void Enter()
    {
        SetLayer1(false);
        SetBool(AnimBool, true);
        ChangeExpression();
    }

    public override void Exit()
    {
        base.Exit();
        SetLayer1(false);
        SetBool(AnimBool, false);
    }
}

public sealed class PlayerFishState : PlayerBoolState
{
    public override PlayerStateType StateType => PlayerStateType.Fishing;

    protected override int AnimBool => PlayerAnimatorConfig.FishingUp;
}

public sealed class PlayerFishNetState : PlayerBoolState
{
    public override PlayerStateType StateType => PlayerStateType.Fishingnet;

    protected override int AnimBool => PlayerAnimatorConfig.FishNet;

    /// <summary>
    /// A one-time pull on top of the FishNet bool that Enter holds.
    /// </summary>
    public void PlayPullAnim() => AnimatorCtrl?.SetTrigger(PlayerAnimatorConfig.PullFishNet);
}

/// <summary>
/// Switches the contents status off while the lever is worked and on again in Exit. It does not
/// call ChangeExpression, so the face of the previous state stays.
/// </summary>
public sealed class PlayerLeverState : PlayerState
{
    public override PlayerStateType StateType => PlayerStateType.Lever;

    public override void Enter()
    {
        mRenderEntity?.SetContentsStatus(false);
        SetBool(PlayerAnimatorConfig.Lever, true);
    }

    public override void Exit()
    {
        base.Exit();
        mRenderEntity?.SetContentsStatus(true);
        SetBool(PlayerAnimatorConfig.Lever, false);
    }

    public override void Release() => SetBool(PlayerAnimatorConfig.Lever, false);
}

public sealed class PlayerReadyState : PlayerState
{
    public override PlayerStateType StateType => PlayerStateType.Ready;

    public override void Enter()
    {
        SetBool(PlayerAnimatorConfig.CutSteakReady, true);
        // The event goes out only if the highlighted station is a steak board; for anything else
        // just the ready pose is set.
        if (RenderEntityMgr.Instance.GetRender<RenderStation>(BattleSystem.Instance.CurrStationHighLight) is RenderStationSteakBoard board)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemLookPlayerUseStation, (RenderEntity)board);
        }
    }

    public override void Exit()
    {
        base.Exit();
        SetBool(PlayerAnimatorConfig.CutSteakReady, false);
    }

    public override void Release() => SetBool(PlayerAnimatorConfig.CutSteakReady, false);
}

/// <summary>Sawing at a steak board in the board's rhythm; the left cook runs half a cycle ahead.</summary>
public sealed class PlayerCutSteakState : PlayerState
{
    /// <summary>
    /// Half of a clip whose normalized time runs from 0 to 1, the lead of the left cook.
    /// </summary>
    public const float mTimeSpan = 0.5f;
    /// <summary>
    /// The board being sawed at, kept so that OnReplaceAnim can restart the clip in time with it.
    /// </summary>
    private RenderStationSteakBoard? mBoard;

    public override PlayerStateType StateType => PlayerStateType.CutSteak;

    /// <summary>
    /// Exit clears the board, so on a fresh entry this does nothing and the animation starts when
    /// PlayerStateMgr.ChangeToCutSteak passes the board.
    /// </summary>
    public override void Enter() => PlayCutAnim(mBoard);

    public override void Exit()
    {
        base.Exit();
        SetBool(PlayerAnimatorConfig.CutSteak, false);
        mBoard = null;
    }

    public override void Release()
    {
        SetBool(PlayerAnimatorConfig.CutSteak, false);
        mBoard = null;
    }

    public override void OnReplaceAnim() => PlayCutAnim(mBoard);

    public override void Reset()
    {
        mBoard = null;
        base.Reset();
    }

    public void PlayCutAnim(RenderStationSteakBoard? board)
    {
        int eid = mRenderEntity?.Id ?? 0;
        // The cook must be one of the board's two players; otherwise the stored board and the
        // animator stay untouched.
        if (board is null || (board.LeftPlayer != eid && board.RightPlayer != eid))
        {
            return;
        }
        mBoard = board;
        SetLayer1(false);
        SetBool(PlayerAnimatorConfig.CutSteak, true);
        // Starting at the board's time rather than at 0 lets a cook who joins late fall into the
        // running rhythm.
        AnimatorCtrl?.PlayState(PlayerAnimatorConfig.CutSteakState, 0, StartTime(board.LeftPlayer == eid, board.GetCutNormalizedTime()));
    }

    /// <summary>Where a sawyer starts in the cut clip from the board's time.</summary>
    public static float StartTime(bool isLeft, float boardTime)
    {
        if (!isLeft)
        {
            return boardTime;
        }
        // Subtracting the floor wraps the sum into 0 to 1: board time 0.7 gives 1.2 and then 0.2,
        // while 0.2 gives 0.7. The right cook takes the board time unchanged.
        float t = boardTime + mTimeSpan;
        return t - MathF.Floor(t);
    }
}
