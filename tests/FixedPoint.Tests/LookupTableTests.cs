using Brigade.FixedPoint;

namespace Brigade.FixedPoint.Tests;

public class LookupTableTests
{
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
