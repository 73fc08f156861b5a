using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Brigade.FixedPoint;

/// <summary>
/// Lookup-table data file: magic "BFPLUT01", entry count (int32 LE), then the sine, tangent and arc cosine
/// tables, each as zig-zag LEB128 varints of the wrapping differences between consecutive entries.
/// </summary>
public static class FPLutFile
{
    public static ReadOnlySpan<byte> Magic => "BFPLUT01"u8;

    /// <summary>SHA-256 (hex) of the three tables' entries as little-endian int64, in file order.</summary>
    public const string ExpectedDigest = "6665833BB0F3C7945EDB93A5557B9454E107BC809824588C8FF7CE81C0A1EEED";

    public static (long[] Sin, long[] Tan, long[] Acos) Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < Magic.Length + 4 || !data[..Magic.Length].SequenceEqual(Magic))
        {
            throw new InvalidDataException("lookup table data: bad header");
        }

        int count = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(Magic.Length, 4));
        if (count != FP.LUT_SIZE)
        {
            throw new InvalidDataException($"lookup table data: {count} entries, expected {FP.LUT_SIZE}");
        }

        int position = Magic.Length + 4;
        long[] sin = ReadTable(data, count, ref position);
        long[] tan = ReadTable(data, count, ref position);
        long[] acos = ReadTable(data, count, ref position);
        if (position != data.Length)
        {
            throw new InvalidDataException("lookup table data: trailing bytes");
        }

        return (sin, tan, acos);
    }

    public static string Digest(long[] sin, long[] tan, long[] acos)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> buffer = stackalloc byte[8];
        foreach (long[] table in new[] { sin, tan, acos })
        {
            foreach (long value in table)
            {
                BinaryPrimitives.WriteInt64LittleEndian(buffer, value);
                hash.AppendData(buffer);
            }
        }

        return Convert.ToHexString(hash.GetHashAndReset());
    }

    private static long[] ReadTable(ReadOnlySpan<byte> data, int count, ref int position)
    {
        var table = new long[count];
        long previous = 0;
        for (int i = 0; i < count; i++)
        {
            ulong zigzag = 0;
            int shift = 0;
            byte b;
            do
            {
                if (position >= data.Length || shift > 63)
                {
                    throw new InvalidDataException("lookup table data: truncated");
                }

                b = data[position++];
                zigzag |= (ulong)(b & 0x7F) << shift;
                shift += 7;
            }
            while ((b & 0x80) != 0);

            long delta = (long)(zigzag >> 1) ^ -(long)(zigzag & 1);
            previous += delta;
            table[i] = previous;
        }

        return table;
    }
}
