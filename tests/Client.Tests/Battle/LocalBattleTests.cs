/*
 * Checks how LocalBattle turns elapsed time and player commands into battle frames at 20 frames a
 * second. Time enters through the rig's Frame, while GenerateFrames and NextFrame make frames
 * without waiting for it. Commands enter through FilterCommand or InputMgr and leave in the next
 * frame's data for seat 0. Each test starts the shared LocalBattle instance anew inside its own
 * rig.
 */
using Brigade.Battle.Core;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Input;
using ProtoComm;

namespace Brigade.Client.Tests.Battle;

[Collection(ClientCollection.Name)]
public sealed class LocalBattleTests
{
    private static LocalBattle Local => LocalBattle.Instance;

    /// <summary>
    /// The tag is the command's only data value, so a test can tell which commands survived the
    /// filter.
    /// </summary>
    private static SingleCommand Command(int type, int subType, int tag) =>
        new() { command_type = type, sub_command_type = subType, data = { tag } };

    [Fact]
    public void AtTwentyFramesASteadySixtyHertzMakesAFrameEveryThirdEngineFrame()
    {
        using var rig = new BattleRig();
        Local.StartBattle();
        var made = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            rig.Frame(1.0 / 60);
            made.Add(Local.CurFrame);
        }
        Local.StopBattle();
        // A battle frame lasts 0.05 s, which three engine frames of 1/60 s fill, so the count
        // rises on the 3rd, 6th and 9th.
        Assert.Equal([0, 0, 1, 1, 1, 2, 2, 2, 3], made);
        Assert.Equal(3, BattleLogicMgr.Instance.CurContinuousFrame);
    }

    [Fact]
    public void ALongEngineFrameMakesSeveralFramesAndCarriesTheRemainder()
    {
        using var rig = new BattleRig();
        Local.StartBattle();
        // 0.16 s holds three frames of 0.05 s and leaves 0.01; adding 0.035 gives 0.045, still too
        // little, and another 0.01 gives 0.055, enough for the fourth.
        rig.Frame(0.16);
        Assert.Equal(3, Local.CurFrame);
        rig.Frame(0.035);
        Assert.Equal(3, Local.CurFrame);
        rig.Frame(0.01);
        Assert.Equal(4, Local.CurFrame);
        Local.GenerateFrames(100);
        Assert.Equal(104, BattleLogicMgr.Instance.CurContinuousFrame);
        Local.StopBattle();
        // Once the battle is stopped, asking for frames makes none, so the count stays at 104.
        Local.GenerateFrames(100);
        Assert.Equal(104, Local.CurFrame);
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(0, 1, 2)]
    [InlineData(1, 1, 2)]
    public void OfTwoOperationsTheHigherSubTypeOrTheLaterEqualOneStays(int firstSub, int secondSub, int kept)
    {
        using var rig = new BattleRig();
        Local.StartBattle();
        Local.FilterCommand(Command(2, firstSub, 1));
        Local.FilterCommand(Command(2, secondSub, 2));
        OperateCommand sent = RunOneFrame();
        Assert.Equal([kept], sent.cmds.Select(c => c.data[0]));
    }

    [Fact]
    public void EveryJoystickSampleStaysInOrderBesideTheCollectedOthers()
    {
        using var rig = new BattleRig();
        Local.StartBattle();
        Local.FilterCommand(Command(1, 0, 1));
        Local.FilterCommand(Command(2, 0, 2));
        for (int i = 3; i <= 6; i++)
        {
            Local.FilterCommand(Command(1, 0, i));
        }
        Local.FilterCommand(Command(2, 0, 7));
        OperateCommand sent = RunOneFrame();
        // Operation 7 replaces operation 2 in its old place, between joystick samples 1 and 3, and
        // is not appended at the end.
        Assert.Equal([1, 7, 3, 4, 5, 6], sent.cmds.Select(c => c.data[0]));
    }

    [Fact]
    public void InputReachesSeatZeroAndAFrameWithoutCommandsCarriesNone()
    {
        using var rig = new BattleRig();
        Local.StartBattle();
        Assert.Empty(Local.NextFrame().battle_frame_data);
        InputMgr.Instance.Enable = true;
        InputMgr.Instance.DoBoardCloseCommand();
        ProtoPkg.BattleFrameNtf frame = Local.NextFrame();
        Assert.Equal(0, Assert.Single(frame.battle_frame_data).seat_index);
        // The empty frame before it used up number 1.
        Assert.Equal(2, frame.frame);
        Local.StopBattle();
        Assert.False(InputMgr.Instance.Enable);
        // Turning input back on by hand shows that a stopped battle collects no commands even
        // then.
        InputMgr.Instance.Enable = true;
        InputMgr.Instance.DoBoardCloseCommand();
        Assert.Empty(Local.NextFrame().battle_frame_data);
    }

    /// <summary>The commands the next frame carries for seat 0.</summary>
    private static OperateCommand RunOneFrame()
    {
        OperateCommand sent = Assert.Single(Local.NextFrame().battle_frame_data).operate_command;
        Local.StopBattle();
        return sent;
    }
}
