using BenchmarkDotNet.Attributes;
using Brigade.Client.Sdk;
using Brigade.Platform.Engine;
using Brigade.Platform.Sdk;

namespace Brigade.Bench;

/// <summary>The crash log hook on an error line with a 30-line engine stack trace, up to the bridge call.</summary>
[MemoryDiagnoser]
public class SdkBenchmarks
{
    private readonly string mTrace = string.Join(Environment.NewLine, Enumerable.Range(0, 30).Select(Frame));

    // The engine's form with a file, the runtime's form, and a frame without file information, in turn.
    private static string Frame(int i) => (i % 3) switch
    {
        0 => $"Brigade.Game.Kitchen.Station{i}.Work (System.Int32 frame) (at Assets/Kitchen/Station{i}.cs:{i + 10})",
        1 => $"  at Brigade.Game.Players.Player.Move (System.Single dx) [0x0001{i}] in /src/Players/Player.cs:{i}",
        _ => "Brigade.Game.Core.Loop.Tick ()",
    };

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset(new ManualClock());
        JavaRuntime.Install(_ => new SilentBridge());
        PubSDK.Instance.Version();
    }

    [Benchmark]
    public void HandleLog() =>
        PubCrashlyticsWrapper.HandleLog("NullReferenceException: Object reference not set", mTrace,
            PubCrashlyticsWrapper.LogType.Error);

    private sealed class SilentBridge : IJavaObject
    {
        public string ClassName => PubAndroidImpl.BridgeClassName;

        public void Call(string method, params JavaArg[] args)
        {
        }

        public string? CallString(string method, params JavaArg[] args) => null;

        public bool CallBoolean(string method, params JavaArg[] args) => false;
    }
}
