using Brigade.Platform.Log;

namespace Brigade.Client.Sdk;

/// <summary>The SDK's log lines, plain engine lines with the SDK's prefix.</summary>
public static class PubLog
{
    public const string Prefix = "<PubSDK:Engine> ";

    public static void Log(object? message) => EngineLog.Log(Prefix + message);
}
