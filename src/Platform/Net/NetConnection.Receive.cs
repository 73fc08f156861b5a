/*
 * Reads the sockets of a link in two loops and turns what arrives into replies, round-trip
 * samples, state changes and queued events. TCP bytes go through link.Reader, which calls
 * OnFrameLocked for each frame; UDP datagrams go straight to OnDatagramLocked. Both handlers run
 * with mLock held. Each loop checks link.Closed again after its await, because the link may have
 * been dropped while the read was pending. User callbacks are not called from here: messages and
 * notices go through Enqueue and wait for Update.
 */
using System.Buffers;
using System.Net.Sockets;
using Brigade.Platform.Net.Wire;

namespace Brigade.Platform.Net;

// The TCP and UDP read loops and what they hand on.
public sealed partial class NetConnection
{
    private const int ReadBufferSize = 64 * 1024;

    /// <summary>
    /// The arguments are the initial, least and greatest resend time-out. Pings are not resent, so
    /// the range is left open and the ping getters read only the measured times.
    /// </summary>
    private readonly Reliable.RttEstimator mTcpRtt = new(0, 0, int.MaxValue);
    private readonly Reliable.RttEstimator mKcpRtt = new(0, 0, int.MaxValue);
    /// <summary>
    /// Created once in the constructor, so that handing it to Receive does not allocate a delegate
    /// per datagram.
    /// </summary>
    private readonly Reliable.MessageHandler mEnqueueMessage;

    private async Task ReadTcpAsync(ServerLink link)
    {
        var buffer = new byte[ReadBufferSize];
        FrameHandler onFrame = (kind, payload) => OnFrameLocked(link, kind, payload);
        string why = "server closed the stream";
        try
        {
            while (true)
            {
                int count = await link.Tcp.ReceiveAsync(buffer, SocketFlags.None, link.Stopping);
                // Zero bytes from a stream socket means the peer finished sending, so the preset
                // reason stands.
                if (count == 0)
                {
                    break;
                }
                mTraffic.Received(count);
                lock (mLock)
                {
                    if (link.Closed)
                    {
                        return;
                    }
                    // The handler runs inside this call, so it is already under mLock.
                    link.Reader.Feed(buffer.AsSpan(0, count), onFrame);
                    if (link.Reader.Error is { } error)
                    {
                        // Returning here skips the loss handling below: a framing error goes
                        // through RefuseStreamLocked, not LoseLinkLocked.
                        RefuseStreamLocked(link, error);
                        return;
                    }
                }
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            why = e.Message;
        }
        lock (mLock)
        {
            // A link that was closed on purpose also ends up here, through cancellation or
            // disposal, and must not be reported as lost.
            if (!link.Closed)
            {
                LoseLinkLocked(link, why);
            }
        }
    }

    private void OnFrameLocked(ServerLink link, FrameKind kind, ReadOnlySpan<byte> payload)
    {
        // One read can hold several frames, and an earlier one may have closed the link; the rest
        // are ignored.
        if (link.Closed)
        {
            return;
        }
        // Any frame proves the peer alive, not just a pong.
        link.TcpBeat.Heard = true;
        switch (kind)
        {
            case FrameKind.Welcome when TcpFrame.TryReadWelcome(payload, out uint conv, out int udpPort):
                GoLiveLocked(link, conv, udpPort);
                break;
            // Data on a link that is not the current one matches no case and is dropped.
            case FrameKind.Data when link == mLink:
                EnqueueMessage(payload);
                break;
            case FrameKind.Ping:
                // The peer's stamp goes back unchanged, so it can measure with its own clock and
                // the two clocks need not agree.
                link.Write(TcpFrame.Stamp(mMagic, FrameKind.Pong, TcpFrame.ReadStamp(payload)));
                break;
            case FrameKind.Pong:
                // The stamp is our own Now from the ping: sent at 1000 and answered at 1045 gives
                // a sample of 45 ms.
                mTcpRtt.Sample(Now - TcpFrame.ReadStamp(payload));
                break;
            case FrameKind.Close:
                FiniReason reason = TcpFrame.ReadClose(payload);
                // A close on the current link ends the connection. On a link still waiting for its
                // welcome it only completes Welcomed with the reason, for the waiting code to act
                // on.
                if (link == mLink)
                {
                    EndLocked(reason);
                }
                else
                {
                    link.Welcomed.TrySetResult(reason);
                }
                break;
        }
    }

    /// <summary>A stream that breaks the framing is not read further and ends the connection.</summary>
    private void RefuseStreamLocked(ServerLink link, string error)
    {
        LogError("connection refused: " + error);
        if (link == mLink)
        {
            EndLocked(FiniReason.UnknowReason);
        }
        else
        {
            link.Welcomed.TrySetResult(FiniReason.ConnectError);
        }
    }

    private async Task ReadUdpAsync(ServerLink link)
    {
        var buffer = new byte[ReadBufferSize];
        while (!link.Closed)
        {
            int count;
            try
            {
                count = await link.Udp!.ReceiveAsync(buffer, SocketFlags.None, link.Stopping);
            }
            catch (SocketException)
            {
                // An unreachable port is reported on later reads of a connected socket; the heartbeat decides.
                continue;
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            mTraffic.Received(count);
            lock (mLock)
            {
                if (!link.Closed)
                {
                    // Unlike on TCP, a count of zero is not the end: it is an empty datagram and
                    // is passed on like the others.
                    OnDatagramLocked(link, buffer.AsSpan(0, count));
                }
            }
        }
    }

    private void OnDatagramLocked(ServerLink link, ReadOnlySpan<byte> datagram)
    {
        // The conversation number must match before Heard is set, so stray datagrams cannot keep a
        // silent link alive.
        if (!Datagram.TryRead(datagram, out uint conv, out DatagramKind kind, out ReadOnlySpan<byte> body) || conv != link.Conv)
        {
            return;
        }
        link.UdpBeat.Heard = true;
        switch (kind)
        {
            // Bind requests are repeated, so several answers may come; the guard raises the event
            // once per link.
            case DatagramKind.BindAck when !link.KcpBound:
                link.KcpBound = true;
                Enqueue(new ConnEvent(ConnEventKind.KcpConnectSuccess));
                break;
            case DatagramKind.Ping:
                SendDatagram(link, Datagram.Stamp(conv, DatagramKind.Pong, TcpFrame.ReadStamp(body)));
                break;
            case DatagramKind.Pong:
                mKcpRtt.Sample(Now - TcpFrame.ReadStamp(body));
                break;
            case DatagramKind.Reliable:
                long now = Now;
                // A false result does not undo the acks and segments read before the bad one, so
                // delivery and flush still follow.
                if (!link.Reliable!.Input(body, now))
                {
                    LogDebug("malformed reliable datagram dropped");
                }
                // Receive comes before Flush because it advances the next expected segment, which
                // Flush writes as the cumulative acknowledgement.
                link.Reliable.Receive(mEnqueueMessage);
                link.Reliable.Flush(now);
                break;
        }
    }

    /// <summary>
    /// The span is valid during the call only, so the bytes are copied into a pooled array that the
    /// event then owns until ReturnData. The array may be longer than the message, for example 128
    /// bytes for 100, so the length travels separately.
    /// </summary>
    private void EnqueueMessage(ReadOnlySpan<byte> message)
    {
        byte[] copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, message.Length));
        message.CopyTo(copy);
        Enqueue(new ConnEvent(ConnEventKind.Output, message.Length, Data: copy, Time: Now));
    }
}
