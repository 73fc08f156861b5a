/*
 * Tests Crc32 in its three forms: a static running hash fed with numbers, static functions over a
 * buffer, and a hash object. The running hash goes through StartComputeHash, AppendHash and
 * EndComputehash in that order and is shared static state, so the class sits in a collection whose
 * tests do not run in parallel. Known check values tie the forms to standard CRC-32.
 */
using System.Text;
using Brigade.Common.Hashing;

namespace Brigade.Common.Tests.Hashing;

[Collection(EngineLogCollection.Name)]
public class Crc32Tests
{
    /// <summary>
    /// Rows hold actions, not values, because the appends must run after StartComputeHash. The rows
    /// for 1 and 1L differ because the long adds eight bytes instead of four.
    /// </summary>
    public static TheoryData<Action, uint> Streams => new()
    {
        { () => { }, 0x00000000 },
        { () => Crc32.AppendHash(1), 0x99F8B879 },
        { () => Crc32.AppendHash(1L), 0xA988DFF7 },
        { () => Crc32.AppendHash(-1), 0xFFFFFFFF },
        { () => { Crc32.AppendHash(1); Crc32.AppendHash(4294967296L); }, 0x58CCED65 },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void StreamHashesTheLittleEndianBytesOfTheValues(Action append, uint expected)
    {
        Crc32.StartComputeHash();
        append();
        Assert.Equal(expected, Crc32.EndComputehash());
    }

    [Fact]
    public void StreamEqualsTheBufferHashOfTheSameBytesAndStartRestarts()
    {
        int[] ints = [0x12345678, -2, 0];
        long wide = unchecked((long)0x8877665544332211);
        var bytes = new List<byte>();
        foreach (int v in ints)
        {
            bytes.AddRange(BitConverter.GetBytes(v));
        }
        bytes.AddRange(BitConverter.GetBytes(wide));

        Crc32.StartComputeHash();
        Crc32.AppendHash(99);
        // The second start must throw away the 99 appended before it; otherwise the stream could
        // not equal the buffer hash.
        Crc32.StartComputeHash();
        foreach (int v in ints)
        {
            Crc32.AppendHash(v);
        }
        Crc32.AppendHash(wide);

        Assert.Equal(Crc32.Compute(bytes.ToArray()), Crc32.EndComputehash());
        // Reading the result does not alter it, so repeated calls agree.
        Assert.Equal(Crc32.EndComputehash(), Crc32.EndComputehash());
    }

    [Fact]
    public void BufferHashesAndTableMatchTheStandardCheckValues()
    {
        byte[] check = Encoding.ASCII.GetBytes("123456789");
        Assert.Equal(0xCBF43926u, Crc32.Compute(check));
        Assert.Equal(0xCBF43926u, Crc32.Compute(Crc32.DefaultPolynomial, Crc32.DefaultSeed, check));
        Assert.Equal(0xCBF43926u, Crc32.Compute(Crc32.DefaultSeed, check));
        // CalculateHash returns the value before the final inversion, hence the ~. Start 2 and
        // length 9 step over "xx" and leave out "yy".
        Assert.Equal(0xCBF43926u, ~Crc32.CalculateHash(Crc32.InitializeTable(Crc32.DefaultPolynomial), 0xFFFFFFFF,
            Encoding.ASCII.GetBytes("xx123456789yy"), 2, 9));

        uint[] table = Crc32.InitializeTable(Crc32.DefaultPolynomial);
        // The default polynomial's table is cached and the same array is handed out again.
        Assert.Same(table, Crc32.InitializeTable(Crc32.DefaultPolynomial));
        // Entry 128 equals the polynomial itself: seven shifts bring 0x80 down to 1, and the
        // eighth shifts that bit out and XORs the polynomial in.
        Assert.Equal((0x77073096u, 0xEDB88320u, 0x2D02EF8Du), (table[1], table[128], table[255]));
    }

    [Fact]
    public void OtherPolynomialsGetTheirOwnTable()
    {
        // CRC-32C (Castagnoli), reflected polynomial 0x82F63B78, check value 0xE3069283.
        Assert.Equal(0xE3069283u, Crc32.Compute(0x82F63B78, 0xFFFFFFFF, Encoding.ASCII.GetBytes("123456789")));
        // Tables for other polynomials are built anew on each call.
        Assert.NotSame(Crc32.InitializeTable(0x82F63B78), Crc32.InitializeTable(0x82F63B78));
    }

    [Fact]
    public void HashObjectGivesTheBigEndianBytesOfTheHash()
    {
        using var crc = new Crc32();
        byte[] check = Encoding.ASCII.GetBytes("123456789");

        // The highest byte comes first, so 0xCBF43926 becomes CB F4 39 26. Calling ComputeHash
        // again below shows that the object can be reused.
        Assert.Equal([0xCB, 0xF4, 0x39, 0x26], crc.ComputeHash(check));
        Assert.Equal([0xCB, 0xF4, 0x39, 0x26], crc.Hash);
        Assert.Equal(32, crc.HashSize);
        Assert.Equal([0xCB, 0xF4, 0x39, 0x26], crc.ComputeHash(check, 0, 9));
        Assert.Equal([0x12, 0x34, 0x56, 0x78], Crc32.UInt32ToBigEndianBytes(0x12345678));
    }
}
