/*
 * Runs the SDK on the bridge that writes events and exceptions to files in a temporary folder. One
 * test runs frames by hand until the queued answers have come, then reads the events file; the
 * other lets a child process crash and checks the record it leaves behind.
 */
using Brigade.Platform.Tests;
using System.Diagnostics;
using Brigade.Client.Sdk;
using Brigade.Platform.Sdk;

namespace Brigade.Client.Tests.Sdk;

/// <summary>The SDK on the desktop bridge the application uses.</summary>
public sealed class DesktopSdkTests : SdkTestBase
{
    private readonly TempFolder mData = new();

    public DesktopSdkTests()
    {
        DesktopEngineBridge.Install(mData.Path);
        // Queues the answers until a frame runs, so the list can be checked as empty right after
        // the calls.
        Host.Messages.Synchronous = false;
    }

    protected override void Cleanup() => mData.Dispose();

    [Fact]
    public void Unconfigured_the_SDK_starts_answers_login_not_available_and_sends_nothing()
    {
        var seen = new List<string>();
        PubSDK.Instance.Init(r => seen.Add("init " + r.Code));
        PubSDK.Instance.AddPassportHandler((t, r) => seen.Add(t + " " + r.Code + " " + r.Message));
        PubSDK.Instance.Login(PubLoginType.Guest);
        // Kept apart from seen, so the count of two awaited below covers just the init and login
        // answers.
        PubResult? realtime = null;
        PubSDK.Instance.TraceRTBIEvent("t", false, null, r => realtime = r);
        Assert.Empty(seen);
        RunFramesUntil(() => seen.Count == 2);
        Assert.Equal(["init 0", "Login 10004 Editor disable"], seen);
        Assert.Equal(PubCode.NET_Error, realtime!.Code);
        Assert.Contains("launch", File.ReadAllText(mData.File(DesktopEngineBridge.EventsFileName)));
        Assert.Null(PubSDKConfig.BIUrl);
    }

    [Fact]
    public void An_unhandled_exception_in_a_child_process_leaves_one_record()
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Brigade.Client.CrashProbe.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(mData.Path);
        using Process process = Process.Start(start)!;
        // Both outputs are drained without waiting, since a child that fills a redirected pipe
        // nobody reads would block and never exit.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(30_000), "the probe did not end");
        Assert.NotEqual(0, process.ExitCode);
        string record = Assert.Single(File.ReadAllLines(mData.File(DesktopEngineBridge.ExceptionsFileName)));
        // The stack trace is a list stored as text within the record, hence the quote before the
        // bracket.
        Assert.StartsWith("{\"name\":\"InvalidOperationException\",\"reason\":\"probe crash\",\"stackTrace\":\"[", record);
    }
}
