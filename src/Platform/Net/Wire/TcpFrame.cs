/*
 * Encodes TCP frames and decodes the payloads of welcome, stamp and close frames. Welcome, Stamp
 * and Close lay out a small fixed-size body and pass it to Encode, which puts the header in front.
 * The reading methods take the payload alone, as FrameReader delivers it after checking the
 * header.
 */
using System.Buffers.Binary;

namespace Brigade.Platform.Net.Wire;

/// <summary>
/// The TCP framing: a 9-byte header (magic number, int32 little endian; kind, one byte; payload length, int32
/// little endian) followed by the payload.
/// </summary>
public static class TcpFrame
{
    public const int HeaderSize = 9;

    /// <summary>Writes one frame into a new array.</summary>
    public static byte[] Encode(int magic, FrameKind kind, ReadOnlySpan<byte> payload)
    {
        var frame = new byte[HeaderSize + payload.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, magic);
        frame[4] = (byte)kind;
        // Counts the payload without the header: a stamp frame says 8 but is 17 bytes long.
        // FrameReader adds HeaderSize itself to find the next frame.
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(5), payload.Length);
        payload.CopyTo(frame.AsSpan(HeaderSize));
        return frame;
    }

    public static byte[] Welcome(int magic, uint conv, int udpPort)
    {
        Span<byte> body = stackalloc byte[6];
        BinaryPrimitives.WriteUInt32LittleEndian(body, conv);
        // The port travels in two bytes, so 0 to 65535 is the range that survives the trip.
        BinaryPrimitives.WriteUInt16LittleEndian(body[4..], (ushort)udpPort);
        return Encode(magic, FrameKind.Welcome, body);
    }

    public static bool TryReadWelcome(ReadOnlySpan<byte> payload, out uint conv, out int udpPort)
    {
        conv = 0;
        udpPort = 0;
        // Exactly four bytes of conv and two of port; a longer payload is refused too.
        if (payload.Length != 6)
        {
            return false;
        }
        conv = BinaryPrimitives.ReadUInt32LittleEndian(payload);
        udpPort = BinaryPrimitives.ReadUInt16LittleEndian(payload[4..]);
        return true;
    }

    public static byte[] Stamp(int magic, FrameKind kind, long stamp)
    {
        Span<byte> body = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(body, stamp);
        return Encode(magic, kind, body);
    }

    /// <summary>
    /// A payload of the wrong length reads as 0, which looks the same as a real stamp of 0.
    /// </summary>
    public static long ReadStamp(ReadOnlySpan<byte> payload) =>
        payload.Length == 8 ? BinaryPrimitives.ReadInt64LittleEndian(payload) : 0;

    public static byte[] Close(int magic, FiniReason reason)
    {
        Span<byte> body = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(body, (int)reason);
        return Encode(magic, FrameKind.Close, body);
    }

    /// <summary>
    /// The number is cast unchecked, so the result may be a value FiniReason does not define.
    /// </summary>
    public static FiniReason ReadClose(ReadOnlySpan<byte> payload) =>
        payload.Length == 4 ? (FiniReason)BinaryPrimitives.ReadInt32LittleEndian(payload) : FiniReason.UnknowReason;
}
