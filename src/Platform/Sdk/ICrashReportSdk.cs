namespace Brigade.Platform.Sdk;

/// <summary>The second crash-report library: start with an application id, catch crashes, tag them with a user.</summary>
public interface ICrashReportSdk
{
    void Init(string appId);

    void EnableExceptionHandler();

    void SetUserId(string? userId);
}
