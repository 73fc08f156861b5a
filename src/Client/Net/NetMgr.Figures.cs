/*
 * Each call finds the session of the given type and passes one operation to its connection object,
 * through Ask for a value or Tell for a command. When the type has no session, or the session has
 * no connection object (before its Init and after its Release), Ask returns the fallback given as
 * its last argument and Tell does nothing. No figure is kept here, so each read asks the
 * connection again.
 */
namespace Brigade.Client.Net;

// The connection's figures, texts and network-quality report, by session type.
public sealed partial class NetMgr
{
    /// <summary>
    /// Reads the connection's SRTT figure. A 0 is also the answer without a connection object, so
    /// it does not prove a measured ping.
    /// </summary>
    public int GetPing(ESessionType type) => Ask(type, c => c.GetSRTT(), 0);

    public int GetInternetPing(ESessionType type) => Ask(type, c => c.GetInternetPing(), 0);

    public int GetFastPing(ESessionType type) => Ask(type, c => c.GetFastPing(), 0);

    public int GetKcpJitter(ESessionType type) => Ask(type, c => c.GetKcpJitter(), 0);

    public bool IsEnableFastMode(ESessionType type) => Ask(type, c => c.IsEnableFastMode(), false);

    public bool IsFastModeInUse(ESessionType type) => Ask(type, c => c.IsFastModeInUse(), false);

    public int GetUploadBytes(ESessionType type) => Ask(type, c => c.GetUploadBytes(), 0);

    public int GetDownloadBytes(ESessionType type) => Ask(type, c => c.GetDownloadBytes(), 0);

    public int GetUploadPacketCount(ESessionType type) => Ask(type, c => c.GetUploadPacketCount(), 0);

    public int GetDownloadPacketCount(ESessionType type) => Ask(type, c => c.GetDownloadPacketCount(), 0);

    /// <summary>
    /// Tell does not queue: a call made before the session's Init is lost, and a later Init creates
    /// a new connection object without repeating earlier calls.
    /// </summary>
    public void StartRecordNetworkTraffic(ESessionType type) => Tell(type, c => c.StartRecordNetworkTraffic());

    public void SetNetworkBIAppID(ESessionType type, string app_id) => Tell(type, c => c.SetNetworkBIAppID(app_id));

    public void SetNetworkBIGameUid(ESessionType type, string game_uid) => Tell(type, c => c.SetNetworkBIGameUid(game_uid));

    public void SetNetworkBIBattleUid(ESessionType type, string battle_uid) => Tell(type, c => c.SetNetworkBIBattleUid(battle_uid));

    public void SetNetworkBINetwork(ESessionType type, string network) => Tell(type, c => c.SetNetworkBINetwork(network));

    public void SetNetworkBISamplingDuration(ESessionType type, int duration) => Tell(type, c => c.SetNetworkBISamplingDuration(duration));

    public void UploadTraceroute(ESessionType type, string ip) => Tell(type, c => c.UploadTraceroute(ip));

    public void FinishNetworkBI(ESessionType type) => Tell(type, c => c.FinishNetworkBI());

    /// <summary>
    /// Null means there is no connection object to ask.
    /// </summary>
    public string? GetConnClientVersion(ESessionType type) => Ask(type, c => c.GetConnClientVersion(), null);

    public string? GetClientIP(ESessionType type) => Ask(type, c => c.GetClientIP(), null);

    public string? GetServerRegion(ESessionType type) => Ask(type, c => c.GetServerRegion(), null);

    public string? GetServerProvider(ESessionType type) => Ask(type, c => c.GetServerProvider(), null);
}
