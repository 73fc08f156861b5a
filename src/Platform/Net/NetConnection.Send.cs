/*
 * Sends messages for the caller and runs the timer that keeps a connected link alive. SendTCPMsg
 * hands an encoded frame to the link's writer; SendKCPMsg goes through the link's reliable
 * channel, whose datagrams get their header in SendReliableDatagram. RunTicksAsync calls
 * TickLocked at each timer tick to bind UDP, beat both heartbeats and resend. Sends and ticks take
 * mLock, as the reliable channel is not thread-safe.
 */
using System.Net.Sockets;
using Brigade.Platform.Net.Wire;

namespace Brigade.Platform.Net;

// Sending, and the periodic work: heartbeats, UDP binding and retransmission.
public sealed partial class NetConnection
{
    /// <summary>Result of a send while no connection is up.</summary>
    public const int NotConnected = 1;

    /// <summary>Result of a send of a message longer than the channel carries.</summary>
    public const int TooLong = 2;

    /// <summary>
    /// Zero means the frame was handed to the writer, not that the server has it.
    /// </summary>
    public int SendTCPMsg(ReadOnlySpan<byte> message)
    {
        lock (mLock)
        {
            if (mState != LinkState.Connected)
            {
                return NotConnected;
            }
            // The limit itself is allowed: with the default of 4 << 20, a message of 4194304 bytes
            // passes and one more byte is refused.
            if (message.Length > mSettings.MaxFrameBytes)
            {
                return TooLong;
            }
            mLink!.Write(TcpFrame.Encode(mMagic, FrameKind.Data, message));
            return 0;
        }
    }

    public int SendKCPMsg(ReadOnlySpan<byte> message)
    {
        lock (mLock)
        {
            if (mState != LinkState.Connected)
            {
                return NotConnected;
            }
            if (!mLink!.Reliable!.Send(message))
            {
                return TooLong;
            }
            // Flushing now spares the message the wait for the next tick. Segments beyond the send
            // window stay queued until acknowledgements make room.
            mLink.Reliable.Flush(Now);
            return 0;
        }
    }

    private async Task RunTicksAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(mSettings.TickMs));
        try
        {
            while (await timer.WaitForNextTickAsync(mLife.Token))
            {
                // The state is read under the lock on each tick, so a link is ticked only while it
                // is the connected one.
                lock (mLock)
                {
                    if (mState == LinkState.Connected)
                    {
                        TickLocked(mLink!, Now);
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Destroyed.
        }
    }

    private void TickLocked(ServerLink link, long now)
    {
        // With a retry of 100 ms, a bind sent at 250 is repeated at the first tick from 350 on,
        // until the answer sets KcpBound.
        if (!link.KcpBound && now >= link.NextBindMs)
        {
            SendDatagram(link, Datagram.Make(link.Conv, DatagramKind.Bind, []));
            link.NextBindMs = now + mSettings.BindRetryMs;
        }
        switch (link.TcpBeat.Tick(now))
        {
            case Heartbeat.Step.Missed:
                LoseLinkLocked(link, "tcp heartbeat missed");
                // The link has just been given up, so the rest of the tick must not use it.
                return;
            case Heartbeat.Step.Beat:
                // The stamp returns in the pong and becomes the round-trip sample.
                link.Write(TcpFrame.Stamp(mMagic, FrameKind.Ping, now));
                break;
        }
        switch (link.UdpBeat.Tick(now))
        {
            case Heartbeat.Step.Missed:
                LoseLinkLocked(link, "udp heartbeat missed");
                return;
            case Heartbeat.Step.Beat:
                SendDatagram(link, Datagram.Stamp(link.Conv, DatagramKind.Ping, now));
                break;
        }
        link.Reliable!.Flush(now);
        // Checked after Flush, because that is where a segment passes the transmission limit and
        // marks the channel dead.
        if (link.Reliable.IsDead)
        {
            LoseLinkLocked(link, "reliable channel got no acknowledgement");
        }
    }

    /// <summary>
    /// The channel leaves the first bytes of its buffer free, so the header is written in place
    /// without a copy.
    /// </summary>
    private void SendReliableDatagram(ServerLink link, Span<byte> datagram)
    {
        Datagram.WriteHeader(datagram, link.Conv, DatagramKind.Reliable);
        SendDatagram(link, datagram);
    }

    private void SendDatagram(ServerLink link, ReadOnlySpan<byte> datagram)
    {
        try
        {
            link.Udp!.Send(datagram);
            // Reached only when Send did not throw, so failed sends are not counted.
            mTraffic.Sent(datagram.Length);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // UDP loss; retransmission and the heartbeat deal with it.
        }
    }

    /// <summary>Writes a last frame straight to the socket, ahead of the writer, before the link is dropped.</summary>
    private void TrySendNow(ServerLink link, byte[] frame)
    {
        try
        {
            // A synchronous send, so the frame is with the operating system before the caller goes
            // on to drop the link.
            link.Tcp.Send(frame, SocketFlags.None);
            mTraffic.Sent(frame.Length);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Closing anyway.
        }
    }
}
