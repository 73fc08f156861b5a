namespace Brigade.FixedPoint;

/// <summary>The shipped sine, tangent and arc cosine tables and the sine pairs, read in place from the assembly and verified on first use.</summary>
internal static unsafe class FPLookupTables
{
    private const string ResourceName = "Brigade.FixedPoint.fp_lut.bin";

    // The resource lives in the loaded assembly image, which stays mapped for the life of the process.
    private static readonly long* Entries = Load();

    /// <summary>The first sine index whose entry is One; every entry before it lies in [0, One).</summary>
    internal static readonly int SinOneFrom = FPLutFile.FirstSineOne(Sin);

    internal static ReadOnlySpan<long> Sin => new(Entries, FP.LUT_SIZE);

    internal static ReadOnlySpan<long> Tan => new(Entries + FP.LUT_SIZE, FP.LUT_SIZE);

    internal static ReadOnlySpan<long> Acos => new(Entries + 2 * FP.LUT_SIZE, FP.LUT_SIZE);

    /// <summary>The sine pairs (<see cref="FPLutFile.PairSines"/>).</summary>
    internal static ReadOnlySpan<ulong> SinPairs => new(Entries + 3 * FP.LUT_SIZE, FP.LUT_SIZE);

    private static long* Load()
    {
        using Stream? stream = typeof(FPLookupTables).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is not UnmanagedMemoryStream image)
        {
            throw new InvalidDataException($"lookup table data: resource {ResourceName} missing or not mapped in memory");
        }

        FPLutFile.Load(new ReadOnlySpan<byte>(image.PositionPointer, checked((int)image.Length)));
        return (long*)(image.PositionPointer + FPLutFile.HeaderSize);
    }
}
