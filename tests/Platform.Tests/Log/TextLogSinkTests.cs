/*
 * Writes a fixed set of lines through a TextLogSink into a StringWriter and compares the text,
 * once with debug lines on and once with them off.
 */
using Brigade.Platform.Log;

namespace Brigade.Platform.Tests.Log;

public sealed class TextLogSinkTests
{
    /// <summary>
    /// The first three share the level Message, so the sink can tell the debug line only by its
    /// [debug] tag. Warning and Error get a prefix in the output.
    /// </summary>
    private static readonly (LogLevel Level, string Line)[] sLines =
    [
        (LogLevel.Message, "[debug]CheckAndAddEvent：WaitClickUiBtn"),
        (LogLevel.Message, "[info]scripts started"),
        (LogLevel.Message, "[lua] lobby camera runs its start path"),
        (LogLevel.Warning, "[warning]TeamFlag: hero show data is not exist!"),
        (LogLevel.Error, "[error]load failed"),
    ];

    [Theory]
    [InlineData(true, "[debug]CheckAndAddEvent：WaitClickUiBtn|[info]scripts started|[lua] lobby camera runs its start path|Warning: [warning]TeamFlag: hero show data is not exist!|Error: [error]load failed")]
    [InlineData(false, "[info]scripts started|[lua] lobby camera runs its start path|Warning: [warning]TeamFlag: hero show data is not exist!|Error: [error]load failed")]
    public void The_debug_level_is_written_only_when_asked_for(bool debugLines, string expected)
    {
        var writer = new StringWriter();
        var sink = new TextLogSink(writer, debugLines);
        foreach ((LogLevel level, string line) in sLines)
        {
            sink.Write(level, line);
        }

        // No sample line contains '|', so splitting on it gives back whole lines. Removing empty
        // entries drops the piece after the last line break.
        Assert.Equal(expected.Split('|'), writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
