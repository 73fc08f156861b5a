using System.Buffers;

namespace Brigade.Platform.Net.Reliable;

/// <summary>One piece of a message: its number, how many pieces follow it in the message, and its bytes.</summary>
internal sealed class Segment
{
    public uint Seq;
    public ushort Frag;
    public byte[] Data = [];
    public int Length;

    // Sender side.
    public uint SentAt;
    public long ResendAt;
    public int Rto;
    public int Transmissions;
    public int Skips;

    public static Segment Rent(uint seq, ushort frag, ReadOnlySpan<byte> bytes)
    {
        var segment = new Segment { Seq = seq, Frag = frag, Length = bytes.Length };
        segment.Data = bytes.Length == 0 ? [] : ArrayPool<byte>.Shared.Rent(bytes.Length);
        bytes.CopyTo(segment.Data);
        return segment;
    }

    public ReadOnlySpan<byte> Bytes => Data.AsSpan(0, Length);

    public void Return()
    {
        if (Data.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(Data);
        }
        Data = [];
    }
}
