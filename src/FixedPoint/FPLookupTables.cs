namespace Brigade.FixedPoint;

/// <summary>The shipped sine, tangent and arc cosine tables, loaded and verified on first use.</summary>
internal static class FPLookupTables
{
    private const string ResourceName = "Brigade.FixedPoint.fp_lut.bin";

    internal static readonly long[] Sin;
    internal static readonly long[] Tan;
    internal static readonly long[] Acos;

    static FPLookupTables()
    {
        using Stream stream = typeof(FPLookupTables).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"lookup table data: resource {ResourceName} missing");
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        (Sin, Tan, Acos) = FPLutFile.Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        string digest = FPLutFile.Digest(Sin, Tan, Acos);
        if (digest != FPLutFile.ExpectedDigest)
        {
            throw new InvalidDataException($"lookup table data: digest {digest} does not match");
        }
    }
}
