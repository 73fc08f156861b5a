using Brigade.Client.Sdk;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Platform.Sdk;

namespace Brigade.Client.Tests.Sdk;

/// <summary>
/// A fresh SDK for each test: a new engine host, every class-level SDK state cleared, the recording bridge as the
/// Java side, object messages delivered during the send, and the engine log captured.
/// </summary>
[Collection(ClientCollection.Name)]
public abstract class SdkTestBase : IDisposable
{
    protected SdkTestBase()
    {
        Host = EngineHost.Reset(Clock);
        ResetSdk();
        JavaRuntime.Install(name => name == PubAndroidImpl.BridgeClassName ? Bridge : null);
        PubCrashReportWrapper.SdkFactory = () => CrashSdk;
        Host.Messages.Synchronous = true;
        Log = new CapturingLogSink();
    }

    protected ManualClock Clock { get; } = new();

    protected EngineHost Host { get; }

    protected RecordingBridge Bridge { get; } = new();

    protected RecordingCrashSdk CrashSdk { get; } = new();

    protected CapturingLogSink Log { get; }

    public void Dispose()
    {
        Cleanup();
        Log.Dispose();
        ResetSdk();
        JavaRuntime.Install(null);
        GC.SuppressFinalize(this);
    }

    /// <summary>Undoes what a test class set up beyond the SDK itself.</summary>
    protected virtual void Cleanup()
    {
    }

    /// <summary>Runs frames until the condition holds, failing after the given real time.</summary>
    protected void RunFramesUntil(Func<bool> done, double seconds = 10)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, "timed out waiting for frames");
            Clock.Advance(0.02);
            Host.RunFrame();
            Thread.Sleep(2);
        }
    }

    private static void ResetSdk()
    {
        PubInternal.ResetState();
        PubSDKCallback.ResetState();
        PubSDKConfig.ResetState();
        PubCrashlyticsWrapper.ResetState();
        PubCrashReportWrapper.ResetState();
        PubUtils.Clock = TimeProvider.System;
    }
}

/// <summary>The second crash-report library, recording its three operations.</summary>
public sealed class RecordingCrashSdk : ICrashReportSdk
{
    public List<string> Calls { get; } = [];

    public void Init(string appId) => Calls.Add("init " + appId);

    public void EnableExceptionHandler() => Calls.Add("handler");

    public void SetUserId(string? userId) => Calls.Add("user " + userId);
}
