using Brigade.Common.Log;
using Brigade.Platform.Net;

namespace Brigade.Client.Net;

/// <summary>
/// A session whose connection results reach the owner's connect callback, and whose successful reconnect resends
/// the cache while the connection is current, or counts as a new connection after it ended.
/// </summary>
/// <param name="dropCacheOnConnect">A new connection empties the resend cache first (the gateway and game server).</param>
public abstract class LogicSession(ESessionType sessionType, bool dropCacheOnConnect, Func<INativeConnClient>? createConnection = null,
    Random? random = null) : Session(sessionType, createConnection, random)
{
    /// <summary>True from a successful connection until that connection ends.</summary>
    private bool mIsSendLogin;

    public bool IsSendLogin => mIsSendLogin;

    protected override void OnConnectSuccess()
    {
        if (dropCacheOnConnect)
        {
            ClearSequence();
        }
        AddConnectFini(-1);
        mIsSendLogin = true;
    }

    protected override void OnReconnectSuccess()
    {
        if (mIsSendLogin)
        {
            SLogger.DebugFormat("{0} SendAllCachedMsg {1}", SessionType, SendAllCachedMsg());
        }
        else
        {
            OnConnectSuccess();
            SLogger.Debug(SessionType + " OnReconnectSuccess");
        }
        base.OnReconnectSuccess();
    }

    protected override void OnConnectFini(FiniReason reason)
    {
        string name = ConnClient.FiniReasonName(reason);
        if (reason is FiniReason.UnknowReason or FiniReason.Self or FiniReason.ServerClose)
        {
            SLogger.DebugFormat("{0} OnConnectFini: {1}", SessionType, name);
        }
        else if (IsNetworkOutcome(reason))
        {
            // What the network or the server may answer any time: a warning, not an error (errors become crash records).
            SLogger.WarningFormat("{0} OnConnectFini: {1}", SessionType, name);
        }
        else
        {
            SLogger.ErrorFormat("{0} OnConnectFini: {1}", SessionType, name);
        }
        mIsSendLogin = false;
        AddConnectFini((int)reason);
    }

    private static bool IsNetworkOutcome(FiniReason reason) => reason is FiniReason.ServerFull or FiniReason.FlowNotExist
        or FiniReason.ReconnectTimeout or FiniReason.ConnectError or FiniReason.GetAddrInfoError;
}
