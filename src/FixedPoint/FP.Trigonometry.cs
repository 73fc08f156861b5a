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
        long clamped = angle % PI_TIMES_2;
        if (angle < 0)
        {
            clamped += PI_TIMES_2;
        }

        flipVertical = clamped >= PI;
        while (clamped >= PI)
        {
            clamped -= PI;
        }

        flipHorizontal = clamped >= PI_OVER_2;
        if (flipHorizontal)
        {
            clamped -= PI_OVER_2;
        }

        return clamped;
    }

    /// <summary>Sine from the nearest table entry.</summary>
    public static FP Sin(FP x)
    {
        bool flipHorizontal = false;
        bool flipVertical = false;
        long clamped = ClampSinValue(x._serializedValue, ref flipHorizontal, ref flipVertical);

        int index = Round(new FP(clamped) * LutInterval).AsInt();
        if (flipHorizontal)
        {
            index = LutLast - index;
        }

        long raw = FPLookupTables.Sin[index];
        return new(flipVertical ? -raw : raw);
    }

    public static FP Cos(FP x) => Sin(new FP(x._serializedValue + (x._serializedValue > 0 ? CosShiftPositive : PI_OVER_2)));

    /// <summary>Sine with a truncated table index.</summary>
    public static FP FastSin(FP x)
    {
        bool flipHorizontal = false;
        bool flipVertical = false;
        long clamped = ClampSinValue(x._serializedValue, ref flipHorizontal, ref flipVertical);

        uint index = (uint)(clamped >> 15);
        if (index > LutLast)
        {
            index = LutLast;
        }

        if (flipHorizontal)
        {
            index = LutLast - index;
        }

        long raw = FPLookupTables.Sin[(int)index];
        return new(flipVertical ? -raw : raw);
    }

    public static FP FastCos(FP x) =>
        FastSin(new FP(x._serializedValue + (x._serializedValue > 0 ? CosShiftPositive : PI_OVER_2)));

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
