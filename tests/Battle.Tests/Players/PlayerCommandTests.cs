/*
 * Feeds player commands into battle frames and checks what comes out as messages, log lines and
 * battle state. Gm and Signal build the commands, CookBattle.Run hands them to a frame together
 * with the index of the player they come from, and Of picks one kind of message from the drained
 * records. Tests drain once before the command, so that messages from the preparation don't count.
 * The cases cover GM commands in and outside a test battle, commands with unusable data, and
 * signals that name another player.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using ProtoComm;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public sealed class PlayerCommandTests
{
    private static SingleCommand Gm(GMCommandType type, params int[] data) =>
        new() { command_type = (int)OperateCommandType.Gm, sub_command_type = (int)type, data = { data } };

    /// <summary>
    /// Without data64 an empty array is used, so the initializer still has a sequence to add.
    /// </summary>
    private static SingleCommand Signal(SignalCommandType type, int[] data, long[]? data64 = null) =>
        new() { command_type = (int)OperateCommandType.Signal, sub_command_type = (int)type, data = { data }, data64 = { data64 ?? [] } };

    private static List<BattleMsg> Of(List<BattleMsg> records, Case kind) => [.. records.Where(r => r.head.cmd == (int)kind)];

    /// <summary>
    /// The same command is sent in both cases. A radius of 400 gives scale 1 in a test battle;
    /// elsewhere no scale message is sent and a log line tells of the refusal.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void GmRadiusSendsScaleOneForFourHundredOnlyInATestBattle(bool testBattle, int scales)
    {
        using var log = new CapturingLogSink();
        using BattleRun run = CookBattle.Prepare(testBattle: testBattle);
        BattleRun.Drain();
        CookBattle.Run(1, (0, Gm(GMCommandType.SetPlayerRadius, 400)));

        List<BattleMsg> scaled = Of(BattleRun.Drain(), Case.entity_scale_change);
        Assert.Equal(scales, scaled.Count);
        if (testBattle)
        {
            Assert.Equal(1f, scaled[0].cs_body.entity_scale_change.scale);
        }
        else
        {
            Assert.Contains(log.Lines, l => l.Contains("GM command outside a test battle", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// A result frame of 0 stands for no result in the 40 frames watched. The command keeps only
    /// the score race alive: the order race ends in frame 3 even with it.
    /// </summary>
    [Theory]
    [InlineData(FightMode.ScoreRace, true, 0)]
    [InlineData(FightMode.ScoreRace, false, 3)]
    [InlineData(FightMode.OrderRace, true, 3)]
    public void UnlimitedTimeKeepsAScoreRaceRunningPastItsLevelTime(FightMode mode, bool unlimited, int resultFrame)
    {
        using var log = new CapturingLogSink();
        // 100 ms are 2 frames: without the command the level time ends the battle in frame 3.
        using BattleRun run = CookBattle.Prepare(testBattle: true, adjust: (level, _) =>
        {
            level.LevelProp.total_time = 100;
            level.LevelProp.battle_mode = mode;
        });
        BattleRun.Drain();
        // Frame 1 is run here since it carries the command. The loop therefore only drains frame 1
        // and starts running at frame 2.
        CookBattle.Run(1, unlimited ? [(0, Gm(GMCommandType.SetUnlimitedTime))] : []);
        List<int> results = [];
        for (int frame = 1; frame <= 40; frame++)
        {
            if (frame > 1)
            {
                CookBattle.Run(frame);
            }
            if (Of(BattleRun.Drain(), Case.battle_result).Count > 0)
            {
                // Every frame with a result is kept, so a battle that reported its end twice would
                // fail as well.
                results.Add(frame);
            }
        }

        Assert.Equal(resultFrame == 0 ? [] : [resultFrame], results);
        // Also holds for the order race: the command is accepted there without being logged as
        // ignored, even though the battle still ends.
        Assert.DoesNotContain(log.Lines, l => l.Contains("ignored command", StringComparison.Ordinal));
    }

    /// <summary>
    /// Commands whose data doesn't fit their type. QuickChat, for example, has two values where the
    /// valid one further down has three, and Ping has one instead of two.
    /// </summary>
    public static TheoryData<SingleCommand> MalformedCommands => new()
    {
        new SingleCommand { command_type = (int)OperateCommandType.Joystick, sub_command_type = 1, data = { 3, 1 }, data64 = { 0, 0 } },
        new SingleCommand { command_type = (int)OperateCommandType.Joystick, data = { 3 }, data64 = { 0, 0 } },
        new SingleCommand { command_type = (int)OperateCommandType.Skill, data64 = { 1 } },
        Gm(GMCommandType.ChangeSkill, 1),
        Gm(GMCommandType.SettlementVictory, 1),
        Signal(SignalCommandType.QuickChat, [1, 2]),
        Signal(SignalCommandType.Ping, [1]),
        Signal(SignalCommandType.Expression, []),
    };

    [Theory]
    [MemberData(nameof(MalformedCommands))]
    public void AMalformedCommandIsLoggedAndTheFrameCompletes(SingleCommand command)
    {
        using var log = new CapturingLogSink();
        using BattleRun run = CookBattle.Prepare(testBattle: true);
        CookBattle.Run(1, (0, command));
        // A valid joystick sample in the next frame shows that the bad command did no lasting
        // harm: the battle reaches frame 2 and movement takes sample 7.
        CookBattle.Run(2, (0, CookBattle.Stick(1, 0, 7)));

        Assert.Contains(log.Lines, l => l.StartsWith("[warning]ignored command type", StringComparison.Ordinal));
        Assert.Equal(2, BattleTimer.BattleFrame);
        Assert.Equal(7, CookBattle.Cook().PlayerMovement!.InvalidFrame);
    }

    [Fact]
    public void SignalsSpeakAsTheRoutedCookAndAPingOfAnotherPlayerSendsNothing()
    {
        using var log = new CapturingLogSink();
        using BattleRun run = CookBattle.Prepare();
        Entity cook = CookBattle.Cook();
        BattleRun.Drain();
        // The chat carries the made-up uid 999, and the first ping names an entity id that isn't
        // the cook's. The chat must go out under the uid of the cook the command was routed to,
        // the first ping must send nothing, and the second, with the cook's own id, sends the
        // single ping.
        CookBattle.Run(1, (0, Signal(SignalCommandType.QuickChat, [4, 5, 1], [999])),
            (0, Signal(SignalCommandType.Ping, [cook.Id + 50, 3])), (0, Signal(SignalCommandType.Ping, [cook.Id, 3])));

        List<BattleMsg> records = BattleRun.Drain();
        var chat = Assert.Single(Of(records, Case.show_quick_chat_msg)).cs_body.show_quick_chat_msg;
        Assert.Equal((ulong)cook.PlayerData!.Uid, (ulong)chat.uid);
        var ping = Assert.Single(Of(records, Case.show_ping_effect)).cs_body.show_ping_effect;
        Assert.Equal((cook.Id, 3), (ping.player_eid, ping.entity_eid));
    }

    [Fact]
    public void TheOperationAndPingTypesAreHarmless()
    {
        using BattleRun run = CookBattle.Prepare();
        // Both are top-level command types sent without any data. This Ping isn't the signal of
        // the same name used above. The frame only has to complete.
        CookBattle.Run(1, (0, new SingleCommand { command_type = (int)OperateCommandType.Operation }),
            (0, new SingleCommand { command_type = (int)OperateCommandType.Ping }));
        Assert.Equal(1, BattleTimer.BattleFrame);
    }
}
