/*
 * Holds the connection's shared state and answers the host's calls for set-up, polling and
 * statistics. mLock guards the link state, the links and the address and interval lists, which
 * background tasks and the host both touch. Those tasks pass results to Enqueue; Update takes them
 * out on the caller's thread and ReturnData gives their pooled buffers back. After
 * DestroyConnClient, Update returns -1 and Enqueue discards what still arrives.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Brigade.Platform.Net;

/// <summary>
/// Our connection library's connection object: a TCP channel and a reliable UDP channel to one server, with
/// heartbeats on both and automatic reconnects through the interval list. Socket work runs on background tasks
/// that queue their callbacks; <see cref="Update"/> delivers them on the caller's thread.
/// </summary>
public sealed partial class NetConnection : INativeConnClient
{
    public const string Version = "Brigade.Net 1.0";

    private readonly object mLock = new();
    private readonly NetSettings mSettings;
    /// <summary>
    /// A concurrent queue, because Update drains it without mLock while background tasks add to it,
    /// some of them without the lock too.
    /// </summary>
    private readonly ConcurrentQueue<ConnEvent> mEvents = new();
    /// <summary>
    /// Cancelled on destruction, which ends the tick loop.
    /// </summary>
    private readonly CancellationTokenSource mLife = new();
    private readonly Stopwatch mClock = Stopwatch.StartNew();
    private readonly List<(string Ip, int Port)> mAddresses = [];
    private readonly List<int> mReconnectIntervals = [];
    private readonly TrafficCounters mTraffic = new();
    private LinkState mState = LinkState.Idle;
    private int mGeneration;
    private ServerLink? mLink;
    private ServerLink? mPendingLink;
    private int mMagic;
    private bool mUseIpv6;
    private bool mDebugLog;
    private int mTcpHeartbeatMs;
    private int mKcpHeartbeatMs;
    private bool mDestroyed;
    private readonly Callbacks mCallbacks = new();

    public NetConnection(NetSettings? settings = null)
    {
        mSettings = settings ?? new NetSettings();
        mTcpHeartbeatMs = mSettings.DefaultHeartbeatMs;
        mKcpHeartbeatMs = mSettings.DefaultHeartbeatMs;
        mEnqueueMessage = EnqueueMessage;
        // Started last, once the fields it reads are set. It runs for the life of the object and
        // does nothing on ticks without a connected link.
        _ = Task.Run(RunTicksAsync);
    }

    /// <summary>
    /// Sends and ticks need Connected, and they use mLink without a null check, so mLink must be
    /// set whenever the state is Connected.
    /// </summary>
    private enum LinkState
    {
        Idle,
        Connecting,
        Connected,
        Reconnecting,
        Ended,
    }

    /// <summary>What the network-statistics calls recorded; they send nothing anywhere.</summary>
    public NetworkReport Report { get; } = new();

    /// <summary>
    /// Milliseconds since construction, from a clock that changes to the system time do not move.
    /// Stamps made from it mean something only to this object.
    /// </summary>
    private long Now => mClock.ElapsedMilliseconds;

    public void DestroyConnClient()
    {
        lock (mLock)
        {
            if (mDestroyed)
            {
                return;
            }
            // Set before the links are dropped, so events raised by the teardown are discarded by
            // Enqueue.
            mDestroyed = true;
            mGeneration++;
            mState = LinkState.Ended;
            DropLinksLocked();
            mLife.Cancel();
        }
        mCallbacks.Clear();
        // What is left is not delivered, but its rented buffers still have to go back to the pool.
        while (mEvents.TryDequeue(out ConnEvent e))
        {
            ReturnData(e);
        }
    }

    public void SetUserData(nint user) => mCallbacks.User = user;

    /// <summary>
    /// Affects LogDebug only; errors are queued in either mode.
    /// </summary>
    public void SetDebugLogMode() => mDebugLog = true;

    public void SetErrorLogMode() => mDebugLog = false;

    public void SetMagicNum(int magicNum)
    {
        lock (mLock)
        {
            mMagic = magicNum;
        }
    }

    public void EnableIPV6(bool enable) => mUseIpv6 = enable;

    public void ClearReconnectInterval()
    {
        lock (mLock)
        {
            mReconnectIntervals.Clear();
        }
    }

    public void AddReconnectInterval(int ms)
    {
        lock (mLock)
        {
            // Negative waits become 0, so -50 is stored as 0. The order of the calls is kept.
            mReconnectIntervals.Add(Math.Max(0, ms));
        }
    }

    public void SetTcpHeartbeatIntervalMS(int ms)
    {
        lock (mLock)
        {
            // At least 1 ms, so 0 is stored as 1. The value is kept in the field and also applied
            // to the current link, which need not reconnect to use it.
            mTcpHeartbeatMs = Math.Max(1, ms);
            if (mLink is not null)
            {
                mLink.TcpBeat.IntervalMs = mTcpHeartbeatMs;
            }
        }
    }

    public void SetKcpHeartbeatIntervalMS(int ms)
    {
        lock (mLock)
        {
            mKcpHeartbeatMs = Math.Max(1, ms);
            // Before a connection there is no link, and only the field changes.
            if (mLink is not null)
            {
                mLink.UdpBeat.IntervalMs = mKcpHeartbeatMs;
            }
        }
    }

    public void AddIPAddr(string ip, int port)
    {
        lock (mLock)
        {
            mAddresses.Add((ip, port));
        }
    }

    /// <summary>Recorded; the UDP channel always uses the port the server announces at its welcome.</summary>
    public void SetFastUDPIPAddr(string ip, int port) => Report.FastUdpAddress = (ip, port);

    public void ClearIPAddr()
    {
        lock (mLock)
        {
            mAddresses.Clear();
        }
    }

    /// <summary>
    /// True before the first connect as well as after the end; connecting and reconnecting count as
    /// unfinished.
    /// </summary>
    public bool IsFini()
    {
        lock (mLock)
        {
            return mState is LinkState.Idle or LinkState.Ended;
        }
    }

    public bool IsConnected()
    {
        lock (mLock)
        {
            return mState == LinkState.Connected;
        }
    }

    public bool IsKcpEnable()
    {
        lock (mLock)
        {
            // False for a while after connecting, until the server's answer to the bind request
            // arrives.
            return mState == LinkState.Connected && mLink!.KcpBound;
        }
    }

    public bool IsEnableFastMode() => false;

    public bool IsFastModeInUse() => false;

    public int Update(long t)
    {
        if (mDestroyed)
        {
            return -1;
        }
        // Counting first bounds the call: with three events waiting and a callback that queues a
        // fourth, this returns 3 and the fourth waits for the next call.
        int due = mEvents.Count;
        int delivered = 0;
        // A callback may destroy the connection, so the flag is checked again before each event.
        while (delivered < due && !mDestroyed && mEvents.TryDequeue(out ConnEvent e))
        {
            delivered++;
            // If a callback throws, the exception reaches the caller, but the buffer is returned
            // first and the remaining events stay queued.
            try
            {
                mCallbacks.Deliver(e);
            }
            finally
            {
                ReturnData(e);
            }
        }
        return delivered;
    }

    public int GetSRTT()
    {
        lock (mLock)
        {
            // Uses the reliable channel's estimate once UDP is bound, and the one from TCP pings
            // until then.
            return mLink is { KcpBound: true, Reliable: not null } ? mLink.Reliable.Srtt : mTcpRtt.Srtt;
        }
    }

    public int GetTcpPing() => mTcpRtt.Latest;

    public int GetTcpSRTT() => mTcpRtt.Srtt;

    /// <summary>
    /// Comes from heartbeat pongs, whereas the smoothed value, jitter and resend count below come
    /// from the reliable channel's own acknowledgements.
    /// </summary>
    public int GetKcpPing() => mKcpRtt.Latest;

    public int GetKcpSRTT() => ReadReliable(r => r.Srtt);

    public int GetKcpJitter() => ReadReliable(r => r.Jitter);

    public int GetKcpResend() => ReadReliable(r => r.ResendCount);

    public int GetInternetPing() => mTcpRtt.Latest;

    public int GetFastPing() => 0;

    public void StartRecordNetworkTraffic() => mTraffic.Reset();

    public int GetUploadBytes() => mTraffic.UploadBytes;

    public int GetDownloadBytes() => mTraffic.DownloadBytes;

    public int GetUploadPacketCount() => mTraffic.UploadPackets;

    public int GetDownloadPacketCount() => mTraffic.DownloadPackets;

    public string? GetConnClientVersion() => Version;

    public string? GetClientIP()
    {
        lock (mLock)
        {
            // Null while there is no link.
            return mLink?.LocalIp;
        }
    }

    public string? GetServerRegion() => null;

    public string? GetServerProvider() => null;

    /// <summary>
    /// Reads under mLock because the channel is not thread-safe; the result is 0 when there is no
    /// channel.
    /// </summary>
    private int ReadReliable(Func<Reliable.ReliableChannel, int> read)
    {
        lock (mLock)
        {
            return mLink?.Reliable is { } reliable ? read(reliable) : 0;
        }
    }

    /// <summary>
    /// Takes over the event's buffer: it is either queued for Update or, after destruction,
    /// returned to the pool at once.
    /// </summary>
    private void Enqueue(ConnEvent e)
    {
        if (!mDestroyed)
        {
            mEvents.Enqueue(e);
        }
        else
        {
            ReturnData(e);
        }
    }

    private void LogDebug(string text)
    {
        if (mDebugLog)
        {
            Enqueue(new ConnEvent(ConnEventKind.LogDebug, Text: text));
        }
    }

    private void LogError(string text) => Enqueue(new ConnEvent(ConnEventKind.LogError, Text: text));

    /// <summary>
    /// Must run once per event, whether delivered, drained or refused. Returning an array twice
    /// would let the pool lend it to two users at a time.
    /// </summary>
    private static void ReturnData(ConnEvent e)
    {
        if (e.Data is not null)
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(e.Data);
        }
    }
}
