using Brigade.Platform.Engine;
using Brigade.Platform.Sdk;

namespace Brigade.Client.Tests.Sdk;

/// <summary>
/// A stand-in of the publisher's Java bridge: records every call with its Java-typed arguments, answers result
/// calls from a table and, for methods given a callback, sends that object message during the call.
/// </summary>
public sealed class RecordingBridge : IJavaObject
{
    public List<(string Method, JavaArg[] Args)> Calls { get; } = [];

    public Dictionary<string, string?> Strings { get; } = [];

    public Dictionary<string, bool> Booleans { get; } = [];

    public Dictionary<string, (string Callback, string Text)> Callbacks { get; } = [];

    public string ClassName => "com.Kestrune.sdk.engine.EngineBridge";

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
}
