/*
 * Feeds numbered frames, history answers and hash samples to the client's battle driver and checks
 * which frames run, which are asked for again and what is announced. A BattleRig prepares and
 * normally starts a battle, and its Frame moves a manual clock so that the timed checks run. The
 * tests then read the driver's counters, the captured requests and the recorded events. The driver
 * is a shared singleton, so a test keeps its rig until the last assertion, because disposing it
 * stops and cleans up the battle.
 */
using Brigade.Client.Battle;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Events;
using Brigade.Battle.Tests.Support;
using Brigade.Battle.Core;
using Brigade.Client.Net;
using Brigade.Platform.Net;
using ProtoPkg;

namespace Brigade.Client.Tests.Battle;

[Collection(ClientCollection.Name)]
public sealed class BattleLogicMgrTests
{
    private static BattleLogicMgr Driver => BattleLogicMgr.Instance;

    [Fact]
    public void FramesInOrderRunAtOnceAndEarlierOnesAreDropped()
    {
        using var rig = new BattleRig();
        foreach (int frame in new[] { 1, 2, 3, 3, 2 })
        {
            Driver.AddFrame(BattleRig.Ntf(frame));
        }
        Assert.Equal(3, Driver.CurContinuousFrame);
        Assert.False(Driver.HasLostFrame());
    }

    [Fact]
    public void FramesBeforeTheStartAreDroppedAndLostFramesAreReportedUntilThen()
    {
        // With start: false the battle is prepared but not started. Frame 1 would run at once in a
        // started battle, yet here the counter stays at 0.
        using var rig = new BattleRig(start: false);
        Assert.True(Driver.HasLostFrame());
        Driver.AddFrame(BattleRig.Ntf(1));
        Assert.Equal(0, Driver.CurContinuousFrame);
    }

    [Fact]
    public void AGapIsAskedForAndTheDrainLooksOnlyAtTheHead()
    {
        using var rig = new BattleRig();
        for (int i = 1; i <= 3; i++)
        {
            Driver.AddFrame(BattleRig.Ntf(i));
        }
        Driver.AddFrame(BattleRig.Ntf(7));
        Driver.AddFrame(BattleRig.Ntf(5));
        // Frames 1 to 3 have run and 7 was queued ahead of 5. The request covers 4 up to the frame
        // before 7, so it starts at 4 and counts 3, although 5 is already waiting.
        rig.Frame(0.3);
        Assert.Equal([(4, 3)], rig.HistoryRequests);

        Driver.AddFrame(BattleRig.Ntf(4));
        // Frame 4 runs, but the drain then meets 7 at the head and stops, so the buffered 5 has to
        // wait for the answer below.
        Assert.Equal(4, Driver.CurContinuousFrame);
        Assert.True(Driver.HasLostFrame());
        var answer = new Msg { head = new Head { cmd = 234 }, cs_body = new CSBody { get_history_frame_rsp = new() } };
        answer.cs_body.get_history_frame_rsp.battle_frame_ntf_array.Add([BattleRig.Ntf(5), BattleRig.Ntf(6)]);
        FightMsg.GetHistoryFrameRsp(answer, 0);
        Assert.Equal(7, Driver.CurContinuousFrame);
        Assert.False(Driver.HasLostFrame());
    }

    [Fact]
    public void OneMissingFrameIsAskedForOnceItsSuccessorWaits()
    {
        using var rig = new BattleRig();
        Driver.AddFrame(BattleRig.Ntf(1));
        Driver.AddFrame(BattleRig.Ntf(3));
        rig.Frame(0.3);
        Assert.Equal([(2, 1)], rig.HistoryRequests);
        Driver.AddFrame(BattleRig.Ntf(2));
        Assert.Equal(3, Driver.CurContinuousFrame);
    }

    [Theory]
    [InlineData(25, true)]
    [InlineData(20, false)]
    public void MoreThanTwentyMissingFramesShowTheChaseOnceAndEndItWhenClosed(int missing, bool shown)
    {
        using var rig = new BattleRig();
        rig.Listen<bool>(EEventType.SystemChaseFrame);
        Driver.AddFrame(BattleRig.Ntf(missing + 1));
        // With 25 missing, frame 26 waits and the first pass raises True, which the second pass
        // must not repeat. Exactly 20 missing does not exceed the limit and raises nothing.
        rig.Frame(0.3);
        rig.Frame(0.3);
        for (int i = 1; i <= missing; i++)
        {
            Driver.AddFrame(BattleRig.Ntf(i));
        }
        rig.Frame(0.3);
        Assert.Equal(shown ? ["20023(True)", "20023(False)"] : [], rig.Events);
    }

