/*
 * Produces repeatable pseudo-random numbers: seeding fills a block of N words, and each draw
 * scrambles one word, rebuilding the block once it is used up. Integer, fraction and range draws
 * all end in genrand_int32, so within one instance they share a single stream and an extra draw
 * shifts everything after it. The static draws forward to one shared instance and throw until Init
 * has run.
 */
namespace Brigade.FixedPoint;

/// <summary>Seeded Mersenne Twister (MT19937) with integer, fixed-point and floating-point draws.</summary>
public sealed class FPRandom
{
    private const int N = 624;
    private const int M = 397;
    private const uint MATRIX_A = 0x9908B0DFU;
    private const uint UPPER_MASK = 0x80000000U;
    private const uint LOWER_MASK = 0x7FFFFFFFU;
    private const int MAX_RAND_INT = 0x7FFFFFFF;

    private static FPRandom? instance;

    /// <summary>
    /// Indexed by the lowest bit of a word, so the matrix constant is applied without a branch.
    /// </summary>
    private readonly uint[] mag01 = { 0x0U, MATRIX_A };
    private readonly uint[] mt = new uint[N];
    /// <summary>
    /// Index of the next word to hand out. N means the block is used up, which is how seeding
    /// leaves it; N + 1 marks a state without a seed.
    /// </summary>
    private int mti = N + 1;

    public FPRandom() => init_genrand((uint)DateTime.Now.Millisecond);

    public FPRandom(int seed) => init_genrand((uint)seed);

    /// <summary>
    /// The array needs at least one element, since init_by_array reads init_key[0] on its first
    /// step.
    /// </summary>
    public FPRandom(int[] init) => init_by_array(ToUnsigned(init), (uint)init.Length);

    public static int MaxRandomInt => MAX_RAND_INT;

    /// <summary>Draw of the process-wide generator created by <see cref="Init"/>.</summary>
    public static FP value => Instance.NextFP();

    /// <summary>Three successive <see cref="value"/> draws: a point of the unit cube.</summary>
    public static FPVector insideUnitSphere
    {
        get
        {
            FP x = value;
            FP y = value;
            FP z = value;
            return new FPVector(x, y, z);
        }
    }

    private static FPRandom Instance =>
        instance ?? throw new InvalidOperationException("FPRandom.Init has not run");

    public static FPRandom New(int seed) => new(seed);

    /// <summary>
    /// The seed is fixed, so calling this again restarts the shared sequence from its beginning.
    /// </summary>
    public static void Init() => instance = New(1);

    public static int CallNext() => Instance.Next();

    public static int Range(int minValue, int maxValue) => Instance.Next(minValue, maxValue);

    public static FP Range(FP minValue, FP maxValue) => Instance.Next(minValue, maxValue);

    public void Initialize() => init_genrand((uint)DateTime.Now.Millisecond);

    public void Initialize(int seed) => init_genrand((uint)seed);

    public void Initialize(int[] init) => init_by_array(ToUnsigned(init), (uint)init.Length);

    public int Next() => genrand_int31();

    /// <summary>Draw in [minValue, maxValue); the bounds are swapped when reversed; equal bounds give minValue.</summary>
    public int Next(int minValue, int maxValue)
    {
        if (minValue > maxValue)
        {
            (minValue, maxValue) = (maxValue, minValue);
        }

        int range = maxValue - minValue;
        // Drawn before the range is checked, so equal bounds also use up one draw and the stream
        // position does not depend on the arguments. For bounds 5 and 8, a draw of 10 gives 5 + 10
        // % 3 = 6.
        int draw = Next();
        return range == 0 ? minValue : minValue + draw % range;
    }

    /// <summary>A whole number of thousandths between the bounds.</summary>
    public FP Next(FP minValue, FP maxValue)
    {
        int minValueInt = (int)(long)((FP)1000 * minValue);
        int maxValueInt = (int)(long)((FP)1000 * maxValue);
        if (minValueInt > maxValueInt)
        {
            (minValueInt, maxValueInt) = (maxValueInt, minValueInt);
        }

        // Bounds 1 and 2 become 1000 and 2000; a fraction of 0.5 gives 1001 * 0.5 + 1000 = 1500.5,
        // floored to 1500 and returned as 1.5.
        return FP.Floor((FP)(maxValueInt - minValueInt + 1) * NextFP() + (FP)minValueInt) / (FP)1000;
    }

    /// <summary>0 … One, both ends included.</summary>
    public FP NextFP() => (FP)Next() / (FP)MaxRandomInt;

    public float NextFloat() => (float)genrand_real2();

    public float NextFloat(bool includeOne) => includeOne ? (float)genrand_real1() : (float)genrand_real2();

    public float NextFloatPositive() => (float)genrand_real3();

    public double NextDouble() => genrand_real2();

