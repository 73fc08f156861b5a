namespace Brigade.Platform.Log;

/// <summary>
/// Holds back repeats of a line: the first one passes, the same text again within the window is only counted,
/// and the count is written once the window has passed (with the next repeat, or with the next line of any text).
/// Keeps at most <see cref="MaxLines"/> texts; beyond them lines pass unfiltered. Not thread-safe; the engine log
/// calls its sinks one line at a time.
/// </summary>
public sealed class RepeatFilter(long windowMs, Func<long> clockMs)
{
    public const int MaxLines = 512;

    private readonly Dictionary<string, (LogLevel Level, long Since, int Held)> mSeen = [];
    private long mNextSweep;

    /// <summary>The lines to write for <paramref name="line"/>, in order: counts of earlier repeats, then the line if it passes.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> Filter(LogLevel level, string line)
    {
        long now = clockMs();
        List<(LogLevel, string)>? lines = null;
        if (now >= mNextSweep)
        {
            lines = Sweep(now, line);
            mNextSweep = now + Math.Max(1, windowMs / 5);
        }
        lines ??= [];
        if (mSeen.TryGetValue(line, out (LogLevel Level, long Since, int Held) seen) && now - seen.Since < windowMs)
        {
            mSeen[line] = (seen.Level, seen.Since, seen.Held + 1);
            return lines;
        }
        if (seen.Held > 0)
        {
            lines.Add((seen.Level, Repeated(line, seen.Held)));
        }
        if (mSeen.Count < MaxLines || mSeen.ContainsKey(line))
        {
            mSeen[line] = (level, now, 0);
        }
        lines.Add((level, line));
        return lines;
    }

    private string Repeated(string line, int held) => $"{line} (repeated {held} more times in {windowMs / 1000.0:0.#} s)";

    /// <summary>Writes the counts of texts whose window has passed and forgets them, except the one being written now.</summary>
    private List<(LogLevel, string)>? Sweep(long now, string current)
    {
        List<(LogLevel, string)>? lines = null;
        List<string>? gone = null;
        foreach ((string line, (LogLevel level, long since, int held)) in mSeen)
        {
            if (now - since < windowMs || line == current)
            {
                continue;
            }
            (gone ??= []).Add(line);
            if (held > 0)
            {
                (lines ??= []).Add((level, Repeated(line, held)));
            }
        }
        foreach (string line in gone ?? [])
        {
            mSeen.Remove(line);
        }
        return lines;
    }
}
