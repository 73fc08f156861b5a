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

    /// <summary>Makes this the given piece, with a copy of its bytes in a rented array; the sender fields start over.</summary>
    public Segment Fill(uint seq, ushort frag, ReadOnlySpan<byte> bytes)
    {
        Seq = seq;
        Frag = frag;
        Length = bytes.Length;
        Data = bytes.Length == 0 ? [] : ArrayPool<byte>.Shared.Rent(bytes.Length);
        bytes.CopyTo(Data);
        SentAt = 0;
        ResendAt = 0;
        Rto = 0;
        Transmissions = 0;
        Skips = 0;
        return this;
    }

    public ReadOnlySpan<byte> Bytes => Data.AsSpan(0, Length);

    /// <summary>Gives the bytes back to the array pool.</summary>
    public void Return()
    {
        if (Data.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(Data);
        }
        Data = [];
    }
}