    [Fact]
    public void AThousandMissingFramesAskForFourHundredAtMostEveryFifthOfASecond()
    {
        using var rig = new BattleRig();
        Driver.AddFrame(BattleRig.Ntf(1001));
        rig.Frame(0.3);
        // 0.1 s after the first request is too soon; the next step makes it 0.25 s, so a second
        // goes out. It starts at 1 again because nothing has arrived, and 400 caps the 1000
        // missing frames.
        rig.Frame(0.1);
        rig.Frame(0.15);
        Assert.Equal([(1, 400), (1, 400)], rig.HistoryRequests);
    }

    [Fact]
    public void A504AnswerBreaksTheBattleStopsRequestsAndSamplesButFramesStillRun()
    {
        using var rig = new BattleRig();
        rig.Listen(EEventType.SystemChaseFrameBreak);
        var answer = new Msg { head = new Head { cmd = 234, ret = 504 }, cs_body = new CSBody() };
        FightMsg.GetHistoryFrameRsp(answer, 0);
        Assert.Equal(["20024()"], rig.Events);
        Assert.Contains("GetHistoryFrameRsp Ret:504", string.Join("\n", rig.Log.Lines));
        Assert.True(Driver.IsBreak);

        Driver.AddFrame(BattleRig.Ntf(1));
        Driver.AddFrame(BattleRig.Ntf(5));
        Driver.AddFrameHash(10, 1);
        // Eleven seconds would otherwise be enough to request frames 2 to 4 and to sample the hash
        // of frame 10; the break suppresses both.
        rig.Frame(11);
        Assert.Equal(1, Driver.CurContinuousFrame);
        Assert.Empty(rig.HistoryRequests);
        Assert.Empty(Driver.ReportFrameStatus);
    }

    [Fact]
    public void TheHashSampleKeepsMultiplesOfTenOnceTenSecondsHavePassed()
    {
        using var rig = new BattleRig();
        for (int frame = 8; frame <= 23; frame++)
        {
            Driver.AddFrameHash(frame, (ulong)frame * 3);
        }
        rig.Frame(5);
        Assert.Empty(Driver.ReportFrameStatus);
        rig.Frame(6);
        Assert.Equal([10, 20], Driver.ReportFrameStatus.Select(s => s.frame));
    }

    [Fact]
    public void MatchDataWithoutAFrameRateIsRefusedBeforeAnythingIsPrepared()
    {
        var bad = EmptyLevel.Match(framesPerSecond: 0);
        // PrepareBattle throws inside the rig's constructor, which cleans up and rethrows, so the
        // test has no rig to dispose.
        Assert.Throws<ArgumentException>(() => new BattleRig(data: bad));
        Assert.False(Driver.IsPrepare);
    }

    [Theory]
    [InlineData("server_channel_type=1", NetReachability.ReachableViaCarrierDataNetwork, "skilletra.global.production", "4G")]
    [InlineData("server_channel_type=0", NetReachability.ReachableViaLocalAreaNetwork, "skilletra.global.sandbox", "Wifi")]
    public void StartingTheBattleNamesItInTheBattleSessionsNetworkReport(string config, NetReachability reach, string appId, string network)
    {
        using var scratch = new ConfigScratch();
        scratch.SetConfig(config);
        var library = new ScriptedConnection { Connected = true, Fini = false };
        var session = new RecordingSession(() => library);
        session.Init(false, false);
        // Reachability belongs to the shared NetMgr, so the old value is put back in finally even
        // when an assertion fails.
        IReachability before = NetMgr.Instance.Reachability;
        NetMgr.Instance.Reachability = new FakeReachability { Current = reach };
        try
        {
            BattlePrepareData data = EmptyLevel.Match();
            data.SelfUid = 4200000000123;
            data.MatchInfo.battle_uid = 9000000000000000001;
            using var rig = new BattleRig(data: data, session: session);

            Assert.Equal(
            [
                "SetNetworkBIAppID " + appId, "SetNetworkBIBattleUid 9000000000000000001", "SetNetworkBIGameUid 4200000000123",
                "SetNetworkBINetwork " + network, "SetNetworkBISamplingDuration 15", "UploadTraceroute 10.0.0.9",
            ], library.Calls.Where(c => c.StartsWith("SetNetworkBI", StringComparison.Ordinal) || c.StartsWith("UploadTraceroute", StringComparison.Ordinal)));
        }
        finally
        {
            NetMgr.Instance.Reachability = before;
        }
    }
}
