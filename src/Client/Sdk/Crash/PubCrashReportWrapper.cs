using Brigade.Platform.Engine;
using Brigade.Platform.Sdk;

namespace Brigade.Client.Sdk;

/// <summary>Starts the second crash-report library with the configured application id and tells it the user.</summary>
public static class PubCrashReportWrapper
{
    private static bool m_initialized;

    /// <summary>The crash-report library; the desktop one writes JSON lines into the data folder.</summary>
    internal static Func<ICrashReportSdk> SdkFactory { get; set; } =
        static () => new LocalCrashReportSdk(Path.Combine(AppPaths.PersistentDataPath, "crash_report.jsonl"));

    private static ICrashReportSdk? sSdk;

    /// <summary>Starts the library once, when the configuration names its application id.</summary>
    public static void RegistExceptionHandler()
    {
        string? appId = PubSDKConfig.BuglyAppId;
        if (m_initialized || string.IsNullOrEmpty(appId))
        {
            return;
        }
        sSdk = SdkFactory();
        sSdk.Init(appId);
        sSdk.EnableExceptionHandler();
        m_initialized = true;
        PubLog.Log("Regist CrashReport exception handler in Engine " + EngineInfo.Version);
    }

    public static void SetUserId(string? userId)
    {
        if (m_initialized)
        {
            sSdk!.SetUserId(userId);
        }
    }

    internal static void ResetState()
    {
        m_initialized = false;
        sSdk = null;
    }
}
