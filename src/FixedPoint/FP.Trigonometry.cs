using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Brigade.FixedPoint;

public readonly partial struct FP
{
    private const int LutLast = LUT_SIZE - 1;
    private const long CosShiftPositive = -3 * PI_OVER_2;
    private static readonly FP Atan2K = new(0x47AE147CL);

    public static ReadOnlySpan<long> SinLut => FPLookupTables.Sin;

    public static ReadOnlySpan<long> TanLut => FPLookupTables.Tan;

    public static ReadOnlySpan<long> AcosLut => FPLookupTables.Acos;

    /// <summary>Reduces a raw angle to [0, PI_OVER_2) and reports the mirrorings needed for the sine.</summary>
    public static long ClampSinValue(long angle, ref bool flipHorizontal, ref bool flipVertical)
    {
        long clamped = ReduceToQuarter(angle, out long horizontal, out long vertical);
        flipHorizontal = horizontal != 0;
        flipVertical = vertical != 0;
        return clamped;
    }

    /// <summary>Sine from the nearest table entry.</summary>
    public static FP Sin(FP x)
    {
        int index = NearestSinIndex(x._serializedValue, out long negative);
        return new(Negate(SinEntry((uint)FPLookupTables.SinPairs[index], index), negative));
    }

    public static FP Cos(FP x) => Sin(new FP(CosAngle(x._serializedValue)));

    /// <summary><see cref="Sin"/> and <see cref="Cos"/> of one angle, mostly from one table entry.</summary>
    public static void SinCos(FP x, out FP sin, out FP cos)
    {
        int sinIndex = NearestSinIndex(x._serializedValue, out long sinNegative);
        int cosIndex = NearestSinIndex(CosAngle(x._serializedValue), out long cosNegative);
        ReadOnlySpan<ulong> pairs = FPLookupTables.SinPairs;
        ulong sinPair = pairs[sinIndex];
        // The cosine's index mirrors the sine's but for rounding at the ends of a quarter, so this is nearly always
        // the entry just read.
        ulong cosPair = pairs[LutLast - cosIndex];
        sin = new(Negate(SinEntry((uint)sinPair, sinIndex), sinNegative));
        cos = new(Negate(SinEntry((uint)(cosPair >> 32), cosIndex), cosNegative));
    }

    /// <summary>
    /// Starts loading the table entry <see cref="SinCos"/> reads for this angle, for a caller that knows an angle
    /// before it needs its sine; a hint only, with no result.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void PrefetchSinCos(FP x)
    {
        if (Sse.IsSupported)
        {
            int index = NearestSinIndex(x._serializedValue, out _);
            Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.AsRef(in FPLookupTables.SinPairs[index])));
        }
    }

    /// <summary>Sine with a truncated table index.</summary>
    public static FP FastSin(FP x)
    {
        long clamped = ReduceToQuarter(x._serializedValue, out long horizontal, out long negative);
        int index = (int)Math.Min((ulong)clamped >> 15, LutLast);
        return new(Negate(FPLookupTables.Sin[Mirror(index, horizontal)], negative));
    }

    public static FP FastCos(FP x) => FastSin(new FP(CosAngle(x._serializedValue)));

    // The reduction is free of branches: angles come in no predictable order, so each mirroring is a mask that is
    // all ones when it applies.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long ReduceToQuarter(long angle, out long horizontal, out long vertical)
    {
        long clamped = angle % PI_TIMES_2 + ((angle >> 63) & PI_TIMES_2);
        vertical = AtLeast(clamped, PI);
        clamped -= vertical & PI;
        // PI_TIMES_2 is one unit above two half turns, so the top of the range takes a second half turn off.
        clamped -= AtLeast(clamped, PI) & PI;
        horizontal = AtLeast(clamped, PI_OVER_2);
        return clamped - (horizontal & PI_OVER_2);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int NearestSinIndex(long angle, out long negative)
    {
        long clamped = ReduceToQuarter(angle, out long horizontal, out negative);
        // Round(clamped * LutInterval); neither factor is negative.
        ulong high = Math.BigMul((ulong)clamped, LUT_INTERVAL_RAW, out ulong low);
        long product = (long)((high << FRACTIONAL_PLACES) | (low >> FRACTIONAL_PLACES));
        int index = (int)((product + HALF) >> FRACTIONAL_PLACES);
        return Mirror(index, horizontal);
    }

    /// <summary>The cosine's angle for the sine: a quarter turn on, shifted down for positive angles.</summary>
    private static long CosAngle(long angle)
    {
        long positive = (-angle & ~angle) >> 63;
        return angle + PI_OVER_2 + (positive & (CosShiftPositive - PI_OVER_2));
    }

    /// <summary>All ones when <paramref name="value"/> is at least <paramref name="bound"/>; both lie well inside the range.</summary>
    private static long AtLeast(long value, long bound) => (bound - 1 - value) >> 63;

    private static int Mirror(int index, long horizontal) => index ^ ((index ^ (LutLast - index)) & (int)horizontal);

    /// <summary>A sine entry from its low 32 bits: only the entries from SinOneFrom on are One.</summary>
    private static long SinEntry(uint low, int index) => low | (((long)FPLookupTables.SinOneFrom - 1 - index) >> 63 & ONE);

    private static long Negate(long value, long mask) => (value ^ mask) - mask;

    /// <summary>Tangent from the table with linear interpolation.</summary>
    public static FP Tan(FP x)
    {
        long clampedPi = x._serializedValue % PI;
        bool flip = false;
        if (clampedPi < 0)
        {
            clampedPi = -clampedPi;
            flip = true;
        }

        if (clampedPi > PI_OVER_2)
        {
            flip = !flip;
            clampedPi = PI_OVER_2 - (clampedPi - PI_OVER_2);
        }

        FP position = new FP(clampedPi) * LutInterval;
        FP rounded = Round(position);
        FP error = position - rounded;
        int index = rounded.AsInt();
        int neighbour = index + Sign(error);

        FP nearest = new(FPLookupTables.Tan[index]);
        FP second = new(FPLookupTables.Tan[neighbour]);
        FP value = nearest + error * FastAbs(nearest - second);
        return flip ? -value : value;
    }

    /// <summary>Arc tangent by Euler's series, in [-PiOver2, PiOver2].</summary>
    public static FP Atan(FP z)
    {
        if (z._serializedValue == 0)
        {
            return Zero;
        }

        bool neg = z._serializedValue < 0;
        if (neg)
        {
            z = -z;
        }

        bool invert = z > One;
        if (invert)
        {
            z = One / z;
        }

        FP result = One;
        FP term = One;
        FP zSq = z * z;
        FP zSq2 = zSq * Two;
        FP zSqPlusOne = zSq + One;
        FP zSq12 = zSqPlusOne * Two;
        FP dividend = zSq2;
        FP divisor = zSqPlusOne * (FP)3;

        for (int i = 2; i < 30; i++)
        {
            term *= dividend / divisor;
            result += term;
            dividend += zSq2;
            divisor += zSq12;
            if (term._serializedValue == 0)
            {
                break;
            }
        }

        result = result * z / zSqPlusOne;
        if (invert)
        {
            result = PiOver2 - result;
        }

        if (neg)
        {
            result = -result;
        }

        return result;
    }

    /// <summary>Angle of the point (x, y) in (-Pi, Pi] by a coarse rational approximation.</summary>
    public static FP Atan2(FP y, FP x)
    {
        long yl = y._serializedValue;
        long xl = x._serializedValue;
        if (xl == 0)
        {
            if (yl > 0)
            {
                return PiOver2;
            }

            return yl == 0 ? Zero : -PiOver2;
        }

        FP z = y / x;
        if (z._serializedValue == 0)
        {
            return xl > 0 ? Zero : Pi;
        }

        FP t = Atan2K * z;
        if (One + t * z == MaxValue)
        {
            return yl < 0 ? -PiOver2 : PiOver2;
        }

        FP atan;
        if (Abs(z) < One)
        {
            atan = One / (One / z + t);
            if (xl < 0)
            {
                return yl < 0 ? atan - Pi : atan + Pi;
            }

            return atan;
        }

        atan = PiOver2 - One / (z + Atan2K / z);
        return yl < 0 ? atan - Pi : atan;
    }

    /// <summary>Arc cosine in [0, Pi]; throws outside [-1, 1].</summary>
    public static FP Acos(FP x)
    {
        if (x < -One || x > One)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "Must between -FP.One and FP.One");
        }

        if (x._serializedValue == 0)
        {
            return PiOver2;
        }

        FP result = Atan(Sqrt(One - x * x) / x);
        return x._serializedValue < 0 ? result + Pi : result;
    }

    public static FP Asin(FP value) => PiOver2 - Acos(value);
}
