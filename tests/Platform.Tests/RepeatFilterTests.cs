/*
 * Tests RepeatFilter, which holds back a log line repeated within a time window and later reports
 * how many were held, and TextLogSink, which shows the same thinning for warnings but not for
 * messages. The filter reads its time from a delegate, so the tests move a local variable instead
 * of waiting. Filter returns the lines to write now: none, the line itself, or a count that has
 * come due followed by the line.
 */
using Brigade.Platform.Log;

namespace Brigade.Platform.Tests;

public sealed class RepeatFilterTests
{
    /// <summary>Lines written at given times (ms) and what comes out of each, "|" between lines.</summary>
    public static TheoryData<string, (long At, string Line)[], string[]> Streams => new()
    {
        {
            "a flood is counted and the count written with the first repeat after the window",
            [(0, "bad"), (10, "bad"), (20, "bad"), (1000, "bad"), (5000, "bad"), (5001, "bad")],
            ["bad", "", "", "", "bad (repeated 3 more times in 5 s)|bad", ""]
        },
        {
            "other texts pass while one is held, and write its count once its window has passed",
            [(0, "bad"), (1, "bad"), (2, "other"), (6000, "late")],
            ["bad", "", "other", "bad (repeated 1 more times in 5 s)|late"]
        },
        {
            "a text seen once and not again leaves no count",
            [(0, "once"), (6000, "next"), (13000, "once")],
            ["once", "next", "once"]
        },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void RepeatsWithinTheWindowAreCountedNotWritten(string what, (long At, string Line)[] stream, string[] expected)
    {
        long now = 0;
        var filter = new RepeatFilter(5000, () => now);
        var written = new List<string>();
        foreach ((long at, string line) in stream)
        {
            now = at;
            // An empty result joins to "", so a held line still takes its place in the list. In
            // the first stream the repeats at 10, 20 and 1000 are held; at 5000 the window opened
            // at 0 is over, so the count of 3 comes out ahead of the line.
            written.Add(string.Join("|", filter.Filter(LogLevel.Warning, line).Select(l => l.Line)));
        }
        Assert.True(expected.SequenceEqual(written), what + ": " + string.Join(" / ", written));
    }

    [Fact]
    public void CountsKeepTheirLevelAndTextsBeyondTheLimitPassUnfiltered()
    {
        long now = 0;
        var filter = new RepeatFilter(5000, () => now);
        filter.Filter(LogLevel.Warning, "warned");
        filter.Filter(LogLevel.Warning, "warned");
        now = 6000;
        Assert.Equal([(LogLevel.Warning, "warned (repeated 1 more times in 5 s)"), (LogLevel.Error, "failed")],
            filter.Filter(LogLevel.Error, "failed"));
        // The clock stays at 6000, so none of these texts expires and the filter fills up. A
        // further text then passes twice in a row, though its second write would otherwise be
        // held.
        for (int i = 0; i < RepeatFilter.MaxLines; i++)
        {
            filter.Filter(LogLevel.Warning, "line " + i);
        }
        Assert.Single(filter.Filter(LogLevel.Warning, "one too many"));
        Assert.Single(filter.Filter(LogLevel.Warning, "one too many"));
    }

    [Fact]
    public void TextSinkWritesAFloodOfOneWarningOnceAndEveryMessage()
    {
        var text = new StringWriter();
        var sink = new TextLogSink(text);
        for (int i = 0; i < 1000; i++)
        {
            sink.Write(LogLevel.Warning, "seat 3 sent a malformed command");
            sink.Write(LogLevel.Message, "frame");
        }
        string[] lines = text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["Warning: seat 3 sent a malformed command"], lines.Where(l => l != "frame"));
        Assert.Equal(1000, lines.Count(l => l == "frame"));
    }
}
