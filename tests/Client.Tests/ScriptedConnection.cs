/*
 * Lets tests play the network side of a connection by hand. The callback setters store delegates,
 * the Raise methods queue invocations of them, and Update drains that queue, so a raised event
 * reaches the code under test only when it polls. Other operations append a line to Calls, return
 * a canned value, or both, while sends are copied to Sent instead. Nothing here changes Connected
 * or Fini, so a test sets them itself when a scenario needs another state.
 */
using Brigade.Platform.Net;

namespace Brigade.Client.Tests;

/// <summary>
/// A connection object whose callbacks the test raises; like the library, it delivers them only during the next
/// poll. Records the calls it gets and the messages it is given.
/// </summary>
internal sealed class ScriptedConnection : INativeConnClient
{
    private readonly Queue<Action> mPending = new();
    /// <summary>
    /// Passed as the first argument of the callbacks; it is read when one runs, not when it is
    /// raised.
    /// </summary>
    private nint mUser;
    private ConnClientLogCB? mLogDebug;
    private ConnClientLogCB? mLogError;
    private ConnClientOutputCB? mOutput;
    private ConnClientFiniCB? mFini;
    /// <summary>
    /// Callbacks that take only the user value, keyed by event name; clearing one keeps its key
    /// with a null value.
    /// </summary>
    private readonly Dictionary<string, ConnClientUserCB?> mUser0 = [];
    private ConnClientTracerouteToolCB? mTraceroute;
    private ConnClientPingToolCB? mPing;

    public List<string> Calls { get; } = [];

    public List<(bool Tcp, byte[] Bytes)> Sent { get; } = [];

    public bool Connected { get; set; }

    public bool Fini { get; set; } = true;

    public int SendResult { get; set; }

    /// <summary>Run during the next poll, as the library would.</summary>
    public Action? DuringUpdate { get; set; }

    /// <summary>
    /// Lets a test check that teardown cleared the callbacks. The dictionary's values are tested
    /// rather than its count, because cleared entries remain in it.
    /// </summary>
    public bool AnyCallbackSet => mLogDebug is not null || mLogError is not null || mOutput is not null || mFini is not null
        || mUser0.Values.Any(c => c is not null) || mTraceroute is not null || mPing is not null;

    /// <summary>
    /// The name is the setter's without Set and CB, so ConnectFailed reaches what
    /// SetConnectFailedCB stored. The lookup happens inside the queued action, so a callback
    /// cleared before the poll is not called, and an unknown name does nothing.
    /// </summary>
    public void Raise(string userCallback) => mPending.Enqueue(() => mUser0.GetValueOrDefault(userCallback)?.Invoke(mUser));

    public void RaiseFini(FiniReason reason) => mPending.Enqueue(() => mFini?.Invoke(mUser, (int)reason));

    public void RaiseOutput(byte[] message) => mPending.Enqueue(() => mOutput?.Invoke(mUser, message, 77));

    public void RaiseLog(bool error, string text) => mPending.Enqueue(() => (error ? mLogError : mLogDebug)?.Invoke(mUser, text));

    public void RaiseTraceroute(string text, int seq) => mPending.Enqueue(() => mTraceroute?.Invoke(mUser, text, seq));

    public void RaisePing(string ip, int latency) => mPending.Enqueue(() => mPing?.Invoke(mUser, ip, latency));

    public int Update(long t)
    {
        Calls.Add("Update");
        // Runs before the drain, so events it raises are delivered in this same poll. So are
        // events raised by the callbacks themselves, since the loop goes on until the queue is
        // empty. If a callback throws, it is already dequeued and the rest wait for the next
        // Update.
        DuringUpdate?.Invoke();
        while (mPending.TryDequeue(out Action? callback))
        {
            callback();
        }
        return 0;
    }

    /// <summary>
    /// Only records the call: stored callbacks and queued events survive it, so a test can see
    /// whether the owner cleared them.
    /// </summary>
    public void DestroyConnClient() => Calls.Add("DestroyConnClient");

    public void SetUserData(nint user)
    {
        mUser = user;
        Calls.Add("SetUserData");
    }

    public void SetDebugLogMode() => Calls.Add("SetDebugLogMode");

    public void SetErrorLogMode() => Calls.Add("SetErrorLogMode");

    public void SetLogDebugCB(ConnClientLogCB? cb) => Set(ref mLogDebug, cb, "SetLogDebugCB");

    public void SetLogErrorCB(ConnClientLogCB? cb) => Set(ref mLogError, cb, "SetLogErrorCB");

    public void SetOutputCB(ConnClientOutputCB? cb) => Set(ref mOutput, cb, "SetOutputCB");

    public void SetFiniCB(ConnClientFiniCB? cb) => Set(ref mFini, cb, "SetFiniCB");

    public void SetConnectSuccessCB(ConnClientUserCB? cb) => SetUser("ConnectSuccess", cb);

    public void SetReConnectSuccessCB(ConnClientUserCB? cb) => SetUser("ReConnectSuccess", cb);

    public void SetKcpConnectSuccessCB(ConnClientUserCB? cb) => SetUser("KcpConnectSuccess", cb);

    public void SetConnectFailedCB(ConnClientUserCB? cb) => SetUser("ConnectFailed", cb);

    public void SetReConnectFailedCB(ConnClientUserCB? cb) => SetUser("ReConnectFailed", cb);

    public void SetDisconnectCB(ConnClientUserCB? cb) => SetUser("Disconnect", cb);

    public void SetReConnectCB(ConnClientUserCB? cb) => SetUser("ReConnect", cb);

    public void SetTracerouteCB(ConnClientTracerouteToolCB? cb) => Set(ref mTraceroute, cb, "SetTracerouteCB");

