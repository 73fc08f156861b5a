/*
 * Stores the host's delegates in mCallbacks, where Update finds them when it delivers an event.
 * The lookup happens at delivery, so a callback set after an event was queued can still receive
 * it. DestroyConnClient clears them before it discards the events left over.
 */
namespace Brigade.Platform.Net;

// Callback setters; setting null unsets.
public sealed partial class NetConnection
{
    public void SetLogDebugCB(ConnClientLogCB? cb) => mCallbacks.LogDebug = cb;

    public void SetLogErrorCB(ConnClientLogCB? cb) => mCallbacks.LogError = cb;

    /// <summary>
    /// The message buffer goes back to the pool once the callback returns, so bytes needed later
    /// must be copied.
    /// </summary>
    public void SetOutputCB(ConnClientOutputCB? cb) => mCallbacks.Output = cb;

    public void SetFiniCB(ConnClientFiniCB? cb) => mCallbacks.Fini = cb;

    public void SetConnectSuccessCB(ConnClientUserCB? cb) => mCallbacks.ConnectSuccess = cb;

    public void SetReConnectSuccessCB(ConnClientUserCB? cb) => mCallbacks.ReConnectSuccess = cb;

    public void SetKcpConnectSuccessCB(ConnClientUserCB? cb) => mCallbacks.KcpConnectSuccess = cb;

    public void SetConnectFailedCB(ConnClientUserCB? cb) => mCallbacks.ConnectFailed = cb;

    public void SetReConnectFailedCB(ConnClientUserCB? cb) => mCallbacks.ReConnectFailed = cb;

    public void SetDisconnectCB(ConnClientUserCB? cb) => mCallbacks.Disconnect = cb;

    public void SetReConnectCB(ConnClientUserCB? cb) => mCallbacks.ReConnect = cb;

    public void SetTracerouteCB(ConnClientTracerouteToolCB? cb) => mCallbacks.Traceroute = cb;

    public void SetPingCB(ConnClientPingToolCB? cb) => mCallbacks.Ping = cb;
}
