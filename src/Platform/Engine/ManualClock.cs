namespace Brigade.Platform.Engine;

/// <summary>A clock that only moves when told to; drives the engine in tests and tools.</summary>
public sealed class ManualClock(double start = 0) : IEngineClock
{
    public double Now { get; private set; } = start;

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }
}
