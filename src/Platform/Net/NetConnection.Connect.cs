/*
 * Takes a connection from its first attempt through loss and reconnection to its end. StartConnect
 * and LoseLinkLocked start background tasks that try addresses through AttemptAsync and
 * TryLinkAsync; GoLiveLocked turns a welcomed link into the live one, and EndLocked finishes the
 * connection. State changes happen under mLock, which callers of the methods ending in Locked must
 * already hold. Each new attempt, loss or end raises mGeneration, and a task that finds a
 * different number than its own gives up. Outcomes are queued as events instead of being called
 * back from these tasks.
 */
using System.Net;
using System.Net.Sockets;
using Brigade.Platform.Net.Wire;

namespace Brigade.Platform.Net;

// Connecting, reconnecting and ending.
public sealed partial class NetConnection
{
    /// <summary>
    /// The address serves this attempt only and is not added to mAddresses, which a later reconnect
    /// prefers if it has entries.
    /// </summary>
    public int AsyncConnect(string ip, int port, int timeoutMs) => StartConnect([(ip, port)], timeoutMs);

    public int AsyncMutiIPConnect(int timeoutMs)
    {
        lock (mLock)
        {
            // StartConnect takes mLock again, which the same thread may do. The array is a
            // snapshot, so later changes to the list don't reach the running attempt; an empty one
            // still returns 0 and then fails with ConnectError.
            return StartConnect(mAddresses.ToArray(), timeoutMs);
        }
    }

    public void Close()
    {
        lock (mLock)
        {
            if (mState is LinkState.Idle or LinkState.Ended)
            {
                return;
            }
            if (mLink is not null)
            {
                // Must come before EndLocked, which disposes the link. While connecting or
                // reconnecting there is no live link, so no close frame is sent.
                TrySendNow(mLink, TcpFrame.Close(mMagic, FiniReason.Self));
            }
            EndLocked(FiniReason.Self);
        }
    }

    /// <summary>Moves a live connection onto the current network by connecting again through the reconnect path.</summary>
    public void SwitchNetwork()
    {
        lock (mLock)
        {
            if (mState == LinkState.Connected)
            {
                LoseLinkLocked(mLink!, "network switched");
            }
        }
    }

    private int StartConnect((string Ip, int Port)[] addresses, int timeoutMs)
    {
        lock (mLock)
        {
            // Only an idle or ended connection that is not destroyed can start; otherwise -1 is
            // returned and nothing is queued.
            if (mDestroyed || mState is LinkState.Connecting or LinkState.Connected or LinkState.Reconnecting)
            {
                return -1;
            }
            mState = LinkState.Connecting;
            int generation = ++mGeneration;
            _ = Task.Run(async () =>
            {
                FiniReason? failure = await AttemptAsync(addresses, timeoutMs, generation);
                lock (mLock)
                {
                    // Close may have ended this attempt while it ran and queued its own Fini;
                    // without this check a second one would follow.
                    if (failure is { } reason && generation == mGeneration && mState == LinkState.Connecting)
                    {
                        Enqueue(new ConnEvent(ConnEventKind.ConnectFailed));
                        EndLocked(reason);
                    }
                }
            });
            return 0;
        }
    }

