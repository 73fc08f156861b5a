/*
 * Checks how a received envelope is routed by its command number: to a handler in MsgHandler's
 * table, to nobody, or on to the scripts. A SessionRig feeds raw bytes into a BattleSession and
 * records what the scripts and the log get. The handler table is static, so a test that swaps
 * entries has to put the old ones back.
 */
using Brigade.Client.Net;
using Brigade.Platform.Log;
using ProtoPkg;

namespace Brigade.Client.Tests.Net;

[Collection(ClientCollection.Name)]
public sealed class MsgHandlerTests
{
    [Theory]
    [InlineData(2, true)]
    [InlineData(4, true)]
    [InlineData(218, true)]
    [InlineData(234, true)]
    [InlineData(232, false)]
    [InlineData(3, false)]
    [InlineData(1803, false)]
    public void OnlyTheFourCommandsAreTheClients(int cmd, bool client) => Assert.Equal(client, MsgHandler.IsHandleInClient(cmd));

    [Fact]
    public void RelayCommandsReachTheirHandlersGmResponsesNobodyAndTheRestTheScripts()
    {
        using var rig = new SessionRig<BattleSession>((c, r) => new BattleSession(c, r));
        var handled = new List<(int Cmd, long Time)>();
        // SetHandler returns the handler it replaces, so previous holds those of 2, 4 and 234 in
        // that order for the finally block.
        MsgHandle[] previous = [.. new[] { 2, 4, 234 }.Select(cmd => MsgHandler.SetHandler(cmd, (m, t) => handled.Add((m.head.cmd, t))))];
        try
        {
            foreach (int cmd in new[] { 2, 4, 234, 218, 232 })
            {
                rig.Receive(Envelopes.Bytes(cmd));
            }
        }
        finally
        {
            MsgHandler.SetHandler(2, previous[0]);
            MsgHandler.SetHandler(4, previous[1]);
            MsgHandler.SetHandler(234, previous[2]);
        }
        Assert.Equal([(2, 77L), (4, 77L), (234, 77L)], handled);
        // 218 counts as the client's but has no table entry, so it shows up in neither list.
        Assert.Equal([232], rig.Scripts.Select(s => Envelopes.HeadOf(s.Bytes).cmd));
        Assert.True(rig.Session.CanSend);
    }

    [Fact]
    public void HandledCommandWhoseBodyDiffersIsRefusedAndLogged()
    {
        using var rig = new SessionRig<BattleSession>((c, r) => new BattleSession(c, r));
        Msg odd = Envelopes.Make(1803);
        // Only the head changes; the body stays that of 1803, so a command with a handler arrives
        // with the wrong body.
        odd.head.cmd = 2;
        rig.Receive(Google.Protobuf.MessageExtensions.ToByteArray(odd));
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("carries body"));
        Assert.Empty(rig.Scripts);
    }

    [Fact]
    public void OnlyTableEntriesCanBeReplaced() =>
        Assert.Throws<ArgumentException>(() => MsgHandler.SetHandler(218, (_, _) => { }));
}
