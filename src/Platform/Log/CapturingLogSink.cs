/*
 * Registers itself with EngineLog on construction and collects each line with its level until
 * disposal; a lock on the list lets a test read from another thread while lines arrive.
 */
namespace Brigade.Platform.Log;

/// <summary>Keeps every line it receives while installed; for tests and tools that inspect the log.</summary>
public sealed class CapturingLogSink : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Line)> mEntries = [];
    private readonly IDisposable mRegistration;

    public CapturingLogSink()
    {
        mRegistration = EngineLog.AddSink(this);
    }

    public IReadOnlyList<(LogLevel Level, string Line)> Entries
    {
        get
        {
            lock (mEntries)
            {
                // Copies under the lock, so the caller can enumerate the result while Write adds
                // more lines.
                return mEntries.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Lines => Entries.Select(e => e.Line).ToArray();

    public void Write(LogLevel level, string line)
    {
        lock (mEntries)
        {
            mEntries.Add((level, line));
        }
    }

    public void Dispose() => mRegistration.Dispose();
}
