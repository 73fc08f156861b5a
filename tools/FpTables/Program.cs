/*
 * Builds the lookup tables, encodes them and reads them back before anything is written, so a
 * mismatch exits with 1 and leaves the output untouched. On success it prints the checksum of the
 * written data.
 */
using Brigade.FixedPoint;
using Brigade.FpTables;
using Brigade.Platform.Files;

// Writes the lookup-table data file: dotnet run --project tools/FpTables -- src/FixedPoint/Data/fp_lut.bin
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: FpTables <output file>");
    return 2;
}

long[] sin = LutRules.Sin();
long[] tan = LutRules.Tan();
long[] acos = LutRules.Acos();
byte[] data = LutFile.Encode(sin, tan, acos);

// Entries are compared as signed longs, so the unsigned pairs are cast, which keeps their bits.
long[] pairs = Array.ConvertAll(FPLutFile.PairSines(sin), pair => (long)pair);
if (!FPLutFile.Entries(data).SequenceEqual([.. sin, .. tan, .. acos, .. pairs]))
{
    Console.Error.WriteLine("the encoded tables do not read back");
    return 1;
}

SafeFile.WriteAllBytes(args[0], data);
Console.WriteLine($"wrote {data.Length} bytes to {args[0]}");
Console.WriteLine($"data checksum for FPLutFile.ExpectedChecksum: 0x{FPLutFile.Checksum(data):X16}UL");
return 0;
