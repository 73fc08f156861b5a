using System.Buffers;
using System.Buffers.Binary;

namespace Brigade.Platform.Net.Reliable;

/// <summary>A received message; the bytes are valid during the call only.</summary>
public delegate void MessageHandler(ReadOnlySpan<byte> message);

/// <summary>A datagram to put on the wire; the first <c>reserve</c> bytes are left for the owner's header.</summary>
public delegate void DatagramOutput(Span<byte> datagram);

/// <summary>
/// A reliable, ordered message channel over an unreliable datagram path. Messages are cut into numbered segments;
/// the receiver acknowledges every segment it gets (selectively, with the send time stamp echoed) and all below
/// the next one it expects (cumulatively, in every datagram). Unacknowledged segments are sent again after a
/// time-out from the smoothed round-trip time, or at once when later segments were acknowledged past them.
/// Both ends hold the same limits: a datagram longer than the datagram size, a segment longer than a datagram
/// carries or a message of more pieces than the message size needs is malformed. Not thread-safe; time is the
/// caller's, in milliseconds.
/// </summary>
/// <remarks>
/// Datagram body after the reserve: next expected segment (uint32), ack count (byte), acks (seq uint32, echoed
/// time uint32), then segments (seq uint32, time uint32, pieces that follow uint16, length uint16, bytes).
/// </remarks>
public sealed class ReliableChannel
{
    private const int AckHeaderSize = 5;
    private const int AckSize = 8;
    private const int SegmentHeaderSize = 12;

    private readonly ReliableSettings mSettings;
    private readonly DatagramOutput mOutput;
    private readonly int mReserve;
    private readonly int mMaxPayload;
    private readonly int mMaxAcks;
    private readonly int mMaxSegments;
    private readonly RttEstimator mRtt;
    private readonly Queue<Segment> mSendQueue = new();
    private readonly List<Segment> mInFlight = [];
    private readonly Dictionary<uint, Segment> mReceived = [];
    private readonly List<(uint Seq, uint Time)> mPendingAcks = [];
    private readonly Stack<Segment> mFree = new();
    private readonly byte[] mDatagram;
    private uint mSendNext;
    private uint mReceiveNext;

    public ReliableChannel(ReliableSettings settings, int reserve, DatagramOutput output)
    {
        mSettings = settings;
        mReserve = reserve;
        mOutput = output;
        mMaxPayload = settings.Mtu - reserve - AckHeaderSize - SegmentHeaderSize;
        if (mMaxPayload < 16)
        {
            throw new ArgumentException($"datagram size {settings.Mtu} leaves no room for segments", nameof(settings));
        }
        mMaxAcks = Math.Min(byte.MaxValue, (settings.Mtu - reserve - AckHeaderSize) / AckSize);
        mMaxSegments = Math.Min(settings.ReceiveWindow, (settings.MaxMessageBytes + mMaxPayload - 1) / mMaxPayload);
        mRtt = new RttEstimator(settings.InitialRtoMs, settings.MinRtoMs, settings.MaxRtoMs);
        mDatagram = new byte[settings.Mtu];
    }

    public int Srtt => mRtt.Srtt;

    public int Jitter => mRtt.RttVar;

    /// <summary>Segments sent more than once, counted per extra transmission.</summary>
    public int ResendCount { get; private set; }

    /// <summary>Segments waiting for the send window.</summary>
    public int Queued => mSendQueue.Count;

    /// <summary>Segments sent and not yet acknowledged.</summary>
    public int InFlight => mInFlight.Count;

    /// <summary>A segment went unacknowledged too often: the path is gone.</summary>
    public bool IsDead { get; private set; }

    /// <summary>Queues a message; false when it is longer than the channel carries.</summary>
    public bool Send(ReadOnlySpan<byte> message)
    {
        int count = Math.Max(1, (message.Length + mMaxPayload - 1) / mMaxPayload);
        if (message.Length > mSettings.MaxMessageBytes || count > mSettings.ReceiveWindow)
        {
            return false;
        }
        for (int i = 0; i < count; i++)
        {
            int start = i * mMaxPayload;
            ReadOnlySpan<byte> piece = message.Slice(start, Math.Min(mMaxPayload, message.Length - start));
            mSendQueue.Enqueue(Take(mSendNext++, (ushort)(count - 1 - i), piece));
        }
        return true;
    }

