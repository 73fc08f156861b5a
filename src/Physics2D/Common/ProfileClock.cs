using System.Diagnostics;
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Whole milliseconds for the statistics profiles; never read by the simulation.</summary>
internal static class ProfileClock
{
    public static long Now() => Stopwatch.GetTimestamp();

    public static FP MillisecondsSince(long startTicks) =>
        (FP)(int)((Stopwatch.GetTimestamp() - startTicks) * 1000 / Stopwatch.Frequency);
}
