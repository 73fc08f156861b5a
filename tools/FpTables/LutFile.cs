using System.Buffers.Binary;
using Brigade.FixedPoint;

namespace Brigade.FpTables;

/// <summary>Writes the layout that <see cref="FPLutFile"/> reads.</summary>
public static class LutFile
{
    public static byte[] Encode(long[] sin, long[] tan, long[] acos)
    {
        using var stream = new MemoryStream();
        stream.Write(FPLutFile.Magic);
        Span<byte> count = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(count, sin.Length);
        stream.Write(count);
        foreach (long[] table in new[] { sin, tan, acos })
        {
            long previous = 0;
            foreach (long value in table)
            {
                ulong zigzag = (ulong)((value - previous) << 1) ^ (ulong)((value - previous) >> 63);
                while (zigzag >= 0x80)
                {
                    stream.WriteByte((byte)(zigzag | 0x80));
                    zigzag >>= 7;
                }

                stream.WriteByte((byte)zigzag);
                previous = value;
            }
        }

        return stream.ToArray();
    }
}
