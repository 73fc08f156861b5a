/*
 * Holds the delegates set on a connection together with the user value passed to each of them, and
 * hands one queued ConnEvent at a time to the delegate that matches its kind. An event whose
 * delegate is unset is dropped without an error. User is read at delivery, so changing it also
 * affects events queued earlier.
 */
namespace Brigade.Platform.Net;

/// <summary>The callbacks set on a connection object and the delivery of queued events to them.</summary>
internal sealed class Callbacks
{
    public nint User;
    public ConnClientLogCB? LogDebug;
    public ConnClientLogCB? LogError;
    public ConnClientOutputCB? Output;
    public ConnClientFiniCB? Fini;
    public ConnClientUserCB? ConnectSuccess;
    public ConnClientUserCB? ReConnectSuccess;
    public ConnClientUserCB? KcpConnectSuccess;
    public ConnClientUserCB? ConnectFailed;
    public ConnClientUserCB? ReConnectFailed;
    public ConnClientUserCB? Disconnect;
    public ConnClientUserCB? ReConnect;
    public ConnClientTracerouteToolCB? Traceroute;
    public ConnClientPingToolCB? Ping;

    /// <summary>
    /// Unsets the delegates but keeps User; events delivered afterwards have no effect until a
    /// delegate is set again.
    /// </summary>
    public void Clear()
    {
        LogDebug = LogError = null;
        Output = null;
        Fini = null;
        ConnectSuccess = ReConnectSuccess = KcpConnectSuccess = ConnectFailed = ReConnectFailed = Disconnect = ReConnect = null;
        Traceroute = null;
        Ping = null;
    }

    public void Deliver(ConnEvent e)
    {
        switch (e.Kind)
        {
            case ConnEventKind.LogDebug:
                // Text is not checked here, so whoever queues a log, Traceroute or Ping event must
                // fill it in.
                LogDebug?.Invoke(User, e.Text!);
                break;
            case ConnEventKind.LogError:
                LogError?.Invoke(User, e.Text!);
                break;
            case ConnEventKind.Fini:
                // Value is the FiniReason cast to int, so ReconnectTimeout arrives as 5.
                Fini?.Invoke(User, e.Value);
                break;
            case ConnEventKind.ConnectSuccess:
                ConnectSuccess?.Invoke(User);
                break;
            case ConnEventKind.ReConnectSuccess:
                ReConnectSuccess?.Invoke(User);
                break;
            case ConnEventKind.KcpConnectSuccess:
                KcpConnectSuccess?.Invoke(User);
                break;
            case ConnEventKind.ConnectFailed:
                ConnectFailed?.Invoke(User);
                break;
            case ConnEventKind.ReConnectFailed:
                ReConnectFailed?.Invoke(User);
                break;
            case ConnEventKind.Disconnect:
                Disconnect?.Invoke(User);
                break;
            case ConnEventKind.ReConnect:
                ReConnect?.Invoke(User);
                break;
            case ConnEventKind.Output:
                // Value is the message length and a rented array can be longer: for 100 bytes in a
                // 128-byte array, only the first 100 are passed on. The span points into that
                // array, so the callback must copy whatever it wants to keep.
                Output?.Invoke(User, e.Data.AsSpan(0, e.Value), e.Time);
                break;
            case ConnEventKind.Traceroute:
                Traceroute?.Invoke(User, e.Text!, e.Value);
                break;
            case ConnEventKind.Ping:
                Ping?.Invoke(User, e.Text!, e.Value);
                break;
        }
    }
}
