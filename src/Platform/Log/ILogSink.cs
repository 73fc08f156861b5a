namespace Brigade.Platform.Log;

/// <summary>Where engine log lines end up.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
