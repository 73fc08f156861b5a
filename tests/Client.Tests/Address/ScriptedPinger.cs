using Brigade.Platform.Net;

namespace Brigade.Client.Tests.Address;

/// <summary>Answers pings from a script per host: round-trip times (-1 for a failed ping) or an unresolvable host.</summary>
internal sealed class ScriptedPinger : IPinger
{
    private readonly Dictionary<string, Queue<long>> mReplies = [];
    private readonly HashSet<string> mUnresolvable = [];

    /// <summary>Held back until set, when not null.</summary>
    public TaskCompletionSource? Gate { get; set; }

    public List<(string Host, int TimeOut)> Sent { get; } = [];

    public void Script(string host, params long[] replies) => mReplies[host] = new Queue<long>(replies);

    public void Unresolvable(string host) => mUnresolvable.Add(host);

    public async Task<PingResult> SendAsync(string host, int timeoutMs)
    {
        lock (Sent)
        {
            Sent.Add((host, timeoutMs));
        }
        if (Gate is not null)
        {
            await Gate.Task;
        }
        if (mUnresolvable.Contains(host))
        {
            throw new System.Net.NetworkInformation.PingException("no such host");
        }
        long rtt = mReplies[host].Dequeue();
        return new PingResult(rtt >= 0, Math.Max(rtt, 0));
    }
}
