namespace Brigade.Platform.Net;

/// <summary>
/// One connection object of the connection library: a TCP and a reliable UDP channel to one server. Every
/// callback runs on the thread that calls <see cref="Update"/>, from inside that call, and none runs after
/// <see cref="DestroyConnClient"/>. Booleans are plain bools; texts are managed strings (none = null).
/// </summary>
public interface INativeConnClient
{
    void DestroyConnClient();

    void SetUserData(nint user);

    void SetDebugLogMode();

    void SetErrorLogMode();

    void SetLogDebugCB(ConnClientLogCB? cb);

    void SetLogErrorCB(ConnClientLogCB? cb);

    void SetOutputCB(ConnClientOutputCB? cb);

    void SetFiniCB(ConnClientFiniCB? cb);

    void SetConnectSuccessCB(ConnClientUserCB? cb);

    void SetReConnectSuccessCB(ConnClientUserCB? cb);

    void SetKcpConnectSuccessCB(ConnClientUserCB? cb);

    void SetConnectFailedCB(ConnClientUserCB? cb);

    void SetReConnectFailedCB(ConnClientUserCB? cb);

    void SetDisconnectCB(ConnClientUserCB? cb);

    void SetReConnectCB(ConnClientUserCB? cb);

    void SetTracerouteCB(ConnClientTracerouteToolCB? cb);

    void SetPingCB(ConnClientPingToolCB? cb);

    void SetMagicNum(int magicNum);

    void EnableIPV6(bool enable);

    void ClearReconnectInterval();

    void AddReconnectInterval(int ms);

    void SetTcpHeartbeatIntervalMS(int ms);

    void SetKcpHeartbeatIntervalMS(int ms);

    void AddIPAddr(string ip, int port);

    void SetFastUDPIPAddr(string ip, int port);

    void ClearIPAddr();

    /// <summary>Starts connecting to one address; 0 when started. The outcome comes through the callbacks.</summary>
    int AsyncConnect(string ip, int port, int timeoutMs);

    /// <summary>Starts connecting to the added addresses in turn; 0 when started.</summary>
    int AsyncMutiIPConnect(int timeoutMs);

    void Close();

    void SwitchNetwork();

    bool IsFini();

    bool IsConnected();

    bool IsKcpEnable();

    bool IsEnableFastMode();

    bool IsFastModeInUse();

    /// <summary>Takes one whole message for the TCP channel; 0 when taken.</summary>
    int SendTCPMsg(ReadOnlySpan<byte> message);

    /// <summary>Takes one whole message for the reliable UDP channel; 0 when taken.</summary>
    int SendKCPMsg(ReadOnlySpan<byte> message);

    /// <summary>Delivers the callbacks that are due; returns how many were delivered.</summary>
    int Update(long t);

    int GetSRTT();

    int GetTcpPing();

    int GetTcpSRTT();

    int GetKcpPing();

    int GetKcpSRTT();

    int GetKcpJitter();

    int GetKcpResend();

    int GetInternetPing();

    int GetFastPing();

    int Traceroute(string ip, int clientSeq);

    int Ping(string ip, int clientSeq);

    void UploadTraceroute(string ip);

    void SetNetworkBIAppID(string appId);

    void SetNetworkBIGameUid(string gameUid);

    void SetNetworkBIBattleUid(string battleUid);

    void SetNetworkBINetwork(string network);

    void SetNetworkBISamplingDuration(int duration);

    void FinishNetworkBI();

    void StartRecordNetworkTraffic();

    int GetUploadBytes();

    int GetDownloadBytes();

    int GetUploadPacketCount();

    int GetDownloadPacketCount();

    string? GetConnClientVersion();

    string? GetClientIP();

    string? GetServerRegion();

    string? GetServerProvider();
}
