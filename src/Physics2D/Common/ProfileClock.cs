using System.Diagnostics;
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Whole milliseconds for the statistics profiles; never read by the simulation, and idle while off.</summary>
internal static class ProfileClock
{
    public static long Now(bool on) => on ? Stopwatch.GetTimestamp() : 0;

    public static FP MillisecondsSince(bool on, long startTicks) =>
        on ? (FP)(int)((Stopwatch.GetTimestamp() - startTicks) * 1000 / Stopwatch.Frequency) : FP.Zero;
}
