/*
 * Gives seconds from an arbitrary start, so only differences between readings mean anything.
 */
using System.Diagnostics;

namespace Brigade.Platform.Engine;

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IEngineClock
{
    public double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
