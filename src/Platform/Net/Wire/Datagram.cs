/*
 * Builds datagrams through Make, which Stamp calls with an eight-byte body, and takes them apart
 * in TryRead. WriteHeader is separate, so a header can also be put into a buffer the caller
 * already has.
 */
using System.Buffers.Binary;

namespace Brigade.Platform.Net.Wire;

/// <summary>UDP datagrams: conversation id (uint32 little endian), kind (one byte), body.</summary>
public static class Datagram
{
    public const int HeaderSize = 5;

    /// <summary>
    /// Needs a span of at least HeaderSize bytes; a shorter one throws.
    /// </summary>
    public static void WriteHeader(Span<byte> datagram, uint conv, DatagramKind kind)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(datagram, conv);
        datagram[4] = (byte)kind;
    }

    public static byte[] Make(uint conv, DatagramKind kind, ReadOnlySpan<byte> body)
    {
        var datagram = new byte[HeaderSize + body.Length];
        WriteHeader(datagram, conv, kind);
        body.CopyTo(datagram.AsSpan(HeaderSize));
        return datagram;
    }

    public static byte[] Stamp(uint conv, DatagramKind kind, long stamp)
    {
        Span<byte> body = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(body, stamp);
        return Make(conv, kind, body);
    }

    public static bool TryRead(ReadOnlySpan<byte> datagram, out uint conv, out DatagramKind kind, out ReadOnlySpan<byte> body)
    {
        conv = 0;
        kind = 0;
        body = default;
        if (datagram.Length < HeaderSize)
        {
            return false;
        }
        conv = BinaryPrimitives.ReadUInt32LittleEndian(datagram);
        kind = (DatagramKind)datagram[4];
        // A slice of the caller's buffer, not a copy: it changes if that buffer is reused.
        body = datagram[HeaderSize..];
        // An undefined kind, such as 9, returns false with the outputs already filled in.
        return Enum.IsDefined(kind);
    }
}
