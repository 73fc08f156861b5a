/*
 * Forwards settings, queries and tools to the connection object through the two Valid helpers,
 * which test mConnClientValid on each call. Init sets that flag last and Release clears it first,
 * so no call reaches a connection that is half set up or being taken down. Where an answer is due,
 * the second argument of Valid supplies it while the flag is off.
 */
namespace Brigade.Client.Net;

// Calls passed straight to the library; nothing happens, or the fixed answer comes back, while not valid.
public sealed partial class ConnClient
{
    /// <summary>
    /// An address given before Init is dropped, not kept for later.
    /// </summary>
    public void AddIPAddr(string ip, int port) => Valid(c => c.AddIPAddr(ip, port));

    public void SetFastUDPIPAddr(string ip, int port) => Valid(c => c.SetFastUDPIPAddr(ip, port));

    public void ClearIPAddr() => Valid(c => c.ClearIPAddr());

    /// <summary>
    /// Unlike Release, this leaves the object valid with its callbacks registered.
    /// </summary>
    public void Close() => Valid(c => c.Close());

    public void SwitchNetwork() => Valid(c => c.SwitchNetwork());

    /// <summary>
    /// Changes only the live connection. Init sends the MagicNum property, so a value that should
    /// outlast a new Init belongs there.
    /// </summary>
    public void SetMagicNum(int magicNum) => Valid(c => c.SetMagicNum(magicNum));

    public void SetKcpPingInterval(int ms) => Valid(c => c.SetKcpHeartbeatIntervalMS(ms));

    public void SetTcpPingInterval(int ms) => Valid(c => c.SetTcpHeartbeatIntervalMS(ms));

    public bool IsConnected() => Valid(c => c.IsConnected(), false);

    public bool IsKcpEnable() => Valid(c => c.IsKcpEnable(), false);

    public bool IsEnableFastMode() => Valid(c => c.IsEnableFastMode(), false);

    public bool IsFastModeInUse() => Valid(c => c.IsFastModeInUse(), false);

    /// <summary>
    /// True while not valid, so callers see an object without a connection as ended.
    /// </summary>
    public bool IsFini() => Valid(c => c.IsFini(), true);

    /// <summary>
    /// Zero is also the answer while not valid, so by itself it does not prove a measurement.
    /// </summary>
    public int GetInternetPing() => Valid(c => c.GetInternetPing(), 0);

    public int GetFastPing() => Valid(c => c.GetFastPing(), 0);

    public int GetTcpPing() => Valid(c => c.GetTcpPing(), 0);

    public int GetKcpPing() => Valid(c => c.GetKcpPing(), 0);

    public int GetTcpSRTT() => Valid(c => c.GetTcpSRTT(), 0);

    public int GetKcpSRTT() => Valid(c => c.GetKcpSRTT(), 0);

    public int GetKcpJitter() => Valid(c => c.GetKcpJitter(), 0);

    public int GetKcpResend() => Valid(c => c.GetKcpResend(), 0);

    public int GetUploadBytes() => Valid(c => c.GetUploadBytes(), 0);

    public int GetDownloadBytes() => Valid(c => c.GetDownloadBytes(), 0);

    public int GetUploadPacketCount() => Valid(c => c.GetUploadPacketCount(), 0);

    public int GetDownloadPacketCount() => Valid(c => c.GetDownloadPacketCount(), 0);

    public int Traceroute(string ip, int clientSeq) => Valid(c => c.Traceroute(ip, clientSeq), -1);

    /// <summary>
    /// The result comes through OnPingTool, which carries the address and latency but not
    /// client_seq.
    /// </summary>
    public int Ping(string ip, int client_seq) => Valid(c => c.Ping(ip, client_seq), -1);

    /// <summary>
    /// Init creates a new connection object, so values set here must be given again after it.
    /// </summary>
    public void SetNetworkBIAppID(string app_id) => Valid(c => c.SetNetworkBIAppID(app_id));

    public void SetNetworkBIGameUid(string game_uid) => Valid(c => c.SetNetworkBIGameUid(game_uid));

    public void SetNetworkBIBattleUid(string battle_uid) => Valid(c => c.SetNetworkBIBattleUid(battle_uid));

    public void SetNetworkBINetwork(string network) => Valid(c => c.SetNetworkBINetwork(network));

    public void SetNetworkBISamplingDuration(int duration) => Valid(c => c.SetNetworkBISamplingDuration(duration));

    public void UploadTraceroute(string ip) => Valid(c => c.UploadTraceroute(ip));

    public void FinishNetworkBI() => Valid(c => c.FinishNetworkBI());

    public void StartRecordNetworkTraffic() => Valid(c => c.StartRecordNetworkTraffic());

    /// <summary>
    /// Null means not valid here, so callers must check before using the text.
    /// </summary>
    public string? GetConnClientVersion() => Valid(c => c.GetConnClientVersion(), null);

    public string? GetClientIP() => Valid(c => c.GetClientIP(), null);

    public string? GetServerRegion() => Valid(c => c.GetServerRegion(), null);

    public string? GetServerProvider() => Valid(c => c.GetServerProvider(), null);
}