    public void SetPingCB(ConnClientPingToolCB? cb) => Set(ref mPing, cb, "SetPingCB");

    public void SetMagicNum(int magicNum) => Calls.Add("SetMagicNum " + magicNum);

    public void EnableIPV6(bool enable) => Calls.Add("EnableIPV6 " + enable);

    public void ClearReconnectInterval() => Calls.Add("ClearReconnectInterval");

    public void AddReconnectInterval(int ms) => Calls.Add("AddReconnectInterval " + ms);

    public void SetTcpHeartbeatIntervalMS(int ms) => Calls.Add("SetTcpHeartbeatIntervalMS " + ms);

    public void SetKcpHeartbeatIntervalMS(int ms) => Calls.Add("SetKcpHeartbeatIntervalMS " + ms);

    public void AddIPAddr(string ip, int port) => Calls.Add($"AddIPAddr {ip}:{port}");

    public void SetFastUDPIPAddr(string ip, int port) => Calls.Add($"SetFastUDPIPAddr {ip}:{port}");

    public void ClearIPAddr() => Calls.Add("ClearIPAddr");

    /// <summary>
    /// Returns 0 at once and leaves Connected alone; the outcome of the attempt comes from the test
    /// through Raise.
    /// </summary>
    public int AsyncConnect(string ip, int port, int timeoutMs)
    {
        Calls.Add($"AsyncConnect {ip}:{port} {timeoutMs}");
        return 0;
    }

    public int AsyncMutiIPConnect(int timeoutMs)
    {
        Calls.Add("AsyncMutiIPConnect " + timeoutMs);
        return 0;
    }

    public void Close() => Calls.Add("Close");

    public void SwitchNetwork() => Calls.Add("SwitchNetwork");

    public bool IsFini() => Fini;

    public bool IsConnected() => Connected;

    public bool IsKcpEnable() => Connected;

    public bool IsEnableFastMode() => false;

    public bool IsFastModeInUse() => false;

    public int SendTCPMsg(ReadOnlySpan<byte> message) => Take(true, message);

    public int SendKCPMsg(ReadOnlySpan<byte> message) => Take(false, message);

    /// <summary>
    /// Unlike the getters below, this one is recorded, so a test can see that it was asked.
    /// </summary>
    public int GetSRTT()
    {
        Calls.Add("GetSRTT");
        return 42;
    }

    /// <summary>
    /// The fixed figures differ from one another, so a wrapper that reads the wrong getter returns
    /// a visibly wrong number.
    /// </summary>
    public int GetTcpPing() => 1;

    public int GetTcpSRTT() => 2;

    public int GetKcpPing() => 3;

    public int GetKcpSRTT() => 4;

    public int GetKcpJitter() => 5;

    public int GetKcpResend() => 6;

    public int GetInternetPing() => 7;

    public int GetFastPing() => 8;

    /// <summary>
    /// The address "refuse" gives 3 instead of 0, which lets a test see how the caller treats a
    /// nonzero result; Ping follows the same rule.
    /// </summary>
    public int Traceroute(string ip, int clientSeq)
    {
        Calls.Add($"Traceroute {ip} {clientSeq}");
        return ip == "refuse" ? 3 : 0;
    }

    public int Ping(string ip, int clientSeq)
    {
        Calls.Add($"Ping {ip} {clientSeq}");
        return ip == "refuse" ? 3 : 0;
    }

    public void UploadTraceroute(string ip) => Calls.Add("UploadTraceroute " + ip);

    public void SetNetworkBIAppID(string appId) => Calls.Add("SetNetworkBIAppID " + appId);

    public void SetNetworkBIGameUid(string gameUid) => Calls.Add("SetNetworkBIGameUid " + gameUid);

    public void SetNetworkBIBattleUid(string battleUid) => Calls.Add("SetNetworkBIBattleUid " + battleUid);

    public void SetNetworkBINetwork(string network) => Calls.Add("SetNetworkBINetwork " + network);

    public void SetNetworkBISamplingDuration(int duration) => Calls.Add("SetNetworkBISamplingDuration " + duration);

    public void FinishNetworkBI() => Calls.Add("FinishNetworkBI");

    public void StartRecordNetworkTraffic() => Calls.Add("StartRecordNetworkTraffic");

    public int GetUploadBytes() => 11;

    public int GetDownloadBytes() => 12;

    public int GetUploadPacketCount() => 13;

    public int GetDownloadPacketCount() => 14;

    public string? GetConnClientVersion() => "scripted 1";

    public string? GetClientIP() => "10.0.0.9";

    public string? GetServerRegion() => null;

    public string? GetServerProvider() => null;

    /// <summary>
    /// A span cannot be kept after the call, so the bytes are copied. The message is recorded
    /// whatever SendResult says.
    /// </summary>
    private int Take(bool tcp, ReadOnlySpan<byte> message)
    {
        Sent.Add((tcp, message.ToArray()));
        return SendResult;
    }

    /// <summary>
    /// Takes the field by reference so that one method serves several delegate types. Storing null
    /// is recorded with a suffix, as in "SetOutputCB none".
    /// </summary>
    private void Set<T>(ref T? field, T? cb, string name) where T : Delegate
    {
        field = cb;
        Calls.Add(cb is null ? name + " none" : name);
    }

    /// <summary>
    /// Rebuilds the setter's name from the event name, so Disconnect is recorded as
    /// SetDisconnectCB, or "SetDisconnectCB none" for null.
    /// </summary>
    private void SetUser(string name, ConnClientUserCB? cb)
    {
        mUser0[name] = cb;
        Calls.Add(cb is null ? $"Set{name}CB none" : $"Set{name}CB");
    }
}
