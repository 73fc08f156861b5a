/*
 * Computes 32-bit CRCs byte by byte through a 256-entry lookup table, by three routes. An instance
 * works as a HashAlgorithm: HashCore advances its own running value and HashFinal returns the
 * complement. The Compute overloads hash one buffer in a single call. The static stream keeps its
 * running value in one field shared by all callers, so call StartComputeHash, then AppendHash,
 * then EndComputehash, one stream at a time.
 */
using System.Security.Cryptography;

namespace Brigade.Common.Hashing;

/// <summary>
/// The standard CRC-32 (reflected polynomial 0xEDB88320, start 0xFFFFFFFF, final complement). The static stream
/// operations hash integers as their little-endian bytes without a buffer; they compute the battle frame hash.
/// </summary>
public sealed class Crc32 : HashAlgorithm
{
    public const uint DefaultPolynomial = 0xEDB88320;
    public const uint DefaultSeed = 0xFFFFFFFF;

    /// <summary>
    /// InitializeTable hands out this same array, so writing to an element would change later
    /// default-polynomial hashes.
    /// </summary>
    private static uint[]? defaultTable;
    private static uint selfHash;

    private readonly uint seed;
    private readonly uint[] table;
    private uint hash;

    public Crc32()
        : this(DefaultPolynomial, DefaultSeed)
    {
    }

    public Crc32(uint polynomial, uint seed)
    {
        if (!BitConverter.IsLittleEndian)
        {
            throw new PlatformNotSupportedException("Not supported on Big Endian processors");
        }
        table = InitializeTable(polynomial);
        this.seed = hash = seed;
        HashSizeValue = 32;
    }

    public static void StartComputeHash()
    {
        // Feed indexes the table without a null check, so it must exist before the first append.
        defaultTable ??= InitializeTable(DefaultPolynomial);
        selfHash = DefaultSeed;
    }

    /// <summary>Feeds the 4 bytes of the value, least significant first.</summary>
    public static void AppendHash(int val)
    {
        uint v = (uint)val;
        for (int i = 0; i < 4; i++)
        {
            // 0x01020304 goes in as 04, 03, 02, 01.
            Feed((byte)(v >> (8 * i)));
        }
    }

    /// <summary>Feeds the 8 bytes of the value, least significant first.</summary>
    public static void AppendHash(long val)
    {
        ulong v = (ulong)val;
        for (int i = 0; i < 8; i++)
        {
            // The long 1 feeds 01 and seven zero bytes, so changing a value's type from int
            // changes the stream.
            Feed((byte)(v >> (8 * i)));
        }
    }

    /// <summary>The hash of everything appended since <see cref="StartComputeHash"/>; resets nothing.</summary>
    public static uint EndComputehash() => ~selfHash;

    public static uint[] InitializeTable(uint polynomial)
    {
        if (polynomial == DefaultPolynomial && defaultTable is not null)
        {
            return defaultTable;
        }
        var created = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint entry = i;
            for (int bit = 0; bit < 8; bit++)
            {
                // A 1 shifted out folds the polynomial in: entry 128 shifts down to 1 in seven
                // steps, and the eighth yields the polynomial itself.
                entry = (entry & 1) == 1 ? (entry >> 1) ^ polynomial : entry >> 1;
            }
            created[i] = entry;
        }
        if (polynomial == DefaultPolynomial)
        {
            defaultTable = created;
        }
        return created;
    }

    /// <summary>The running value after feeding the bytes from start, not complemented.</summary>
    public static uint CalculateHash(uint[] table, uint seed, ReadOnlySpan<byte> buffer, int start, int size)
    {
        uint crc = seed;
        foreach (byte b in buffer.Slice(start, size))
        {
            crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        // Left uncomplemented so that the result can seed the next block, as HashCore does.
        return crc;
    }

    public static uint Compute(ReadOnlySpan<byte> buffer) => Compute(DefaultSeed, buffer);

    /// <summary>
    /// The seed is a raw running value; an empty buffer returns its complement, which is 0 for
    /// DefaultSeed.
    /// </summary>
    public static uint Compute(uint seed, ReadOnlySpan<byte> buffer) =>
        ~CalculateHash(InitializeTable(DefaultPolynomial), seed, buffer, 0, buffer.Length);

    public static uint Compute(uint polynomial, uint seed, ReadOnlySpan<byte> buffer) =>
        ~CalculateHash(InitializeTable(polynomial), seed, buffer, 0, buffer.Length);

    public static byte[] UInt32ToBigEndianBytes(uint value) =>
        [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    public override void Initialize() => hash = seed;

    protected override void HashCore(byte[] array, int ibStart, int cbSize) =>
        hash = CalculateHash(table, hash, array, ibStart, cbSize);

    /// <summary>
    /// The running value stays as it is until Initialize restores the seed.
    /// </summary>
    protected override byte[] HashFinal()
    {
        byte[] value = UInt32ToBigEndianBytes(~hash);
        HashValue = value;
        return value;
    }

    private static void Feed(byte b) => selfHash = defaultTable![(selfHash ^ b) & 0xFF] ^ (selfHash >> 8);
}
