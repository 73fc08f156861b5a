using Brigade.Platform.Engine;
using Brigade.Platform.Sdk;

namespace Brigade.Client.Tests.Sdk;

/// <summary>
/// A stand-in of the publisher's Java bridge: records every call with its Java-typed arguments, answers result
/// calls from a table and, for methods given a callback, sends that object message during the call.
/// </summary>
public sealed class RecordingBridge(string className = "com.Kestrune.sdk.engine.EngineBridge") : IJavaObject
{
    public List<(string Method, JavaArg[] Args)> Calls { get; } = [];

    public Dictionary<string, string?> Strings { get; } = [];

    public Dictionary<string, bool> Booleans { get; } = [];

    /// <summary>Answers of the int, long and float calls.</summary>
    public Dictionary<string, double> Numbers { get; } = [];

    public Dictionary<string, (string Callback, string Text)> Callbacks { get; } = [];

    public string ClassName => className;

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public void Call(string method, params JavaArg[] args)
    {
        Calls.Add((method, args));
        if (Callbacks.TryGetValue(method, out var answer))
        {
            EngineHost.Current.Messages.Send("PubSDKCallback", answer.Callback, answer.Text);
        }
    }

    public string? CallString(string method, params JavaArg[] args)
    {
        Calls.Add((method, args));
        return Strings.GetValueOrDefault(method);
    }

    public bool CallBoolean(string method, params JavaArg[] args)
    {
        Calls.Add((method, args));
        return Booleans.GetValueOrDefault(method);
    }

    public int CallInt(string method, params JavaArg[] args) => (int)Number(method, args);

    public long CallLong(string method, params JavaArg[] args) => (long)Number(method, args);

    public float CallFloat(string method, params JavaArg[] args) => (float)Number(method, args);

    private double Number(string method, JavaArg[] args)
    {
        Calls.Add((method, args));
        return Numbers.GetValueOrDefault(method);
    }
}
