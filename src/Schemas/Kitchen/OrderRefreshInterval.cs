using Brigade.FixedPoint;

namespace Brigade.Schemas.Kitchen;

/// <summary>The wait between two timed order deals to a team, from a level's three refresh parameters.</summary>
public static class OrderRefreshInterval
{
    /// <summary>
    /// int((a × e^(−b × n) + c) × 1000) milliseconds, n being the orders the team's list has received; b × n is a
    /// 32-bit product, the rest fixed point, the result rounded down.
    /// </summary>
    public static int Milliseconds(int a, int b, int c, int ordersReceived)
    {
        int exponent = b * ordersReceived;
        FP seconds = (FP)a * FPMath.Exp(-(FP)exponent) + (FP)c;
        return (int)(long)(seconds * 1000);
    }
}
