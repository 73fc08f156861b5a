/*
 * Wraps a NetConnection for the tests: the constructor hooks up the callbacks, Connect starts it,
 * and the Pump methods call Update, which is where callbacks are expected to run. Record writes
 * each callback to Events and also to Misplaced if it broke the threading or user value rules. A
 * probe has to be pumped on the thread that built it.
 */
using System.Diagnostics;
using Brigade.Platform.Net;

namespace Brigade.Platform.Tests.Net;

/// <summary>
/// A connection with every callback recorded as a short text, and the thread each ran on; pumps the poll until
/// a condition holds or a time-out passes.
/// </summary>
internal sealed class ConnProbe : IDisposable
{
    /// <summary>
    /// Short ticks and retries keep the tests quick, while the 10-second heartbeat stays out of
    /// tests that do not set their own.
    /// </summary>
    public static readonly NetSettings FastSettings = new()
    {
        TickMs = 2,
        DefaultHeartbeatMs = 10_000,
        ReconnectAttemptMs = 1000,
        BindRetryMs = 20,
        Reliable = new() { InitialRtoMs = 40, MinRtoMs = 10 },
    };

    /// <summary>
    /// Taken at construction and compared in Record.
    /// </summary>
    private readonly int mThread = Environment.CurrentManagedThreadId;

    public ConnProbe(NetSettings? settings = null, params int[] reconnectIntervals)
    {
        Conn = new NetConnection(settings ?? FastSettings);
        Conn.SetUserData(7);
        Conn.SetMagicNum(33);
        Conn.SetLogErrorCB((u, t) => Record(u, "error " + t));
        Conn.SetOutputCB((u, m, _) =>
        {
            Record(u, "recv " + m.Length);
            // Copied, so the list holds its own bytes after the callback returns.
            Messages.Add(m.ToArray());
        });
        Conn.SetFiniCB((u, r) => Record(u, "fini " + (FiniReason)r));
        Conn.SetConnectSuccessCB(u => Record(u, "connected"));
        Conn.SetReConnectSuccessCB(u => Record(u, "reconnected"));
        Conn.SetKcpConnectSuccessCB(u => Record(u, "kcp"));
        Conn.SetConnectFailedCB(u => Record(u, "connect failed"));
        Conn.SetReConnectFailedCB(u => Record(u, "reconnect failed"));
        Conn.SetDisconnectCB(u => Record(u, "disconnect"));
        Conn.SetReConnectCB(u => Record(u, "reconnect"));
        Conn.SetTracerouteCB((u, t, s) => Record(u, "traceroute " + s));
        Conn.SetPingCB((u, ip, _) => Record(u, "ping " + ip));
        // Clears whatever intervals the connection starts with, so only those given by the test
        // apply; with none given, a lost connection goes straight to "reconnect failed".
        Conn.ClearReconnectInterval();
        foreach (int wait in reconnectIntervals)
        {
            Conn.AddReconnectInterval(wait);
        }
    }

    public NetConnection Conn { get; }

    public List<string> Events { get; } = [];

    public List<byte[]> Messages { get; } = [];

    /// <summary>Callbacks that came with a wrong user value or off the polling thread.</summary>
    public List<string> Misplaced { get; } = [];

    /// <summary>
    /// True only while Update runs, which lets Record spot a callback that arrives outside it.
    /// </summary>
    public bool InUpdate { get; private set; }

    /// <summary>Events other than the UDP bind, which comes whenever its answer does.</summary>
    public IEnumerable<string> Main => Events.Where(e => e != "kcp");

    public void Connect(int port)
    {
        Conn.AddIPAddr("127.0.0.1", port);
        // 0 means only that the attempt has started; its outcome arrives as an event while
        // pumping.
        Assert.Equal(0, Conn.AsyncMutiIPConnect(5000));
    }

    /// <summary>
    /// Tests the condition before each pump, so one that already holds returns without calling
    /// Update. On time-out the message lists the events so far.
    /// </summary>
    public void PumpUntil(Func<bool> done, int timeoutMs = 5000)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, $"timed out; {Messages.Count} messages; events: " + string.Join(", ", Events));
            Pump();
            Thread.Sleep(1);
        }
    }

    public void Pump()
    {
        InUpdate = true;
        Conn.Update(0);
        InUpdate = false;
    }

    public void PumpUntilEvent(string name, int timeoutMs = 5000) => PumpUntil(() => Events.Contains(name), timeoutMs);

    public void Dispose() => Conn.DestroyConnClient();

    private void Record(nint user, string name)
    {
        // 7 is the user value set in the constructor. A misplaced callback is still added to
        // Events, so a test has to check Misplaced to notice it.
        if (user != 7 || !InUpdate || Environment.CurrentManagedThreadId != mThread)
        {
            Misplaced.Add(name);
        }
        Events.Add(name);
    }
}
