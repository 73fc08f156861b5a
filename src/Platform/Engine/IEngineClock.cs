namespace Brigade.Platform.Engine;

/// <summary>Source of real time for the frame loop, in seconds from an arbitrary origin.</summary>
public interface IEngineClock
{
    double Now { get; }
}
