using Brigade.Client.Core.Configuration;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Platform.Net;

namespace Brigade.Client.Core.Address;

/// <summary>
/// Pings the download address candidates (two content-delivery endpoints and the public resolver, settings of the
/// build) a few times each and names the one with the lowest average round trip so far.
/// </summary>
public sealed class SelectServerAddr : Singleton<SelectServerAddr>
{
    private const int pingCount = 5;
    private const int timeOut = 2000;
    private const int interval = 100;

    private readonly List<Task<long>> mTask = [];
    private string[] mIps = Candidates();

    internal IReadOnlyList<Task<long>> Series => mTask;

    /// <summary>Starts a ping series for every candidate, dropping the earlier series; returns at once.</summary>
    public void StartPing()
    {
        mTask.Clear();
        mIps = Candidates();
        foreach (string ip in mIps)
        {
            mTask.Add(StartSinglePing(ip, pingCount, timeOut, interval));
        }
    }

    /// <summary>The average round trip of <paramref name="count"/> pings in ms, a failed ping counting as the time-out.</summary>
    public static async Task<long> StartSinglePing(string ip, int count, int timeOut, int interval)
    {
        IPinger pinger = PingService.Current;
        long total = 0;
        for (int i = 0; i < count; i++)
        {
            PingResult reply = await pinger.SendAsync(ip, timeOut);
            long delay = reply.Success ? reply.RoundtripTime : timeOut;
            total += delay;
            SLogger.InfoFormat("ping {0} delay:{1}", ip, delay);
            if (i < count - 1)
            {
                await Task.Delay(interval);
            }
        }
        return total / count;
    }

    /// <summary>The candidate with the strictly lowest average of the series finished so far; the first, 2000, without one.</summary>
    public string GetServerAddr(out long rtt)
    {
        rtt = timeOut;
        long best = long.MaxValue;
        int index = 0;
        for (int i = 0; i < mTask.Count; i++)
        {
            if (mTask[i].IsCompletedSuccessfully && mTask[i].Result < best)
            {
                best = rtt = mTask[i].Result;
                index = i;
            }
        }
        return mIps[index];
    }

    private static string[] Candidates() =>
        [Config.Get("ping_cdn_1"), Config.Get("ping_cdn_2"), Config.Get("public_dns")];
}