    public double NextDouble(bool includeOne) => includeOne ? genrand_real1() : genrand_real2();

    public double NextDoublePositive() => genrand_real3();

    public double Next53BitRes() => genrand_res53();

    /// <summary>
    /// Each word depends on the one before it, and the multiplication relies on unsigned
    /// wraparound. The loop ends with mti at N, so the next draw rebuilds the block.
    /// </summary>
    public void init_genrand(uint s)
    {
        mt[0] = s;
        for (mti = 1; mti < N; mti++)
        {
            mt[mti] = 1812433253U * (mt[mti - 1] ^ (mt[mti - 1] >> 30)) + (uint)mti;
        }
    }

    public void init_by_array(uint[] init_key, uint key_length)
    {
        init_genrand(19650218U);
        int i = 1;
        int j = 0;
        // Takes enough steps to touch the whole block and use every key element; a shorter key is
        // repeated through j.
        int k = (int)(N > key_length ? N : key_length);
        for (; k > 0; k--)
        {
            mt[i] = (mt[i] ^ ((mt[i - 1] ^ (mt[i - 1] >> 30)) * 1664525U)) + init_key[j] + (uint)j;
            i++;
            j++;
            if (i >= N)
            {
                // Index 0 is never updated directly, so it receives the last word to carry the
                // chain over the wrap.
                mt[0] = mt[N - 1];
                i = 1;
            }

            if (j >= key_length)
            {
                j = 0;
            }
        }

        for (k = N - 1; k > 0; k--)
        {
            mt[i] = (mt[i] ^ ((mt[i - 1] ^ (mt[i - 1] >> 30)) * 1566083941U)) - (uint)i;
            i++;
            if (i >= N)
            {
                mt[0] = mt[N - 1];
                i = 1;
            }
        }

        // Guarantees a state that is not all zero, from which the generator could never leave.
        mt[0] = 0x80000000U;
    }

    /// <summary>The number of 32-bit draws made so far: the position in the stream.</summary>
    public long DrawCount { get; private set; }

    public uint genrand_int32()
    {
        DrawCount++;
        uint y;
        if (mti >= N)
        {
            if (mti == N + 1)
            {
                init_genrand(5489U);
            }

            int kk;
            // Stops at N - M so that kk + M stays in the block: the last kk is 226, reading word
            // 623.
            for (kk = 0; kk < N - M; kk++)
            {
                y = (mt[kk] & UPPER_MASK) | (mt[kk + 1] & LOWER_MASK);
                mt[kk] = mt[kk + M] ^ (y >> 1) ^ mag01[y & 0x1];
            }

            // These words mix with ones already rewritten in this pass, starting with word 0 for
            // kk = 227, so the loops must keep this order.
            for (; kk < N - 1; kk++)
            {
                y = (mt[kk] & UPPER_MASK) | (mt[kk + 1] & LOWER_MASK);
                mt[kk] = mt[kk + (M - N)] ^ (y >> 1) ^ mag01[y & 0x1];
            }

            y = (mt[N - 1] & UPPER_MASK) | (mt[0] & LOWER_MASK);
            mt[N - 1] = mt[M - 1] ^ (y >> 1) ^ mag01[y & 0x1];
            mti = 0;
        }

        y = mt[mti++];
        // The scrambling works on the local copy; the stored word stays as the next rebuild needs
        // it.
        y ^= y >> 11;
        y ^= (y << 7) & 0x9D2C5680U;
        y ^= (y << 15) & 0xEFC60000U;
        y ^= y >> 18;
        return y;
    }

    /// <summary>
    /// Dropping the lowest bit keeps the result between 0 and MAX_RAND_INT, never negative.
    /// </summary>
    public int genrand_int31() => (int)(genrand_int32() >> 1);

    /// <summary>
    /// The divisor is the largest draw, so exactly 1 can occur; genrand_real2 divides by one more
    /// and stays below 1.
    /// </summary>
    public double genrand_real1() => genrand_int32() * (1.0 / 4294967295.0);

    public double genrand_real2() => genrand_int32() * (1.0 / 4294967296.0);

    /// <summary>
    /// The added half keeps the result off both 0 and 1.
    /// </summary>
    public double genrand_real3() => (genrand_int32() + 0.5) * (1.0 / 4294967296.0);

    public double genrand_res53()
    {
        // Two draws supply 27 and 26 bits, joined into a 53-bit integer and divided by 2 to the
        // 53rd; DrawCount grows by two.
        uint a = genrand_int32() >> 5;
        uint b = genrand_int32() >> 6;
        return (a * 67108864.0 + b) * (1.0 / 9007199254740992.0);
    }

    private static uint[] ToUnsigned(int[] init)
    {
        var key = new uint[init.Length];
        for (int i = 0; i < init.Length; i++)
        {
            key[i] = (uint)init[i];
        }

        return key;
    }
}
