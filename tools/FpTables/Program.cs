using Brigade.FixedPoint;
using Brigade.FpTables;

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

var decoded = FPLutFile.Decode(data);
if (!decoded.Sin.AsSpan().SequenceEqual(sin) || !decoded.Tan.AsSpan().SequenceEqual(tan) ||
    !decoded.Acos.AsSpan().SequenceEqual(acos))
{
    Console.Error.WriteLine("round trip of the encoded tables failed");
    return 1;
}

File.WriteAllBytes(args[0], data);
Console.WriteLine($"wrote {data.Length} bytes to {args[0]}");
Console.WriteLine($"table digest (SHA-256): {FPLutFile.Digest(sin, tan, acos)}");
return 0;
