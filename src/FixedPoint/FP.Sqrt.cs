namespace Brigade.FixedPoint;

public readonly partial struct FP
{
    /// <summary>Nearest raw value to sqrt(raw * 2^32); a negative argument gives <see cref="One"/>.</summary>
    public static FP Sqrt(FP x)
    {
        long xl = x._serializedValue;
        if (xl < 0)
        {
            return One;
        }

        ulong num = (ulong)xl;
        ulong result = 0UL;
        ulong bit = 1UL << (NUM_BITS - 2);
        while (bit > num)
        {
            bit >>= 2;
        }

        // Integer part of the root first, then 16 more bits with remainder and root shifted up by 32.
        for (int pass = 0; pass < 2; pass++)
        {
            while (bit != 0)
            {
                if (num >= result + bit)
                {
                    num -= result + bit;
                    result = (result >> 1) + bit;
                }
                else
                {
                    result >>= 1;
                }

                bit >>= 2;
            }

            if (pass == 0)
            {
                if (num > (1UL << (NUM_BITS / 2)) - 1)
                {
                    // The remainder does not fit the shift: step in one half instead.
                    num -= result;
                    num = (num << (NUM_BITS / 2)) - 0x80000000UL;
                    result = (result << (NUM_BITS / 2)) + 0x80000000UL;
                }
                else
                {
                    num <<= NUM_BITS / 2;
                    result <<= NUM_BITS / 2;
                }

                bit = 1UL << (NUM_BITS / 2 - 2);
            }
        }

        if (num > result)
        {
            ++result;
        }

        return new((long)result);
    }
}
