/*
 * Checks how BattleMsgDispatcher routes battle messages to registered handlers. Each test builds
 * its own dispatcher, registers handlers for oneof cases, dispatches messages made by
 * BattleMsgFactory or by hand, and then looks at what the handlers collected or what the log
 * captured. Handlers come in two forms, one taking the typed record and one taking the whole
 * message, and both share one registration per case.
 */
using Brigade.Platform.Log;
using Brigade.Schemas.BattleEvents;
using PVP.Common;

namespace Brigade.Schemas.Tests.BattleEvents;

/// <summary>
/// The sink is never passed to the dispatcher, yet it receives its lines. xUnit runs tests of one
/// collection one after another, so log tests sharing this name do not mix their entries.
/// </summary>
[Collection(EngineLogCollection.Name)]
public class BattleMsgDispatcherTests
{
    /// <summary>
    /// Setting the frame after creation works because the factory hands out the very record that
    /// the body holds.
    /// </summary>
    private static BattleMsg Frame(int frame)
    {
        BattleMsg msg = BattleMsgFactory.Create(BGBody.bg_bodyOneofCase.frame_ntf, out FrameNtf record);
        record.frame = frame;
        return msg;
    }

    [Theory]
    [InlineData(BGBody.bg_bodyOneofCase.huge_food_progress_msg, "huge_food_progress_msg")]
    [InlineData(BGBody.bg_bodyOneofCase.add_char_status_effect, "add_char_status_effect")]
    [InlineData(BGBody.bg_bodyOneofCase.npc_cat_state_change_msg, "npc_cat_state_change_msg")]
    public void AnUnhandledEventIsLoggedByItsCaseNameAndTheBatchGoesOn(BGBody.bg_bodyOneofCase cmd, string name)
    {
        using var log = new CapturingLogSink();
        var seen = new List<int>();
        var dispatcher = new BattleMsgDispatcher();
        dispatcher.Register<FrameNtf>(BGBody.bg_bodyOneofCase.frame_ntf, r => seen.Add(r.frame));

        // The message without a handler sits between two frames, so seeing both 1 and 2 proves
        // that the batch neither stops nor skips ahead.
        dispatcher.Dispatch([Frame(1), BattleMsgFactory.Create(cmd), Frame(2)]);

        Assert.Equal(new[] { 1, 2 }, seen);
        (LogLevel level, string line) = Assert.Single(log.Entries, e => e.Line.Contains("can not find handler"));
        Assert.Equal(LogLevel.Error, level);
        Assert.Equal("[error]can not find handler. cmd:" + name, line);
    }

    [Fact]
    public void TheMarkersAndUnknownNumbersHaveNoHandler()
    {
        using var log = new CapturingLogSink();
        var dispatcher = new BattleMsgDispatcher();
        // Cmd 1000 is a named enum member and is logged by name, 1006 is undefined and falls back
        // to its digits, and a message with no head counts as None.
        var start = new BattleMsg { head = new Head { cmd = 1000 }, cs_body = new BGBody { bg_start_cmd = 0 } };
        var unknown = new BattleMsg { head = new Head { cmd = 1006 }, cs_body = new BGBody() };

        dispatcher.Dispatch([start, unknown, new BattleMsg()]);

        Assert.Contains("[error]can not find handler. cmd:bg_start_cmd", log.Lines);
        Assert.Contains("[error]can not find handler. cmd:1006", log.Lines);
        Assert.Contains("[error]can not find handler. cmd:None", log.Lines);
    }

    [Fact]
    public void DispatchGoesByCmdAndAMismatchedBodyGivesTheHandlerNothing()
    {
        var positions = new List<EntityPosChange>();
        var dispatcher = new BattleMsgDispatcher();
        dispatcher.Register<EntityPosChange>(BGBody.bg_bodyOneofCase.entity_pos_change, positions.Add);
        // Both wrong messages carry cmd 1003, which selects the position handler, but one body is
        // empty and the other holds a rotation record. Neither may reach the handler, not even as
        // null.
        BattleMsg empty = new() { head = new Head { cmd = 1003 }, cs_body = new BGBody() };
        BattleMsg other = BattleMsgFactory.Create(BGBody.bg_bodyOneofCase.entity_rot_change);
        other.head.cmd = 1003;
        BattleMsg real = BattleMsgFactory.Create(BGBody.bg_bodyOneofCase.entity_pos_change, out EntityPosChange record);

        dispatcher.Dispatch([empty, other, real]);

        Assert.Same(record, Assert.Single(positions));
    }

    [Fact]
    public void AWholeEventHandlerSeesTheEnvelope()
    {
        var dispatcher = new BattleMsgDispatcher();
        BattleMsg? seen = null;
        dispatcher.Register(BGBody.bg_bodyOneofCase.battle_tick_start, msg => seen = msg);
        BattleMsg tick = BattleMsgFactory.Create(BGBody.bg_bodyOneofCase.battle_tick_start);

        dispatcher.Dispatch(tick);

        Assert.Same(tick, seen);
        Assert.True(dispatcher.Handles(BGBody.bg_bodyOneofCase.battle_tick_start));
        Assert.False(dispatcher.Handles(BGBody.bg_bodyOneofCase.frame_ntf));
    }

    [Fact]
    public void RegistrationRejectsTwinsAndWrongRecordTypes()
    {
        var dispatcher = new BattleMsgDispatcher();
        dispatcher.Register<ShowTipsMsg>(BGBody.bg_bodyOneofCase.show_tips_msg, _ => { });

        // Assert.Throws wants the exact type, so a taken case and a wrong record type must give a
        // plain ArgumentException, while a marker without a record gives the derived out-of-range
        // one.
        Assert.Throws<ArgumentException>(() => dispatcher.Register(BGBody.bg_bodyOneofCase.show_tips_msg, _ => { }));
        Assert.Throws<ArgumentException>(() => dispatcher.Register<FrameNtf>(BGBody.bg_bodyOneofCase.sync_frame_hash, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => dispatcher.Register<FrameNtf>(BGBody.bg_bodyOneofCase.bg_end_cmd, _ => { }));
    }
}
