/*
 * Sends one ICMP echo request per call; a time-out or unreachable host gives an unsuccessful
 * result, while a failed name lookup throws PingException.
 */
using System.Net.NetworkInformation;

namespace Brigade.Platform.Net;

/// <summary>Echo requests through the operating system.</summary>
public sealed class SystemPinger : IPinger
{
    public async Task<PingResult> SendAsync(string host, int timeoutMs)
    {
        using var ping = new System.Net.NetworkInformation.Ping();
        PingReply reply = await ping.SendPingAsync(host, timeoutMs);
        return new PingResult(reply.Status == IPStatus.Success, reply.RoundtripTime);
    }
}
