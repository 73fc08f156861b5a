using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Startup;
using Brigade.Client.Core.Tools;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using ProtoComm;
using ProtoPkg;

namespace Brigade.Client.Battle.Modes;

/// <summary>
/// The offline mode: collects the local commands of each frame and generates numbered frames at the battle's
/// frame rate, all for seat 0.
/// </summary>
public sealed class LocalBattle : Singleton<LocalBattle>
{
    private const int JoystickType = 1;

    private float mBattleFrameInterval;
    private float mElapse;
    private bool mIsStart;
    private int mCurFrame;
    private OperateCommand? mCacheCmd;

    public bool IsStart => mIsStart;

    public int CurFrame => mCurFrame;

    public void StartBattle()
    {
        mIsStart = true;
        mElapse = 0;
        mCurFrame = 0;
        mCacheCmd = null;
        mBattleFrameInterval = 1f / BattleSystem.Instance.FrameRate;
        InputMgr.Instance.OnDoCommand += OnDoCommand;
        GMMgr.Instance.Enable = true;
        GMMgr.Instance.OnDoCommand += OnDoCommand;
        Game.Instance.SetUpdate(UpdateOrder.BattleMode, Update);
    }

    public void StopBattle()
    {
        mIsStart = false;
        InputMgr.Instance.Enable = false;
        InputMgr.Instance.OnDoCommand -= OnDoCommand;
        GMMgr.Instance.OnDoCommand -= OnDoCommand;
        Game.Instance.SetUpdate(UpdateOrder.BattleMode, null);
    }

    public void Update() => GenerateFrame();

    public void GenerateFrames(int frameCount)
    {
        if (!mIsStart)
        {
            return;
        }
        for (int i = 0; i < frameCount; i++)
        {
            GenerateOneFrame();
        }
    }

    public void AccelerateGenFrame(int speedScale)
    {
    }

    /// <summary>Adds the engine frame's time and generates every frame it completes; the remainder carries over.</summary>
    public void GenerateFrame()
    {
        if (!mIsStart)
        {
            return;
        }
        mElapse += EngineHost.Current.Time.DeltaTime;
        while (mElapse >= mBattleFrameInterval)
        {
            mElapse -= mBattleFrameInterval;
            GenerateOneFrame();
        }
    }

    /// <summary>
    /// Merges a command into the next frame: every joystick sample stays; of another type one command stays, a
    /// later one replacing it unless its sub-type is smaller.
    /// </summary>
    public void FilterCommand(SingleCommand cmd)
    {
        if (mCacheCmd is null)
        {
            mCacheCmd = new OperateCommand { cmds = { cmd } };
            return;
        }
        if (cmd.command_type == JoystickType)
        {
            mCacheCmd.cmds.Add(cmd);
            return;
        }
        for (int i = 0; i < mCacheCmd.cmds.Count; i++)
        {
            SingleCommand collected = mCacheCmd.cmds[i];
            if (collected.command_type != cmd.command_type)
            {
                continue;
            }
            if (cmd.sub_command_type >= collected.sub_command_type)
            {
                mCacheCmd.cmds[i] = cmd;
            }
            return;
        }
        mCacheCmd.cmds.Add(cmd);
    }

    private void OnDoCommand(SingleCommand cmd) => FilterCommand(cmd);

    private void GenerateOneFrame() => BattleLogicMgr.Instance.AddFrame(NextFrame());

    /// <summary>The next numbered frame with the collected commands for seat 0, if any.</summary>
    internal BattleFrameNtf NextFrame()
    {
        mCurFrame++;
        var frame = new BattleFrameNtf { frame = mCurFrame };
        if (mCacheCmd is { cmds.Count: > 0 })
        {
            frame.battle_frame_data.Add(new MultiFightFrameData { seat_index = 0, operate_command = mCacheCmd });
        }
        mCacheCmd = null;
        return frame;
    }
}
