namespace Brigade.Platform.Log;

/// <summary>
/// Writes each line to a text writer, with the level named for warnings and errors. Repeats of a warning or error
/// within <see cref="RepeatWindowMs"/> are counted instead of written, so a flood of one line stays a few lines.
/// Without <c>debugLines</c> the lines of the debug level ("[debug]...") are left out.
/// </summary>
public sealed class TextLogSink(TextWriter writer, bool debugLines = true) : ILogSink
{
    public const int RepeatWindowMs = 5000;
    public const string DebugPrefix = "[debug]";

    private readonly RepeatFilter mRepeats = new(RepeatWindowMs, () => Environment.TickCount64);

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Message)
        {
            if (!debugLines && line.StartsWith(DebugPrefix, StringComparison.Ordinal))
            {
                return;
            }
            WriteLine(level, line);
            return;
        }
        foreach ((LogLevel passedLevel, string passed) in mRepeats.Filter(level, line))
        {
            WriteLine(passedLevel, passed);
        }
    }

    private void WriteLine(LogLevel level, string line)
    {
        string text = level switch
        {
            LogLevel.Warning => "Warning: " + line,
            LogLevel.Error => "Error: " + line,
            _ => line,
        };
        writer.WriteLine(text);
        writer.Flush();
    }
}
