using Brigade.Client.Net;
using Brigade.Platform.Log;

namespace Brigade.Client.Tests;

/// <summary>A session of each kind on a scripted connection, with its script deliveries and the log recorded.</summary>
internal sealed class SessionRig<T> : IDisposable where T : Session
{
    public const int Seed = 1234;

    public SessionRig(Func<Func<Brigade.Platform.Net.INativeConnClient>, Random, T> make, bool enableSequence = true)
    {
        Session = make(() => Library, new Random(Seed));
        Session.Init(enableSequence, false);
        Session.OnRecvMsg = (type, bytes) => Scripts.Add((type, bytes));
        Session.AsyncMultiIPConnect(r => Results.Add(r));
    }

    /// <summary>The counter's first value for <see cref="Seed"/>.</summary>
    public static ulong FirstSequence => (ulong)new Random(Seed).Next(1, int.MaxValue);

    public ScriptedConnection Library { get; } = new() { Connected = true, Fini = false };

    public T Session { get; }

    public CapturingLogSink Log { get; } = new();

    public List<(ESessionType Type, byte[] Bytes)> Scripts { get; } = [];

    public List<int> Results { get; } = [];

    /// <summary>Raises a callback and polls twice: once to deliver it, once to report what it queued.</summary>
    public void Deliver(string callback)
    {
        Library.Raise(callback);
        Session.Update();
        Session.Update();
    }

    public void Receive(byte[] envelope)
    {
        Library.RaiseOutput(envelope);
        Session.Update();
    }

    public IEnumerable<ulong> SentSeqs => Library.Sent.Select(s => Envelopes.HeadOf(s.Bytes).seq);

    public void Dispose()
    {
        Log.Dispose();
        Session.Release();
    }
}
