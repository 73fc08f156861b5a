/*
 * Wraps angles in degrees and moves values toward a target, either by a bounded step or by a
 * damped spring. The angle methods build on Repeat, and the shorter SmoothDamp overloads fill in a
 * speed limit and a time step of 0.01 before reaching the full one. The caller keeps the velocity
 * between calls and passes it back by reference.
 */
namespace Brigade.FixedPoint;

public static partial class FPMath
{
    private static readonly FP Degrees360 = (FP)360f;
    private static readonly FP Degrees180 = (FP)180f;
    private static readonly FP SmoothDampC48 = (FP)0.48f;
    private static readonly FP SmoothDampC235 = (FP)0.235f;
    private static readonly FP SmoothDampTwo = (FP)2.0f;

    /// <summary>
    /// Flooring the quotient keeps the result non-negative for a positive length: Repeat(-30, 360)
    /// is -30 + 360 = 330.
    /// </summary>
    public static FP Repeat(FP t, FP length) => t - Floor(t / length) * length;

    /// <summary>Shortest signed difference of two angles in degrees.</summary>
    public static FP DeltaAngle(FP current, FP target)
    {
        FP num = Repeat(target - current, Degrees360);
        // Differences above half a turn go the other way round: from 10 to 350 gives 340, then
        // -20. Exactly 180 stays positive.
        if (num > Degrees180)
        {
            num -= Degrees360;
        }

        return num;
    }

    public static FP MoveTowards(FP current, FP target, FP maxDelta)
    {
        // Returning the target itself within the last step prevents overshooting and oscillating
        // around it.
        if (Abs(target - current) <= maxDelta)
        {
            return target;
        }

        return current + (FP)Sign(target - current) * maxDelta;
    }

    /// <summary>
    /// The result is not wrapped: from 350 toward 10 with maxDelta 30 it returns 370.
    /// </summary>
    public static FP MoveTowardsAngle(FP current, FP target, FP maxDelta) =>
        MoveTowards(current, current + DeltaAngle(current, target), maxDelta);

    /// <summary>
    /// Smooth following without a practical speed limit: the limit is chosen so that speed times smooth time
    /// stays near half the FP range instead of wrapping.
    /// </summary>
    public static FP SmoothDamp(FP current, FP target, ref FP currentVelocity, FP smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, Infinity / (FP.Two * Max(FP.EN4, smoothTime)), FP.EN2);

    public static FP SmoothDamp(FP current, FP target, ref FP currentVelocity, FP smoothTime, FP maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, FP.EN2);

    public static FP SmoothDamp(FP current, FP target, ref FP currentVelocity, FP smoothTime, FP maxSpeed, FP deltaTime)
    {
        // The lower bound keeps the division for omega away from zero.
        smoothTime = Max(FP.EN4, smoothTime);
        FP omega = SmoothDampTwo / smoothTime;
        FP x = omega * deltaTime;
        // Approximates e^-x without an exponential: x = 0.02 gives about 0.9802.
        FP exp = FP.One / (FP.One + x + SmoothDampC48 * x * x + SmoothDampC235 * x * x * x);
        FP change = current - target;
        FP originalTo = target;
        FP maxChange = maxSpeed * smoothTime;
        // Limiting the distance limits the speed; the spring then chases a nearer point, and
        // originalTo keeps the real target for the overshoot test.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        FP temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        FP output = target + (change + temp) * exp;
        // Compares two booleans: with current 0, target 10 and output 10.2 both are true, so the
        // output snaps to 10 and the velocity's numerator becomes zero. When falling, both are
        // false once the output is at or below the target.
        if (originalTo - current > FP.Zero == output > originalTo)
        {
            output = originalTo;
            currentVelocity = (output - originalTo) / deltaTime;
        }

        return output;
    }
}