    /// <summary>Takes one datagram body (after the reserve); false when it is malformed.</summary>
    public bool Input(ReadOnlySpan<byte> body, long nowMs)
    {
        if (body.Length < AckHeaderSize || body.Length > mDatagram.Length - mReserve)
        {
            return false;
        }
        uint una = BinaryPrimitives.ReadUInt32LittleEndian(body);
        int acks = body[4];
        int offset = AckHeaderSize;
        if (body.Length < offset + acks * AckSize)
        {
            return false;
        }
        uint highestAcked = 0;
        bool anyAcked = false;
        for (int i = 0; i < acks; i++, offset += AckSize)
        {
            uint seq = BinaryPrimitives.ReadUInt32LittleEndian(body[offset..]);
            uint time = BinaryPrimitives.ReadUInt32LittleEndian(body[(offset + 4)..]);
            if (Acknowledge(seq))
            {
                mRtt.Sample((int)((uint)nowMs - time));
            }
            if (!anyAcked || After(seq, highestAcked))
            {
                highestAcked = seq;
                anyAcked = true;
            }
        }
        // Selective acks first: they carry the time stamps the round-trip estimate needs.
        AcknowledgeBelow(una);
        if (anyAcked)
        {
            CountSkips(highestAcked);
        }
        while (offset < body.Length)
        {
            if (body.Length - offset < SegmentHeaderSize)
            {
                return false;
            }
            ReadOnlySpan<byte> header = body[offset..];
            uint seq = BinaryPrimitives.ReadUInt32LittleEndian(header);
            uint time = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            ushort frag = BinaryPrimitives.ReadUInt16LittleEndian(header[8..]);
            int length = BinaryPrimitives.ReadUInt16LittleEndian(header[10..]);
            offset += SegmentHeaderSize;
            if (body.Length - offset < length || length > mMaxPayload || frag >= mMaxSegments)
            {
                return false;
            }
            Accept(seq, time, frag, body.Slice(offset, length));
            offset += length;
        }
        return true;
    }

    /// <summary>Hands every message that is complete and next in order to <paramref name="handler"/>.</summary>
    public int Receive(MessageHandler handler)
    {
        int delivered = 0;
        while (mReceived.TryGetValue(mReceiveNext, out Segment? first))
        {
            int count = first.Frag + 1;
            if (!IsComplete(first.Frag))
            {
                break;
            }
            if (count == 1)
            {
                handler(first.Bytes);
            }
            else
            {
                DeliverJoined(count, handler);
            }
            for (int i = 0; i < count; i++)
            {
                mReceived.Remove(mReceiveNext, out Segment? segment);
                Give(segment!);
                mReceiveNext++;
            }
            delivered++;
        }
        return delivered;
    }

    /// <summary>Sends due acknowledgements, new segments the window admits and segments due again.</summary>
    public void Flush(long nowMs)
    {
        while (mSendQueue.Count > 0 && mInFlight.Count < mSettings.SendWindow)
        {
            mInFlight.Add(mSendQueue.Dequeue());
        }
        int length = 0;
        foreach (Segment segment in mInFlight)
        {
            if (!IsDue(segment, nowMs))
            {
                continue;
            }
            Stamp(segment, nowMs);
            int room = SegmentHeaderSize + segment.Length;
            if (length > 0 && length + room > mDatagram.Length)
            {
                mOutput(mDatagram.AsSpan(0, length));
                length = 0;
            }
            if (length == 0)
            {
                length = StartDatagram(room);
            }
            length = WriteSegment(segment, length);
        }
        if (length > 0)
        {
            mOutput(mDatagram.AsSpan(0, length));
        }
        while (mPendingAcks.Count > 0)
        {
            mOutput(mDatagram.AsSpan(0, StartDatagram(0)));
        }
    }

    /// <summary>Gives every held buffer back; the channel is not used afterwards.</summary>
    public void Reset()
    {
        foreach (Segment segment in mSendQueue.Concat(mInFlight).Concat(mReceived.Values))
        {
            segment.Return();
        }
        mSendQueue.Clear();
        mInFlight.Clear();
        mReceived.Clear();
        mPendingAcks.Clear();
    }

    private static bool After(uint a, uint b) => (int)(a - b) > 0;

    private Segment Take(uint seq, ushort frag, ReadOnlySpan<byte> bytes) =>
        (mFree.TryPop(out Segment? free) ? free : new Segment()).Fill(seq, frag, bytes);

    private void Give(Segment segment)
    {
        segment.Return();
        mFree.Push(segment);
    }

    private bool IsDue(Segment segment, long nowMs) =>
        segment.Transmissions == 0 || nowMs >= segment.ResendAt || segment.Skips >= mSettings.FastResendSkips;

