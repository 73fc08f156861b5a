/*
 * Guards the sine, tangent and arc cosine tables and the binary file that holds them. Spot entries
 * are pinned to literal values, and whole tables are compared with the output of the generator
 * rules. The file tests encode the tables again, load them back, and then damage copies to see
 * that the layout check or the checksum refuses them.
 */
using Brigade.FixedPoint;

namespace Brigade.FixedPoint.Tests;

public class LookupTableTests
{
    /// <summary>
    /// Index 205886 is a quarter turn for sine and tangent, so 102943 is 45 degrees, where the
    /// tangent is exactly one, 4294967296. The arc cosine is indexed by the cosine instead: one
    /// step is 4294967296 / 205886, about 20861, which is also the drop from entry 0 to entry 1.
    /// </summary>
    public static TheoryData<string, int, long> ReferenceEntries => new()
    {
        { "sin", 0, 0 },
        { "sin", 1, 32768 },
        { "sin", 2, 65536 },
        { "sin", 102943, 3037000499 },
        { "sin", 205885, 4294967295 },
        { "sin", 205886, 4294967296 },
        { "tan", 0, 0 },
        { "tan", 1, 32768 },
        { "tan", 102943, 4294967296 },
        { "tan", 205885, 562946081303480 },
        { "tan", 205886, long.MaxValue },
        { "acos", 0, 6746518852 },
        { "acos", 1, 6746497991 },
        { "acos", 205885, 13346198 },
        { "acos", 205886, 0 },
    };

    [Theory]
    [MemberData(nameof(ReferenceEntries))]
    public void Reference_entries_hold(string table, int index, long expected)
    {
        // A name other than sin or tan selects the arc cosine table.
        ReadOnlySpan<long> lut = table switch
        {
            "sin" => FP.SinLut,
            "tan" => FP.TanLut,
            _ => FP.AcosLut,
        };
        Assert.Equal(FP.LUT_SIZE, lut.Length);
        Assert.Equal(expected, lut[index]);
    }
}

public class LookupTableDataTests
{
    [Fact]
    public void Shipped_tables_equal_the_generator_rules()
    {
        Assert.True(FP.SinLut.SequenceEqual(Brigade.FpTables.LutRules.Sin()), "sine");
        Assert.True(FP.TanLut.SequenceEqual(Brigade.FpTables.LutRules.Tan()), "tangent");
        Assert.True(FP.AcosLut.SequenceEqual(Brigade.FpTables.LutRules.Acos()), "arc cosine");
    }

    [Fact]
    public void Sine_pairs_hold_each_entry_with_its_mirror()
    {
        long[] sin = FP.SinLut.ToArray();
        // Each pair keeps entry i in its low 32 bits and the mirrored entry in its high 32 bits.
        // One is 2^32 and does not fit, so it is stored as 0 and added back from index firstOne
        // on.
        ulong[] pairs = FPLutFile.PairSines(sin);
        int firstOne = FPLutFile.FirstSineOne(sin);
        Assert.Equal(FP.LUT_SIZE - 1, firstOne);
        for (int i = 0; i < sin.Length; i++)
        {
            int mirror = sin.Length - 1 - i;
            Assert.Equal(sin[i], (long)(uint)pairs[i] + (i >= firstOne ? FP.ONE : 0));
            Assert.Equal(sin[mirror], (long)(pairs[i] >> 32) + (mirror >= firstOne ? FP.ONE : 0));
        }

        long[] beyondOne = (long[])sin.Clone();
        // A one ahead of smaller entries breaks the rule that everything from firstOne on is one,
        // so pairing must refuse it.
        beyondOne[100] = FP.ONE;
        Assert.Throws<InvalidDataException>(() => FPLutFile.PairSines(beyondOne));
    }

    [Fact]
    public void Data_file_round_trips_and_rejects_damage()
    {
        long[] sin = FP.SinLut.ToArray();
        long[] tan = FP.TanLut.ToArray();
        long[] acos = FP.AcosLut.ToArray();
        byte[] data = Brigade.FpTables.LutFile.Encode(sin, tan, acos);
        long[] pairs = Array.ConvertAll(FPLutFile.PairSines(sin), pair => (long)pair);

        Assert.Equal(FPLutFile.ExpectedChecksum, FPLutFile.Checksum(data));
        Assert.True(FPLutFile.Load(data).SequenceEqual([.. sin, .. tan, .. acos, .. pairs]));

        byte[] badMagic = (byte[])data.Clone();
        badMagic[0] ^= 1;
        Assert.Throws<InvalidDataException>(() => FPLutFile.Entries(badMagic));
        Assert.Throws<InvalidDataException>(() => FPLutFile.Entries(data.AsSpan(0, data.Length - 1)));
        Assert.Throws<InvalidDataException>(() => FPLutFile.Entries([.. data, 0]));
        Assert.Throws<InvalidDataException>(() => FPLutFile.Entries(data.AsSpan(0, 10)));

        // A damaged entry still has the right layout, so the checksum is what refuses it.
        foreach (int offset in new[] { FPLutFile.HeaderSize, data.Length / 2, data.Length - 1 })
        {
            byte[] damaged = (byte[])data.Clone();
            damaged[offset] ^= 0x01;
            // Must not throw, which shows that the layout check alone lets this damage through.
            FPLutFile.Entries(damaged);
            var error = Assert.Throws<InvalidDataException>(() => FPLutFile.Load(damaged));
            Assert.Contains("checksum", error.Message);
        }
    }
}
