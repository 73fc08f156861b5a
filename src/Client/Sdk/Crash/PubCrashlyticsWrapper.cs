using System.Diagnostics;
using System.Globalization;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Client.Sdk;

/// <summary>
/// Reports the program's unhandled exceptions and the engine's error lines to the platform's crash reporter. A
/// report raised while a report is being made (an error the reporting itself logs) is dropped.
/// </summary>
public static class PubCrashlyticsWrapper
{
    [ThreadStatic]
    private static bool tReporting;

    private static bool m_initialized;
    private static IDisposable? sLogHook;

    /// <summary>Engine log kinds as the log hook receives them.</summary>
    public enum LogType
    {
        Error = 0,
        Assert = 1,
        Warning = 2,
        Log = 3,
        Exception = 4,
    }

    /// <summary>Installs the unhandled-exception hook and the engine log hook, once.</summary>
    public static void RegistExceptionHandler()
    {
        if (m_initialized)
        {
            return;
        }
        AppDomain.CurrentDomain.UnhandledException += HandleException;
        sLogHook = EngineLog.AddSink(new LogHook());
        m_initialized = true;
        PubLog.Log("Regist Crashlytics exception handler in Engine " + EngineInfo.Version);
    }

    /// <summary>
    /// The unhandled-exception hook; it runs on the failing thread, so it hands the record to the platform
    /// implementation made at start-up and creates nothing.
    /// </summary>
    public static void HandleException(object? sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception exception)
        {
            Report(PubCrashlyticsException.FromException(exception), PubInternal.RecordExceptionFromAnyThread);
        }
    }

    /// <summary>The log hook: errors and exceptions are reported, other kinds are not.</summary>
    public static void HandleLog(string condition, string? stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception) || tReporting)
        {
            return;
        }
        if (string.IsNullOrEmpty(stackTrace))
        {
            stackTrace = type + " >> " + DateTime.Now.ToString(CultureInfo.CurrentCulture) + " \n " + condition +
                         " \n " + new StackTrace(1, true) + " \n";
        }
        (string name, string reason) = GetMessageParts(condition);
        RecordCustomException(new PubCrashlyticsException(name, reason, stackTrace));
    }

    public static void LogException(PubCrashlyticsException e) => RecordCustomException(e);

    /// <summary>Sends one report through the dispatcher.</summary>
    public static void RecordCustomException(PubCrashlyticsException exception) =>
        Report(exception, PubInternal.RecordException);

    /// <summary>A log message split into the error's name and reason, at its first ":".</summary>
    public static (string Name, string Reason) GetMessageParts(string message)
    {
        string[] parts = message.Split(':', 2);
        if (parts.Length == 2)
        {
            string first = parts[0].Trim();
            if (!first.Contains(' '))
            {
                return (first, parts[1].Trim());
            }
        }
        return ("Exception", message);
    }

    private static void Report(PubCrashlyticsException exception, Action<string?, string?, string?> record)
    {
        if (tReporting)
        {
            return;
        }
        tReporting = true;
        try
        {
            var frames = new List<Dictionary<string, string>>(exception.ParsedStackTrace);
            record(exception.Name, exception.Message, PubJson.Serialize(frames));
        }
        catch (Exception e)
        {
            EngineLog.LogError("crash report failed: " + e.Message);
        }
        finally
        {
            tReporting = false;
        }
    }

    /// <summary>Removes both hooks (a fresh start for tests).</summary>
    internal static void ResetState()
    {
        if (m_initialized)
        {
            AppDomain.CurrentDomain.UnhandledException -= HandleException;
            sLogHook?.Dispose();
            sLogHook = null;
            m_initialized = false;
        }
    }

    private sealed class LogHook : ILogSink
    {
        public void Write(LogLevel level, string line) => HandleLog(line, null, level switch
        {
            LogLevel.Error => LogType.Error,
            LogLevel.Warning => LogType.Warning,
            _ => LogType.Log,
        });
    }
}
