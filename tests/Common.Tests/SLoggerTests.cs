/*
 * Checks the line and the level that each SLogger method hands to the log. Every row of Lines
 * holds a call, which runs while a CapturingLogSink collects entries, and the one entry expected
 * from it.
 */
using Brigade.Common.Log;
using Brigade.Platform.Log;

namespace Brigade.Common.Tests;

[Collection(EngineLogCollection.Name)]
public class SLoggerTests
{
    /// <summary>
    /// Plain methods leave braces alone, while the Format ones apply .NET formatting: {{x}} becomes
    /// {x}, and {0,3} pads 1 to three characters. A null message leaves just the prefix.
    /// </summary>
    public static TheoryData<Action, LogLevel, string> Lines => new()
    {
        { () => SLogger.Info("value {0}"), LogLevel.Message, "[info]value {0}" },
        { () => SLogger.Debug("d"), LogLevel.Message, "[debug]d" },
        { () => SLogger.Debug(null), LogLevel.Message, "[debug]" },
        { () => SLogger.WarningFormat("count {0}", 5), LogLevel.Warning, "[warning]count 5" },
        { () => SLogger.ErrorFormat("TABLE_ModelProp already have the same key {0}, path {1}", 7, "a/b"),
            LogLevel.Error, "[error]TABLE_ModelProp already have the same key 7, path a/b" },
        { () => SLogger.InfoFormat("{{x}} {0,3}", 1), LogLevel.Message, "[info]{x}   1" },
        { () => SLogger.Error("e"), LogLevel.Error, "[error]e" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void WritesPrefixedLineAtItsLevel(Action write, LogLevel level, string line)
    {
        using var log = new CapturingLogSink();
        write();
        Assert.Equal([(level, line)], log.Entries);
    }
}
