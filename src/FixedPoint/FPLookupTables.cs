namespace Brigade.FixedPoint;

/// <summary>The shipped sine, tangent and arc cosine tables, read in place from the assembly and verified on first use.</summary>
internal static unsafe class FPLookupTables
{
    private const string ResourceName = "Brigade.FixedPoint.fp_lut.bin";

    // The resource lives in the loaded assembly image, which stays mapped for the life of the process.
    private static readonly long* Entries = Load();

    /// <summary>The first sine index whose entry is One; every entry before it lies in [0, One).</summary>
    internal static readonly int SinOneFrom = FindSinOneFrom();

    /// <summary>
    /// For each sine index i the low 32 bits of Sin[i] (low half) and of Sin[LUT_SIZE - 1 - i] (high half): a sine
    /// and the cosine of the same angle land on mirrored indices, so both are read from one entry.
    /// </summary>
    internal static readonly ulong[] SinPairs = PairSines();

    internal static ReadOnlySpan<long> Sin => new(Entries, FP.LUT_SIZE);

    internal static ReadOnlySpan<long> Tan => new(Entries + FP.LUT_SIZE, FP.LUT_SIZE);

    internal static ReadOnlySpan<long> Acos => new(Entries + 2 * FP.LUT_SIZE, FP.LUT_SIZE);

    private static int FindSinOneFrom()
    {
        ReadOnlySpan<long> sin = Sin;
        int first = sin.Length;
        while (first > 0 && sin[first - 1] == FP.ONE)
        {
            first--;
        }

        for (int i = 0; i < first; i++)
        {
            if ((ulong)sin[i] >= FP.ONE)
            {
                throw new InvalidDataException($"lookup table data: sine entry {i} is {sin[i]}, outside [0, 1)");
            }
        }

        return first;
    }

    private static ulong[] PairSines()
    {
        ReadOnlySpan<long> sin = Sin;
        var pairs = GC.AllocateUninitializedArray<ulong>(sin.Length);
        for (int i = 0; i < pairs.Length; i++)
        {
            pairs[i] = (uint)sin[i] | ((ulong)(uint)sin[sin.Length - 1 - i] << 32);
        }

        return pairs;
    }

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
