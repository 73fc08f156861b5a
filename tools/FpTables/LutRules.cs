/*
 * Computes three tables of equal size as fixed-point numbers scaled by 2^32, with fractions cut
 * off by the cast.
 */
namespace Brigade.FpTables;

/// <summary>The defining rules of the sine, tangent and arc cosine tables (double-precision library math).</summary>
public static class LutRules
{
    public const int Size = 205887;
    public const int Last = Size - 1;
    private const double Scale = 4294967296.0;

    public static long[] Sin()
    {
        var table = new long[Size];
        for (int i = 0; i < Size; i++)
        {
            table[i] = (long)(Math.Sin(i * Math.PI * 0.5 / Last) * Scale);
        }

        return table;
    }

    public static long[] Tan()
    {
        var table = new long[Size];
        // Stops before the last entry: the tangent near a quarter turn times the scale exceeds a
        // long, so that entry is set to the largest value instead.
        for (int i = 0; i < Last; i++)
        {
            table[i] = (long)(Math.Tan(i * Math.PI * 0.5 / Last) * Scale);
        }

        table[Last] = long.MaxValue;
        return table;
    }

    public static long[] Acos()
    {
        var table = new long[Size];
        for (int i = 0; i < Size; i++)
        {
            // The division is in single precision, and its rounding shows in the entries.
            float q = (float)i / (float)Last;
            table[i] = (long)(Math.Acos(q) * Scale);
        }

        return table;
    }
}
