/*
 * Drives the battle logic from the editor's clock: StartBattle hooks Update into the game loop,
 * and Update turns elapsed scaled time into numbered frames for BattleLogicMgr. The engine's time
 * scale is the only speed control, so seeking, pausing and resuming work by setting it.
 * DoGoToFrame, RestartGame and EndGame raise edit events to start or stop a battle instead of
 * calling StartBattle or StopBattle. The delta cap set at start is put back at stop, so the two
 * calls belong together.
 */
using Brigade.Battle.Core;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Startup;
using Brigade.Client.Core.UI;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using ProtoPkg;

namespace Brigade.Client.Tools.Editor;

/// <summary>
/// The level editor's frame source: numbered frames without commands from the scaled engine time, handed to the
/// battle driver in update slot 4. A seek raises the time scale by the distance and freezes at the target.
/// </summary>
public sealed class EditSceneBattle : Singleton<EditSceneBattle>
{
    private const float SeekFramesPerScale = 5f;
    private const float MaxSeekScale = 100f;

    /// <summary>A stalled engine frame counts as a third of a second at most, so a fast seek never jumps far past a stall.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private BattleActionUI? _actionUi;
    private float mBattleFrameInterval;
    private float mElapse;
    private int mCurFrame;
    private int goToFrame;
    private float mDeltaCapBefore = float.PositiveInfinity;
    private bool mCapped;

    public bool IsStart { get; set; }

    public int CurFrame => mCurFrame;

    public int GoToFrame => goToFrame;

    public BattleActionUI? ActionUI => _actionUi;

    private static FrameTime Time => EngineHost.Current.Time;

    public void StartBattle()
    {
        IsStart = true;
        mElapse = 0;
        mCurFrame = 0;
        mBattleFrameInterval = 1.0f / BattleSystem.Instance.FrameRate;
        InputMgr.Instance.Enable = false;
        // The guard keeps a second start without a stop from saving this class's own cap as the
        // value to restore.
        if (!mCapped)
        {
            mDeltaCapBefore = Time.MaximumDeltaTime;
            Time.MaximumDeltaTime = MaxFrameDelta;
            mCapped = true;
        }
        Game.Instance.SetUpdate(UpdateOrder.BattleMode, Update);
        if (GameWorld.Instance.LevelTimeMgr is { } timer)
        {
            timer.OnEndCount = null;
        }
    }

    public void StopBattle()
    {
        IsStart = false;
        InputMgr.Instance.Enable = false;
        mCurFrame = 0;
        _actionUi?.UpdateMoveItem(0, true);
        Game.Instance.SetUpdate(UpdateOrder.BattleMode, null);
        if (mCapped)
        {
            Time.MaximumDeltaTime = mDeltaCapBefore;
            mCapped = false;
        }
    }

    /// <summary>
    /// The scale is the distance divided by 5, held between 1 and 100: from frame 20 to 120 it is
    /// 20, and from 500 frames on it stays 100. A target at or behind the current frame gives 0, so
    /// playback freezes and never runs backwards.
    /// </summary>
    public void DoGoToFrame(int frame)
    {
        goToFrame = frame;
        Time.TimeScale = frame <= mCurFrame ? 0f : Math.Clamp((frame - mCurFrame) / SeekFramesPerScale, 1f, MaxSeekScale);
        if (!IsStart)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.EditStartBattle);
        }
    }

    public void RestartGame()
    {
        // A target left over from an earlier seek would freeze the new run when it got there; 0
        // means no target.
        goToFrame = 0;
        Time.TimeScale = 1f;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.EditStartBattle);
    }

    public void EndGame()
    {
        goToFrame = 0;
        Time.TimeScale = 1f;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.EditStopBattle);
    }

    public void TryContinueOrPauseGame()
    {
        if (Time.TimeScale > 0f)
        {
            Time.TimeScale = 0f;
            return;
        }
        Time.TimeScale = 1f;
        // Without clearing the target, a resume after a finished seek would be frozen again by the
        // next Update.
        goToFrame = 0;
    }

    public void TryPauseGame()
    {
        if (Time.TimeScale > 0f)
        {
            Time.TimeScale = 0f;
        }
    }

    public void CreateEditUI(int levelId)
    {
        // The old panel goes first, so this class holds one panel at most.
        DestroyEditUI();
        _actionUi = BattleActionUI.CreateInstance(UIMgr.Instance.GetRoot()?.GameObject);
        if (_actionUi is not null)
        {
            _actionUi.SelectLevelId = levelId;
        }
    }

    public void DestroyEditUI()
    {
        if (_actionUi is null)
        {
            return;
        }
        BattleActionUI.DestroyInstance(_actionUi);
        _actionUi = null;
    }

    /// <summary>Turns the engine frame's scaled time into battle frames, stopping exactly at a seek's target.</summary>
    public void Update()
    {
        if (!IsStart)
        {
            return;
        }
        if (TargetReached())
        {
            Time.TimeScale = 0f;
            return;
        }
        mElapse += Time.DeltaTime;
        // One engine frame can yield several battle frames, and the rest carries over: with an
        // interval of 0.05, a delta of 0.12 gives two frames and leaves 0.02.
        while (mElapse >= mBattleFrameInterval)
        {
            mCurFrame++;
            mElapse -= mBattleFrameInterval;
            var ntf = new BattleFrameNtf { frame = mCurFrame };
            _actionUi?.UpdateMoveItem(mCurFrame, true);
            BattleLogicMgr.Instance.AddFrame(ntf);
            // Checked after each frame, because at a high scale the remaining time could otherwise
            // run past the target.
            if (TargetReached())
            {
                Time.TimeScale = 0f;
                break;
            }
        }
    }

    private bool TargetReached() => goToFrame >= 1 && mCurFrame >= goToFrame;
}