    private void Stamp(Segment segment, long nowMs)
    {
        if (segment.Transmissions == 0)
        {
            segment.Rto = mRtt.Rto;
        }
        else
        {
            ResendCount++;
            if (segment.Skips < mSettings.FastResendSkips)
            {
                segment.Rto = Math.Min(mSettings.MaxRtoMs, segment.Rto + segment.Rto / 2);
            }
        }
        segment.Transmissions++;
        segment.Skips = 0;
        segment.SentAt = (uint)nowMs;
        segment.ResendAt = nowMs + segment.Rto;
        if (segment.Transmissions > mSettings.MaxTransmissions)
        {
            IsDead = true;
        }
    }

    /// <summary>
    /// Writes the cumulative acknowledgement and as many pending acks as fit beside <paramref name="room"/> bytes of
    /// segment; returns the length.
    /// </summary>
    private int StartDatagram(int room)
    {
        Span<byte> body = mDatagram.AsSpan(mReserve);
        BinaryPrimitives.WriteUInt32LittleEndian(body, mReceiveNext);
        int fit = (mDatagram.Length - mReserve - AckHeaderSize - room) / AckSize;
        int acks = Math.Min(Math.Min(mMaxAcks, fit), mPendingAcks.Count);
        body[4] = (byte)acks;
        int offset = AckHeaderSize;
        for (int i = 0; i < acks; i++, offset += AckSize)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(body[offset..], mPendingAcks[i].Seq);
            BinaryPrimitives.WriteUInt32LittleEndian(body[(offset + 4)..], mPendingAcks[i].Time);
        }
        mPendingAcks.RemoveRange(0, acks);
        return mReserve + offset;
    }

    private int WriteSegment(Segment segment, int length)
    {
        Span<byte> target = mDatagram.AsSpan(length);
        BinaryPrimitives.WriteUInt32LittleEndian(target, segment.Seq);
        BinaryPrimitives.WriteUInt32LittleEndian(target[4..], segment.SentAt);
        BinaryPrimitives.WriteUInt16LittleEndian(target[8..], segment.Frag);
        BinaryPrimitives.WriteUInt16LittleEndian(target[10..], (ushort)segment.Length);
        segment.Bytes.CopyTo(target[SegmentHeaderSize..]);
        return length + SegmentHeaderSize + segment.Length;
    }

    private void AcknowledgeBelow(uint una)
    {
        int done = 0;
        while (done < mInFlight.Count && After(una, mInFlight[done].Seq))
        {
            Give(mInFlight[done++]);
        }
        mInFlight.RemoveRange(0, done);
    }

    private bool Acknowledge(uint seq)
    {
        for (int i = 0; i < mInFlight.Count; i++)
        {
            if (mInFlight[i].Seq == seq)
            {
                Give(mInFlight[i]);
                mInFlight.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    private void CountSkips(uint highestAcked)
    {
        foreach (Segment segment in mInFlight)
        {
            if (!After(highestAcked, segment.Seq))
            {
                break;
            }
            segment.Skips++;
        }
    }

    private void Accept(uint seq, uint time, ushort frag, ReadOnlySpan<byte> bytes)
    {
        int ahead = (int)(seq - mReceiveNext);
        if (ahead >= mSettings.ReceiveWindow)
        {
            return;
        }
        // Beyond a window of acks the sender's resend asks again.
        if (mPendingAcks.Count < mSettings.ReceiveWindow)
        {
            mPendingAcks.Add((seq, time));
        }
        if (ahead >= 0 && !mReceived.ContainsKey(seq))
        {
            mReceived.Add(seq, Take(seq, frag, bytes));
        }
    }

    private bool IsComplete(int following)
    {
        for (uint i = 1; i <= following; i++)
        {
            if (!mReceived.TryGetValue(mReceiveNext + i, out Segment? segment) || segment.Frag != following - i)
            {
                return false;
            }
        }
        return true;
    }

    private void DeliverJoined(int count, MessageHandler handler)
    {
        int total = 0;
        for (uint i = 0; i < count; i++)
        {
            total += mReceived[mReceiveNext + i].Length;
        }
        byte[] joined = ArrayPool<byte>.Shared.Rent(total);
        int offset = 0;
        for (uint i = 0; i < count; i++)
        {
            Segment segment = mReceived[mReceiveNext + i];
            segment.Bytes.CopyTo(joined.AsSpan(offset));
            offset += segment.Length;
        }
        try
        {
            handler(joined.AsSpan(0, total));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(joined);
        }
    }
}
