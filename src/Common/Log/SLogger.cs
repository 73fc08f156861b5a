/*
 * Routes debug and info lines to the same engine call, told apart only by prefix, and warnings and
 * errors to calls of their own; the Format variants fill in placeholders first.
 */
using System.Globalization;
using Brigade.Platform.Log;

namespace Brigade.Common.Log;

/// <summary>The log facade: adds a level prefix and hands the line to the engine log. Keeps no state.</summary>
public static class SLogger
{
    /// <summary>
    /// Content is not parsed, so braces print as written, and null leaves just the prefix.
    /// </summary>
    public static void Debug(string? content) => EngineLog.Log("[debug]" + content);

    public static void DebugFormat(string format, params object?[] args) =>
        EngineLog.Log(Format("[debug]" + format, args));

    public static void Info(string? content) => EngineLog.Log("[info]" + content);

    public static void InfoFormat(string format, params object?[] param) =>
        EngineLog.Log(Format("[info]" + format, param));

    public static void Warning(string? content) => EngineLog.LogWarning("[warning]" + content);

    public static void WarningFormat(string format, params object?[] param) =>
        EngineLog.LogWarning(Format("[warning]" + format, param));

    public static void Error(string? content) => EngineLog.LogError("[error]" + content);

    public static void ErrorFormat(string format, params object?[] param) =>
        EngineLog.LogError(Format("[error]" + format, param));

    /// <summary>
    /// The invariant culture prints 1.5 with a point whatever the device's language. A placeholder
    /// without a matching argument throws FormatException.
    /// </summary>
    private static string Format(string format, object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);
}
