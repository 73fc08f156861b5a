using Brigade.Platform.Log;

namespace Brigade.TableStore.Tests;

internal static class LogLines
{
    /// <summary>The captured lines apart from those of table files the fake loader does not have.</summary>
    public static string[] Besides(CapturingLogSink log) =>
        log.Lines.Where(l => !l.StartsWith("bin data is empty.", StringComparison.Ordinal)).ToArray();
}
