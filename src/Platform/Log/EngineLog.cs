namespace Brigade.Platform.Log;

/// <summary>
/// The engine's log: the one sink every log line of the system reaches. Lines are handed to the installed
/// sinks in the order they are written; it may be called from any thread.
/// </summary>
public static class EngineLog
{
    private static readonly object sLock = new();
    private static ILogSink[] sSinks = [];

    public static void Log(string line) => Write(LogLevel.Message, line);

    public static void LogWarning(string line) => Write(LogLevel.Warning, line);

    public static void LogError(string line) => Write(LogLevel.Error, line);

    public static void Write(LogLevel level, string line)
    {
        lock (sLock)
        {
            foreach (ILogSink sink in sSinks)
            {
                sink.Write(level, line);
            }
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
