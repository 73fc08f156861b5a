/*
 * Runs the same arithmetic loops over three arrays filled from the same random values, one each
 * for FP, long and double. Every benchmark folds its results into an accumulator and returns it,
 * so the work cannot be dropped as unused. The reported time is per element and includes the loop,
 * the array read and the accumulating step, so it is best read as a comparison between the types.
 */
using BenchmarkDotNet.Attributes;
using Brigade.FixedPoint;

namespace Brigade.Bench;

/// <summary>Cost of fixed-point multiply, divide, square root, sine and cosine against long and double (long has no root or sine).</summary>
[MemoryDiagnoser]
public class FPBenchmarks
{
    /// <summary>
    /// Must stay a power of two, because the divide loops wrap their index with Count - 1 as a
    /// mask.
    /// </summary>
    private const int Count = 1024;

    private readonly FP[] _fp = new FP[Count];
    private readonly long[] _long = new long[Count];
    private readonly double[] _double = new double[Count];

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same inputs on each run under the same runtime.
        var random = new Random(1);
        for (int i = 0; i < Count; i++)
        {
            // Values lie from 0.5 up to 200.5, so no divisor is zero and no root is taken of a
            // negative number.
            double value = random.NextDouble() * 200.0 + 0.5;
            _fp[i] = (FP)value;
            // Scaled by 1,000 to keep three decimals: 0.5 becomes 501, and the largest possible
            // value is 200,500.
            _long[i] = (long)(value * 1000.0) + 1;
            _double[i] = value;
        }
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public FP FPMultiply()
    {
        FP acc = FP.One;
        for (int i = 0; i < Count; i++)
        {
            // The remainder and the added one keep the accumulator from 1 to below 11, so it
            // neither grows without limit nor sticks at zero. The remainder is part of the
            // measured cost.
            acc = (acc * _fp[i]) % FP.Ten + FP.One;
        }

        return acc;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public long LongMultiply()
    {
        long acc = 1;
        for (int i = 0; i < Count; i++)
        {
            // The accumulator stays from 1 to 10,000, so the product is at most about 2 billion,
            // far inside the range of long.
            acc = (acc * _long[i]) % 10000 + 1;
        }

        return acc;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public double DoubleMultiply()
    {
        double acc = 1;
        for (int i = 0; i < Count; i++)
        {
            acc = (acc * _double[i]) % 10.0 + 1.0;
        }

        return acc;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public FP FPDivide()
    {
        FP acc = FP.Zero;
        for (int i = 0; i < Count; i++)
        {
            // Divides each value by its right neighbour; the last one wraps to the first, as 1024
            // & 1023 is 0.
            acc += _fp[i] / _fp[(i + 1) & (Count - 1)];
        }

        return acc;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public long LongDivide()
    {
        long acc = 0;
        for (int i = 0; i < Count; i++)
        {
            // Integer division drops the fraction, so a smaller value over a larger one adds 0,
            // for example 501 / 200500.
            acc += _long[i] / _long[(i + 1) & (Count - 1)];
        }

        return acc;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public double DoubleDivide()
    {
        double acc = 0;
        for (int i = 0; i < Count; i++)
        {
            acc += _double[i] / _double[(i + 1) & (Count - 1)];
        }

        return acc;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public FP FPSqrt()
    {
        FP acc = FP.Zero;
        for (int i = 0; i < Count; i++)
        {
            acc += FP.Sqrt(_fp[i]);
        }

        return acc;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public double DoubleSqrt()
    {
        double acc = 0;
        for (int i = 0; i < Count; i++)
        {
            acc += Math.Sqrt(_double[i]);
        }

        return acc;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public FP FPSin()
    {
        FP acc = FP.Zero;
        for (int i = 0; i < Count; i++)
        {
            acc += FP.Sin(_fp[i]);
        }

        return acc;
    }

    /// <summary>
    /// One call yields both results, so its time per element covers a sine and a cosine, where
    /// FPSin covers a sine alone.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public FP FPSinCos()
    {
        FP acc = FP.Zero;
        for (int i = 0; i < Count; i++)
        {
            FP.SinCos(_fp[i], out FP sin, out FP cos);
            acc += sin + cos;
        }

        return acc;
    }

    /// <summary>
    /// The inputs are radians here and reach almost 32 full turns, so reducing the angle is part of
    /// the cost.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public double DoubleSin()
    {
        double acc = 0;
        for (int i = 0; i < Count; i++)
        {
            acc += Math.Sin(_double[i]);
        }

        return acc;
    }
}
