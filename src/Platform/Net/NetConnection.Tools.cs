using System.Net;
using System.Net.NetworkInformation;

namespace Brigade.Platform.Net;

// Ping, traceroute and the network-quality report.
public sealed partial class NetConnection
{
    private const int PingTimeoutMs = 1000;

    /// <summary>
    /// Sends one echo request to an address given as a number (host names are refused with 1); the latency, or -1
    /// without an answer, comes with the ping callback during a later poll.
    /// </summary>
    public int Ping(string ip, int clientSeq)
    {
        if (mDestroyed || !IPAddress.TryParse(ip, out IPAddress? address))
        {
            return 1;
        }
        _ = Task.Run(async () =>
        {
            int latency = -1;
            try
            {
                using var ping = new Ping();
                PingReply reply = await ping.SendPingAsync(address, PingTimeoutMs);
                latency = reply.Status == IPStatus.Success ? (int)reply.RoundtripTime : -1;
            }
            catch (Exception e) when (e is PingException or InvalidOperationException or NotSupportedException)
            {
                LogDebug("ping " + ip + " failed: " + e.Message);
            }
            Enqueue(new ConnEvent(ConnEventKind.Ping, latency, ip));
        });
        return 0;
    }

    /// <summary>Recorded only; an empty result comes with the traceroute callback during a later poll.</summary>
    public int Traceroute(string ip, int clientSeq)
    {
        if (mDestroyed)
        {
            return 1;
        }
        lock (mLock)
        {
            Report.TracerouteRequests.Add(ip);
        }
        Enqueue(new ConnEvent(ConnEventKind.Traceroute, clientSeq, ""));
        return 0;
    }

    public void UploadTraceroute(string ip)
    {
        lock (mLock)
        {
            Report.UploadedTraceroutes.Add(ip);
        }
    }

    public void SetNetworkBIAppID(string appId) => Report.AppId = appId;

    public void SetNetworkBIGameUid(string gameUid) => Report.GameUid = gameUid;

    public void SetNetworkBIBattleUid(string battleUid) => Report.BattleUid = battleUid;

    public void SetNetworkBINetwork(string network) => Report.Network = network;

    public void SetNetworkBISamplingDuration(int duration) => Report.SamplingDuration = duration;

    public void FinishNetworkBI() => Report.Finished = true;
}
