using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brigade.FixedPoint;

/// <summary>
/// Lookup-table data file: magic "BFPLUT03", entry count (int32 LE), four zero bytes, then the sine, tangent and
/// arc cosine tables as little-endian int64 and the sine pairs (<see cref="PairSines"/>) as little-endian uint64, so
/// the shipped file is read in place without decoding.
/// </summary>
public static class FPLutFile
{
    public const int HeaderSize = 16;

    /// <summary><see cref="Checksum"/> of the shipped data file, printed by the table generator.</summary>
    public const ulong ExpectedChecksum = 0xCBC10529C6E15169UL;

    public static ReadOnlySpan<byte> Magic => "BFPLUT03"u8;

    /// <summary>The three tables of int64 entries and the sine pairs.</summary>
    public const int TableCount = 4;

    /// <summary>The tables' entries in file order, after checking the data against <see cref="ExpectedChecksum"/>.</summary>
    public static ReadOnlySpan<long> Load(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<long> entries = Entries(data);
        ulong checksum = Checksum(data);
        if (checksum != ExpectedChecksum)
        {
            throw new InvalidDataException($"lookup table data: checksum {checksum:X16} does not match");
        }

        return entries;
    }

    /// <summary>The tables' entries in file order, after checking the header and the length.</summary>
    public static ReadOnlySpan<long> Entries(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderSize || !data[..Magic.Length].SequenceEqual(Magic)
            || BinaryPrimitives.ReadInt32LittleEndian(data[Magic.Length..]) != FP.LUT_SIZE
            || BinaryPrimitives.ReadInt32LittleEndian(data[(Magic.Length + 4)..]) != 0)
        {
            throw new InvalidDataException("lookup table data: bad header");
        }

        if (data.Length != HeaderSize + TableCount * FP.LUT_SIZE * sizeof(long))
        {
            throw new InvalidDataException($"lookup table data: {data.Length} bytes, expected {TableCount} tables of {FP.LUT_SIZE}");
        }

        if (!BitConverter.IsLittleEndian)
        {
            throw new PlatformNotSupportedException("lookup table data is read in place as little-endian");
        }

        return MemoryMarshal.Cast<byte, long>(data[HeaderSize..]);
    }

    /// <summary>
    /// For each sine index i the low 32 bits of sin[i] (low half) and of sin[^(i + 1)] (high half): a sine and the
    /// cosine of the same angle land on mirrored indices, so both are read from one entry. Only the top of the
    /// table may be One, whose bit a reader restores from <see cref="FirstSineOne"/>.
    /// </summary>
    public static ulong[] PairSines(ReadOnlySpan<long> sin)
    {
        int firstOne = FirstSineOne(sin);
        var pairs = new ulong[sin.Length];
        for (int i = 0; i < pairs.Length; i++)
        {
            if ((ulong)sin[i] >= FP.ONE && i < firstOne)
            {
                throw new InvalidDataException($"lookup table data: sine entry {i} is {sin[i]}, outside [0, 1)");
            }

            pairs[i] = (uint)sin[i] | ((ulong)(uint)sin[sin.Length - 1 - i] << 32);
        }

        return pairs;
    }

    /// <summary>The first index of the run of One entries that ends the sine table.</summary>
    public static int FirstSineOne(ReadOnlySpan<long> sin)
    {
        int first = sin.Length;
        while (first > 0 && sin[first - 1] == FP.ONE)
        {
            first--;
        }

        return first;
    }

    /// <summary>
    /// Multiply-rotate hash of the data as little-endian 64-bit words (the tail padded with zeros) in four
    /// interleaved lanes, then of the lanes and the length. Each step is a bijection of its lane, so a change
    /// confined to one word always changes the result.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<ulong> words = MemoryMarshal.Cast<byte, ulong>(data);
        ulong lane0 = 0, lane1 = 1, lane2 = 2, lane3 = 3;
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            lane0 = Mix(lane0, Word(words[i]));
            lane1 = Mix(lane1, Word(words[i + 1]));
            lane2 = Mix(lane2, Word(words[i + 2]));
            lane3 = Mix(lane3, Word(words[i + 3]));
        }

        Span<byte> tail = stackalloc byte[32];
        tail.Clear();
        data[(i * 8)..].CopyTo(tail);
        ulong hash = Mix(Mix(Mix(Mix((ulong)data.Length, lane0), lane1), lane2), lane3);
        for (int k = 0; k < 4; k++)
        {
            hash = Mix(hash, BinaryPrimitives.ReadUInt64LittleEndian(tail[(k * 8)..]));
        }

        return hash;
    }

    private static ulong Word(ulong word) => BitConverter.IsLittleEndian ? word : BinaryPrimitives.ReverseEndianness(word);

    private static ulong Mix(ulong hash, ulong word) => (BitOperations.RotateLeft(hash, 29) ^ word) * 0x9E3779B97F4A7C15UL;
}