    /// <summary>Tries the addresses in turn within one time-out; null once a link is welcomed, else why all failed.</summary>
    private async Task<FiniReason?> AttemptAsync((string Ip, int Port)[] addresses, int timeoutMs, int generation)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(mLife.Token);
        // One time-out covers the whole list: with 3000 ms, if the first address takes 2500, the
        // rest share 500. At least 1 is passed because -1 would mean no time-out and lower values
        // throw.
        timeout.CancelAfter(Math.Max(1, timeoutMs));
        // The last failure wins: an unresolvable first address followed by a refused second one
        // gives ConnectError.
        FiniReason failure = FiniReason.ConnectError;
        foreach ((string ip, int port) in addresses)
        {
            IPAddress[] resolved = await ResolveAsync(ip, timeout.Token);
            if (resolved.Length == 0)
            {
                failure = FiniReason.GetAddrInfoError;
                continue;
            }
            foreach (IPAddress address in resolved)
            {
                if (generation != mGeneration)
                {
                    return FiniReason.Self;
                }
                FiniReason? result = await TryLinkAsync(new IPEndPoint(address, port), generation, timeout.Token);
                if (result is null)
                {
                    return null;
                }
                failure = result.Value;
            }
        }
        return failure;
    }

    private async Task<IPAddress[]> ResolveAsync(string ip, CancellationToken cancel)
    {
        // A literal address skips the lookup and also the IPv6 filter below, so it is used
        // whatever mUseIpv6 says.
        if (IPAddress.TryParse(ip, out IPAddress? parsed))
        {
            return [parsed];
        }
        try
        {
            IPAddress[] all = await Dns.GetHostAddressesAsync(ip, cancel);
            return Array.FindAll(all, a => a.AddressFamily == AddressFamily.InterNetwork
                || (mUseIpv6 && a.AddressFamily == AddressFamily.InterNetworkV6));
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException)
        {
            LogDebug("address lookup of " + ip + " failed: " + e.Message);
            // An empty result makes AttemptAsync record GetAddrInfoError and go on to the next
            // address, even when the lookup was cancelled by the time-out.
            return [];
        }
    }

    /// <summary>
    /// Connects TCP, sends Hello and waits for the welcome; null means the link is live, otherwise
    /// the reason it failed.
    /// </summary>
    private async Task<FiniReason?> TryLinkAsync(IPEndPoint endpoint, int generation, CancellationToken cancel)
    {
        Socket tcp;
        try
        {
            tcp = new Socket(endpoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        }
        catch (SocketException e)
        {
            LogError("socket set-up failed: " + e.Message);
            return FiniReason.InitSockError;
        }
        try
        {
            await tcp.ConnectAsync(endpoint, cancel);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            tcp.Dispose();
            LogDebug("connect to " + endpoint + " failed: " + e.Message);
            return FiniReason.ConnectError;
        }
        ServerLink link;
        lock (mLock)
        {
            // The connection may have been closed or restarted during the connect, so the
            // generation is checked again under the lock before the link is stored.
            if (generation != mGeneration)
            {
                tcp.Dispose();
                return FiniReason.Self;
            }
            link = new ServerLink(tcp, generation, mMagic, mSettings, (mTcpHeartbeatMs, mKcpHeartbeatMs), Now);
            // Set before Hello goes out, because GoLiveLocked ignores a welcome for any link but
            // the pending one.
            mPendingLink = link;
            _ = Task.Run(() => link.RunWriterAsync(mTraffic.Sent));
            _ = Task.Run(() => ReadTcpAsync(link));
            link.Write(TcpFrame.Encode(mMagic, FrameKind.Hello, []));
        }
        FiniReason? result;
        try
        {
            // Completed with null by GoLiveLocked, or with a reason when the UDP set-up fails or
            // the pending link breaks.
            result = await link.Welcomed.Task.WaitAsync(cancel);
        }
        catch (OperationCanceledException)
        {
            result = FiniReason.ConnectError;
        }
        if (result is not null)
        {
            lock (mLock)
            {
                if (mLink == link)
                {
                    // Welcomed just as the time-out fell.
                    return null;
                }
                if (mPendingLink == link)
                {
                    mPendingLink = null;
                }
                // DropLinksLocked may already have disposed this link, so its Dispose has to bear
                // a second call.
                link.Dispose();
            }
        }
        return result;
    }

    /// <summary>The server welcomed a pending link: it becomes the live one and its UDP path is opened.</summary>
    private void GoLiveLocked(ServerLink link, uint conv, int udpPort)
    {
        // A welcome that arrives after the link was dropped or replaced is ignored.
        if (link != mPendingLink || link.Generation != mGeneration)
        {
            return;
        }
        try
        {
            var udp = new Socket(link.Server.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            udp.Connect(new IPEndPoint(link.Server.Address, udpPort));
            link.Udp = udp;
        }
        catch (SocketException e)
        {
            LogError("udp set-up failed: " + e.Message);
            // The link stays pending here; TryLinkAsync wakes with this reason, clears it and
            // disposes it.
            link.Welcomed.TrySetResult(FiniReason.InitSockError);
            return;
        }
        link.Conv = conv;
        link.Reliable = new Reliable.ReliableChannel(mSettings.Reliable, Datagram.HeaderSize, d => SendReliableDatagram(link, d));
        mPendingLink = null;
        mLink = link;
        // Read before mState is overwritten, since it decides which success event is queued.
        bool reconnect = mState == LinkState.Reconnecting;
        mState = LinkState.Connected;
        SendDatagram(link, Datagram.Make(conv, DatagramKind.Bind, []));
        link.NextBindMs = Now + mSettings.BindRetryMs;
        _ = Task.Run(() => ReadUdpAsync(link));
        LogDebug((reconnect ? "reconnected to " : "connected to ") + link.Server);
        Enqueue(new ConnEvent(reconnect ? ConnEventKind.ReConnectSuccess : ConnEventKind.ConnectSuccess));
        link.Welcomed.TrySetResult(null);
    }

    /// <summary>The live link broke: report the loss and reconnect through the interval list.</summary>
    private void LoseLinkLocked(ServerLink link, string why)
    {
        if (link != mLink || mState != LinkState.Connected)
        {
            if (link == mPendingLink)
            {
                // Wakes TryLinkAsync at once, so the next address is tried without waiting for the
                // time-out.
                link.Welcomed.TrySetResult(FiniReason.ConnectError);
            }
            return;
        }
        LogDebug("connection lost: " + why);
        DropLinksLocked();
        mState = LinkState.Reconnecting;
        // The new number belongs to the reconnect task and makes earlier tasks stale.
        int generation = ++mGeneration;
        (string, int)[] addresses = mAddresses.ToArray();
        if (addresses.Length == 0)
        {
            addresses = [(link.Server.Address.ToString(), link.Server.Port)];
        }
        int[] intervals = mReconnectIntervals.ToArray();
        Enqueue(new ConnEvent(ConnEventKind.Disconnect));
        Enqueue(new ConnEvent(ConnEventKind.ReConnect));
        _ = Task.Run(() => ReconnectAsync(addresses, intervals, generation));
    }

    /// <summary>
    /// Each interval is a wait before one round over the addresses: with 1000 and 3000, a round
    /// starts after 1 s and another 3 s after the first has failed. With no intervals, the
    /// connection ends at once with ReconnectTimeout.
    /// </summary>
    private async Task ReconnectAsync((string, int)[] addresses, int[] intervals, int generation)
    {
        try
        {
            foreach (int wait in intervals)
            {
                await Task.Delay(wait, mLife.Token);
                if (generation != mGeneration)
                {
                    return;
                }
                if (await AttemptAsync(addresses, mSettings.ReconnectAttemptMs, generation) is null)
                {
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Cancelling mLife during a wait stops the task without queuing an event.
            return;
        }
        lock (mLock)
        {
            if (generation == mGeneration && mState == LinkState.Reconnecting)
            {
                Enqueue(new ConnEvent(ConnEventKind.ReConnectFailed));
                EndLocked(FiniReason.ReconnectTimeout);
            }
        }
    }

    private void EndLocked(FiniReason reason)
    {
        DropLinksLocked();
        mState = LinkState.Ended;
        // Stops attempts still in progress from reporting a result or bringing up a link after the
        // end.
        mGeneration++;
        Enqueue(new ConnEvent(ConnEventKind.Fini, (int)reason));
    }

    private void DropLinksLocked()
    {
        mLink?.Dispose();
        mPendingLink?.Dispose();
        // With both fields cleared, late calls for the disposed links fail the identity checks in
        // GoLiveLocked and LoseLinkLocked.
        mLink = null;
        mPendingLink = null;
    }
}
