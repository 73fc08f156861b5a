/*
 * Packs the sine, tangent and arc cosine tables into one byte array: the header with magic and
 * sine length, the three tables as little-endian 64-bit values, then the sine pairs derived from
 * the sine table.
 */
using System.Buffers.Binary;
using Brigade.FixedPoint;

namespace Brigade.FpTables;

/// <summary>Writes the layout that <see cref="FPLutFile"/> reads.</summary>
public static class LutFile
{
    public static byte[] Encode(long[] sin, long[] tan, long[] acos)
    {
        ulong[] pairs = FPLutFile.PairSines(sin);
        var data = new byte[FPLutFile.HeaderSize + (sin.Length + tan.Length + acos.Length + pairs.Length) * sizeof(long)];
        FPLutFile.Magic.CopyTo(data);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(FPLutFile.Magic.Length), sin.Length);
        int position = FPLutFile.HeaderSize;
        // The reader takes the tables by position, so this order is part of the format.
        foreach (long[] table in new[] { sin, tan, acos })
        {
            foreach (long value in table)
            {
                BinaryPrimitives.WriteInt64LittleEndian(data.AsSpan(position), value);
                position += sizeof(long);
            }
        }

        foreach (ulong pair in pairs)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(data.AsSpan(position), pair);
            position += sizeof(ulong);
        }

        return data;
    }
}
