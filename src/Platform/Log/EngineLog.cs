namespace Brigade.Platform.Log;

/// <summary>
/// The engine's log: the one sink every log line of the system reaches. Lines are handed to the installed
/// sinks in the order they are written; it may be called from any thread. Repeats of a warning or error within
/// a few seconds are counted instead of written.
/// </summary>
public static class EngineLog
{
    public const int RepeatWindowMs = 5000;

    private static readonly object sLock = new();
    private static readonly RepeatFilter sRepeats = new(RepeatWindowMs, () => Environment.TickCount64);
    private static ILogSink[] sSinks = [];

    public static void Log(string line) => Write(LogLevel.Message, line);

    public static void LogWarning(string line) => Write(LogLevel.Warning, line);

    public static void LogError(string line) => Write(LogLevel.Error, line);

    public static void Write(LogLevel level, string line)
    {
        lock (sLock)
        {
            if (level == LogLevel.Message)
            {
                WriteToSinks(level, line);
                return;
            }
            foreach ((LogLevel passedLevel, string passed) in sRepeats.Filter(level, line))
            {
                WriteToSinks(passedLevel, passed);
            }
        }
    }

    private static void WriteToSinks(LogLevel level, string line)
    {
        foreach (ILogSink sink in sSinks)
        {
            sink.Write(level, line);
        }
    }

    /// <summary>Adds a sink; disposing the result removes it again.</summary>
    public static IDisposable AddSink(ILogSink sink)
    {
        lock (sLock)
        {
            sSinks = [.. sSinks, sink];
        }
        return new Removal(sink);
    }

    private sealed class Removal(ILogSink sink) : IDisposable
    {
        public void Dispose()
        {
            lock (sLock)
            {
                sSinks = Array.FindAll(sSinks, s => !ReferenceEquals(s, sink));
            }
        }
    }
}
