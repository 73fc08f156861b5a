using System.Collections.Concurrent;
using System.Diagnostics;
using Brigade.Platform.Net;
using Google.Protobuf;
using ProtoPkg;

namespace Brigade.BattleRelay.Tests;

/// <summary>A bare connection to the relay on loopback: sends envelopes, keeps every envelope it receives.</summary>
public sealed class RelayClient : IDisposable
{
    public static readonly NetSettings Fast = new()
    {
        TickMs = 2,
        BindRetryMs = 20,
        Reliable = new() { InitialRtoMs = 40, MinRtoMs = 10 },
    };

    private const int TimeoutMs = 5000;

    private readonly NetConnection mConnection;
    private readonly Stopwatch mClock = Stopwatch.StartNew();
    private readonly ConcurrentQueue<Msg> mReceived = new();
    private bool mConnected;
    private ulong mSeq;

    /// <param name="settings">The connection's settings; <see cref="Fast"/> by default.</param>
    public RelayClient(int port, NetSettings? settings = null)
    {
        mConnection = new NetConnection(settings ?? Fast);
        mConnection.SetMagicNum(33);
        mConnection.SetOutputCB((_, bytes, _) => mReceived.Enqueue(EnvelopeReader.ReadMsg(bytes.ToArray(), bytes.Length)));
        mConnection.SetKcpConnectSuccessCB(_ => mConnected = true);
        mConnection.SetFiniCB((_, reason) => EndedWith = (FiniReason)reason);
        mConnection.SetDisconnectCB(_ => EndedWith ??= FiniReason.UnknowReason);
        mConnection.AsyncConnect("127.0.0.1", port, 5000);
        PumpUntil(() => mConnected);
    }

    public IReadOnlyList<Msg> Received => mReceived.ToArray();

    /// <summary>Why the connection ended or was lost; null while it stands.</summary>
    public FiniReason? EndedWith { get; private set; }

    /// <summary>The bodies received of one case.</summary>
    public IEnumerable<Msg> Of(CSBody.cs_bodyOneofCase kind) => Received.Where(m => m.cs_body.cs_bodyCase == kind);

    public void Send(CSBody body, bool tcp = true)
    {
        var msg = new Msg { head = new Head { cmd = (int)body.cs_bodyCase, seq = ++mSeq }, cs_body = body };
        byte[] bytes = msg.ToByteArray();
        Assert.Equal(0, tcp ? mConnection.SendTCPMsg(bytes) : mConnection.SendKCPMsg(bytes));
    }

    /// <summary>Sends and waits for the answer of the given case; returns its head's result.</summary>
    public int Ask(CSBody body, CSBody.cs_bodyOneofCase answer)
    {
        int before = Of(answer).Count();
        Send(body);
        PumpUntil(() => Of(answer).Count() > before);
        return Of(answer).Last().head.ret;
    }

    public void PumpUntil(Func<bool> done)
    {
        var wait = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(wait.ElapsedMilliseconds < TimeoutMs, "timed out waiting on the relay");
            Pump();
            Thread.Sleep(1);
        }
    }

    public void Pump() => mConnection.Update(mClock.ElapsedMilliseconds);

    public void Dispose() => mConnection.DestroyConnClient();
}
