namespace Brigade.Platform.Sdk;

/// <summary>
/// The desktop's crash-report library: records its start, the user id and every unhandled exception as JSON lines
/// in a local file. It sends nothing anywhere.
/// </summary>
public sealed class LocalCrashReportSdk(string path) : ICrashReportSdk
{
    private readonly JsonLines mLines = new(path);
    private string? mAppId;
    private string? mUserId;
    private bool mHandling;

    public void Init(string appId)
    {
        mAppId = appId;
        mLines.Append(("event", "init"), ("appId", appId));
    }

    public void EnableExceptionHandler()
    {
        if (mHandling)
        {
            return;
        }
        mHandling = true;
        AppDomain.CurrentDomain.UnhandledException += (_, args) => mLines.Append(
            ("event", "crash"), ("appId", mAppId), ("userId", mUserId),
            ("exception", args.ExceptionObject.ToString()));
    }

    public void SetUserId(string? userId)
    {
        mUserId = userId;
        mLines.Append(("event", "user"), ("userId", userId));
    }
}
