/*
 * Checks how GM calls become commands and where these go. A call makes a command of type 100 with
 * a sub type and whole-number data, which a local test battle puts into its next frame for seat 0.
 * The highlight strategy is also sent to the server and stored in the preferences, and it works
 * even while GM commands are switched off. GMMgr and LocalBattle are singletons, so tests stop the
 * battle and restore the switch in finally blocks.
 */
using Brigade.Battle.Core;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Tools;
using Brigade.Client.Tests.Battle;
using ProtoComm;
using ProtoPkg;

namespace Brigade.Client.Tests.Tools;

[Collection(ClientCollection.Name)]
public sealed class GMMgrTests
{
    private static GMMgr Gm => GMMgr.Instance;

    /// <summary>
    /// Values are cut toward zero and not rounded: 0.4567 gives 456.7 and so 456, and -0.0015 gives
    /// -1.5 and so -1, where rounding down would give -2.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 4500)]
    [InlineData(0.4567f, 456)]
    [InlineData(1.2345f, 1234)]
    [InlineData(-0.0015f, -1)]
    public void DecimalsTravelAsTruncatedThousandths(float value, int expected) =>
        Assert.Equal(expected, GMMgr.Thousandths(value));

    /// <summary>
    /// The first command goes through the simulation. The later ones are read straight from
    /// NextFrame, which shows exactly what the frame carries.
    /// </summary>
    [Fact]
    public void ALocalTestBattleTakesGmCommandsIntoItsNextFrameForSeatZero()
    {
        BattlePrepareData data = Brigade.Battle.Tests.Support.EmptyLevel.Match();
        data.IsTestBattle = true;
        using var rig = new BattleRig(data: data);
        LocalBattle.Instance.StartBattle();
        try
        {
            // The simulation takes a GM frame of a test battle like any other.
            Gm.DoSetPlayerDetectDegree(80);
            // This step uses up the first command, so the frame read next holds the speed command
            // alone.
            rig.Frame(0.06);
            Assert.Equal(1, BattleLogicMgr.Instance.CurContinuousFrame);

            Gm.DoSetPlayerSpeed(4.5f);
            MultiFightFrameData seat = Assert.Single(LocalBattle.Instance.NextFrame().battle_frame_data);
            SingleCommand cmd = Assert.Single(seat.operate_command.cmds);
            Assert.Equal((0, 100, 4, "4500"), (seat.seat_index, cmd.command_type, cmd.sub_command_type, string.Join(",", cmd.data)));

            // Two commands are given before one frame is taken. The frame carries a single
            // command, the first given: radius, sub type 5.
            Gm.DoSetPlayerRadius(0.4567f);
            Gm.DoSetPlayerSpeed(1f);
            cmd = Assert.Single(Assert.Single(LocalBattle.Instance.NextFrame().battle_frame_data).operate_command.cmds);
            Assert.Equal((5, "456"), (cmd.sub_command_type, string.Join(",", cmd.data)));
        }
        finally
        {
            LocalBattle.Instance.StopBattle();
        }
    }

