using System.Net;
using Brigade.Platform.Net.Server;

namespace Brigade.BattleRelay;

/// <summary>
/// Match requests allowed per address: a burst of them, then one more each refill time. The addresses the
/// connection server holds to its total cap alone (this machine's own) are not limited. Not thread-safe: the relay
/// calls it under its lock.
/// </summary>
public sealed class AskLimiter(int burst, int refillMs)
{
    private readonly Dictionary<IPAddress, (double Tokens, long AtMs)> mBuckets = [];

    /// <summary>Takes one request of the address at the time; false when the address is over its allowance.</summary>
    public bool TryTake(IPAddress? address, long nowMs)
    {
        if (!ConnServer.CountsPerAddress(address))
        {
            return true;
        }
        double tokens = Tokens(address!, nowMs);
        if (tokens < 1)
        {
            mBuckets[address!] = (tokens, nowMs);
            return false;
        }
        mBuckets[address!] = (tokens - 1, nowMs);
        return true;
    }

    /// <summary>Forgets the addresses whose allowance is whole again.</summary>
    public void Prune(long nowMs)
    {
        foreach (IPAddress address in mBuckets.Keys.ToArray())
        {
            if (Tokens(address, nowMs) >= burst)
            {
                mBuckets.Remove(address);
            }
        }
    }

    private double Tokens(IPAddress address, long nowMs) =>
        mBuckets.TryGetValue(address, out (double Tokens, long AtMs) b)
            ? Math.Min(burst, b.Tokens + (double)(nowMs - b.AtMs) / refillMs)
            : burst;
}
