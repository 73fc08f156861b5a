namespace Brigade.FixedPoint;

public readonly partial struct FP
{
    /// <summary>Nearest raw value to sqrt(raw * 2^32); a negative argument gives <see cref="One"/>.</summary>
    /// <remarks>
    /// A double-precision estimate is corrected with exact integer squares, so the bits do not depend on the
    /// estimate. N - r*r is exact in the low 64 bits of the 128-bit difference while the estimate is within
    /// 2^14 of the root; the double one is within 1.
    /// </remarks>
    public static FP Sqrt(FP x)
    {
        long xl = x._serializedValue;
        if (xl < 0)
        {
            return One;
        }

        ulong n = (ulong)xl << FRACTIONAL_PLACES;
        long root = (long)Math.Sqrt(xl * 4294967296.0);
        long remainder = (long)(n - (ulong)(root * root));

        // Down to floor(sqrt(N)): 0 <= N - r^2 <= 2r.
        while (remainder < 0)
        {
            remainder += 2 * root - 1;
            root--;
        }

        while (remainder > 2 * root)
        {
            root++;
            remainder -= 2 * root - 1;
        }

        // An exact half cannot occur, so N - r^2 > r means r + 1 is nearer.
        return new(remainder > root ? root + 1 : root);
    }
}