    /// <summary>
    /// The same battle runs with and without the command. Without it the result is raised once,
    /// although the battle is stepped far beyond its end; with it, not at all.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void UnlimitedTimeKeepsALocalTestBattleRunningPastItsLevelTime(bool unlimited, int results)
    {
        // One cook, as a GM command acts through the cook of its seat.
        BattlePrepareData data = Brigade.Battle.Tests.Support.EmptyLevel.MatchOf(1);
        data.IsTestBattle = true;
        Brigade.Battle.Tests.Support.EmptyLevel level = new Brigade.Battle.Tests.Support.EmptyLevel().WithSlots(1);
        level.LevelProp.total_time = 300;
        using var rig = new BattleRig(data: data, level: level);
        // Listening starts before the battle, so no result can be missed.
        rig.Listen<int, int, uint>(Brigade.Client.Core.Events.EEventType.SystemBattleResult);
        LocalBattle.Instance.StartBattle();
        try
        {
            if (unlimited)
            {
                Gm.DoSetUnlimitedTime();
            }
            // A level time of 6 frames; the battle runs 40.
            for (int i = 0; i < 40; i++)
            {
                rig.Frame(0.05);
            }
            // The frame counter must pass 30 in both cases; otherwise zero results could just mean
            // a battle that stood still.
            Assert.True(BattleLogicMgr.Instance.CurContinuousFrame > 30, $"frame {BattleLogicMgr.Instance.CurContinuousFrame}");
            Assert.Equal(results, rig.Events.Count);
            // Shows that the simulation accepted the command and did not skip it.
            Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("ignored command", StringComparison.Ordinal));
        }
        finally
        {
            LocalBattle.Instance.StopBattle();
        }
    }

    /// <summary>
    /// Seven calls are made while the switch is off and none reaches OnDoCommand. The strategy call
    /// then has three effects: a command, a server message and a preference that is already written
    /// out.
    /// </summary>
    [Fact]
    public void WhileSwitchedOffOnlyTheHighlightStrategyGoesOutAndIsStored()
    {
        using var rig = new ToolsRig();
        bool enabled = Gm.Enable;
        var handed = new List<SingleCommand>();
        Action<SingleCommand> take = handed.Add;
        Gm.Enable = false;
        Gm.OnDoCommand += take;
        try
        {
            Gm.DoSetPlayerSpeed(1);
            Gm.DoSetPlayerRadius(1);
            Gm.DoSetPlayerDetectDistance(1);
            Gm.DoSetPlayerDetectDegree(1);
            Gm.DoSetPlayerDistanceWeight(1);
            Gm.DoSetPlayerDegreeWeight(1);
            Gm.DoSetUnlimitedTime();
            Gm.SetPlayerHighLightStrategy(3);
        }
        finally
        {
            // Detaches the handler and restores the switch, since the singleton outlives the test.
            Gm.OnDoCommand -= take;
            Gm.Enable = enabled;
        }

        SingleCommand cmd = Assert.Single(handed);
        Assert.Equal((100, 11, "3"), (cmd.command_type, cmd.sub_command_type, string.Join(",", cmd.data)));
        Msg sent = Assert.Single(rig.Game.Sent);
        Assert.Equal(269, (int)sent.cs_body.cs_bodyCase);
        Assert.Equal(3, sent.cs_body.set_high_light_req.high_light);
        Assert.Equal(3, rig.Prefs.GetInt("42_G_HIGHLIGHT_STRATEGY_TYPE"));
        Assert.False(rig.Prefs.HasUnsavedChanges);
    }

    /// <summary>
    /// The order of trust is send first, store if possible: a failed write must not hold back the
    /// message. The value stays readable in memory and is marked as unsaved.
    /// </summary>
    [Fact]
    public void AStrategyWhoseSettingsCannotBeWrittenIsStillSentAndTheFailureLogged()
    {
        using var rig = new ToolsRig();
        string blocked = Path.Combine(Path.GetTempPath(), "brigade-gm-" + Guid.NewGuid().ToString("N"));
        // The subfolder keeps the folder from being empty, so it cannot simply be replaced by a
        // file.
        Directory.CreateDirectory(Path.Combine(blocked, "inside"));
        using var log = new Brigade.Platform.Log.CapturingLogSink();
        try
        {
            // A folder where the settings file should be: every write fails.
            Brigade.Platform.Prefs.Preferences.Current = new Brigade.Platform.Prefs.PreferenceStore(blocked);

            Gm.SetPlayerHighLightStrategy(2);

            Assert.Equal(2, Assert.Single(rig.Game.Sent).cs_body.set_high_light_req.high_light);
            Assert.Equal(2, rig.Prefs.GetInt("42_G_HIGHLIGHT_STRATEGY_TYPE"));
            Assert.True(rig.Prefs.HasUnsavedChanges);
            Assert.Contains(log.Lines, l => l.Contains("preferences not written to " + blocked, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(blocked, recursive: true);
        }
    }
}
