/*
 * Carries what the connection library reports to the subscribers of the ConnClient concerned. Each
 * static entry gets the user data that Init registered, turns it back into the object through
 * Resolve, and does nothing when that yields none. Connection changes then go through StateChange,
 * which settles the connecting flag before subscribers run. Received bytes are copied into an
 * array from BytePool that is lent out only for the duration of the OnReceive call.
 */
using System.Runtime.InteropServices;
using Brigade.Platform.Log;
using Brigade.Platform.Net;

namespace Brigade.Client.Net;

// The library's callbacks: static entries that find the owning object by the user data, and its handlers.
public sealed partial class ConnClient
{
    /// <summary>
    /// One set of delegates serves every ConnClient, since the user data and not the delegate tells
    /// the objects apart. The static fields also keep the delegates reachable for as long as a
    /// connection may call them.
    /// </summary>
    private static readonly ConnClientLogCB sLogDebug = ConnClientLogDebugCB;
    private static readonly ConnClientLogCB sLogError = ConnClientLogErrorCB;
    private static readonly ConnClientOutputCB sOutput = ConnClientOutputCB;
    private static readonly ConnClientFiniCB sFini = ConnClientFiniCB;
    private static readonly ConnClientUserCB sConnectSuccess = ConnClientConnectSuccessCB;
    private static readonly ConnClientUserCB sReConnectSuccess = ConnClientReConnectSuccessCB;
    private static readonly ConnClientUserCB sKcpConnectSuccess = ConnKcpClientConnectSuccessCB;
    private static readonly ConnClientUserCB sConnectFailed = ConnClientConnectFailedCB;
    private static readonly ConnClientUserCB sReConnectFailed = ConnClientReConnectFailedCB;
    private static readonly ConnClientUserCB sDisconnect = ConnClientDisconnectCB;
    private static readonly ConnClientUserCB sReConnect = ConnClientReConnectCB;
    private static readonly ConnClientTracerouteToolCB sTraceroute = ConnClientTracerouteCB;
    private static readonly ConnClientPingToolCB sPing = ConnClientPingCB;

    /// <summary>The object the user data names, or none when it names no live <see cref="ConnClient"/>.</summary>
    private static ConnClient? Resolve(nint user)
    {
        // Zero is answered here because GCHandle.FromIntPtr throws on it.
        if (user == 0)
        {
            return null;
        }
        try
        {
            // The number is the handle Init allocated. Release takes the callbacks off the
            // connection before it frees that handle, an order to keep, as a freed handle no
            // longer stands for this object.
            return GCHandle.FromIntPtr(user).Target as ConnClient;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static void ConnClientLogDebugCB(nint user, string text) => Resolve(user)?.LogDebugCB(text);

    private static void ConnClientLogErrorCB(nint user, string text) => Resolve(user)?.LogErrorCB(text);

    private static void ConnClientFiniCB(nint user, int reason) => Resolve(user)?.FiniCB((FiniReason)reason);

    private static void ConnClientConnectSuccessCB(nint user) => Resolve(user)?.ConnectSuccessCB();

    private static void ConnClientReConnectSuccessCB(nint user) => Resolve(user)?.ReconnectSuccessCB();

    private static void ConnKcpClientConnectSuccessCB(nint user) => Resolve(user)?.KcpConnectSuccessCB();

    private static void ConnClientConnectFailedCB(nint user) => Resolve(user)?.ConnectFailedCB();

    private static void ConnClientReConnectFailedCB(nint user) => Resolve(user)?.ReConnectFailedCB();

    private static void ConnClientDisconnectCB(nint user) => Resolve(user)?.DisconnectCB();

    private static void ConnClientReConnectCB(nint user) => Resolve(user)?.ReconnectCB();

    private static void ConnClientTracerouteCB(nint user, string text, int clientSeq) => Resolve(user)?.TracerouteCB(text, clientSeq);

    private static void ConnClientPingCB(nint user, string ip, int latency) => Resolve(user)?.PingCB(ip, latency);

    private static void ConnClientOutputCB(nint user, ReadOnlySpan<byte> buf, long time)
    {
        // BytePool.Get throws for sizes below 1, so an empty message is dropped before an array is
        // asked for.
        if (buf.Length < 1)
        {
            return;
        }
        ConnClient? client = Resolve(user);
        if (client is null)
        {
            return;
        }
        // The pool may hand out a longer array: a 10-byte message can arrive in one of 64 bytes.
        // Subscribers must therefore go by the length passed along and not by the array's own.
        byte[] array = BytePool.Get(buf.Length);
        buf.CopyTo(array);
        try
        {
            client.ReceiveCB(array, buf.Length, time);
        }
        finally
        {
            // Runs even when a subscriber throws. Put zeroes the array and may lend it to the next
            // message, so a subscriber that needs the bytes later has to copy them.
            BytePool.Put(array);
        }
    }

    private void LogDebugCB(string text)
    {
        // The switch silences only the engine log; the event is raised either way.
        if (NativeLogEnable)
        {
            EngineLog.Log(mName + ":" + text);
        }
        OnLogDebug?.Invoke(text);
    }

    private void LogErrorCB(string text)
    {
        EngineLog.LogError(mName + ":" + text);
        OnLogError?.Invoke(text);
    }

    /// <summary>
    /// The lambda is there to hand the reason to OnFini, which the parameterless raise cannot
    /// carry.
    /// </summary>
    private void FiniCB(FiniReason reason) =>
        StateChange("ConnClient FiniCB:" + FiniReasonName(reason), false, () => OnFini?.Invoke(reason));

    private void ConnectSuccessCB() => StateChange("ConnClient ConnectSuccessCB", false, OnConnectSuccess);

    private void ReconnectSuccessCB() => StateChange("ConnClient ReConnectSuccessCB", false, OnReconnectSuccess);

    private void KcpConnectSuccessCB() => StateChange("ConnClient ConnectSuccessCB", null, OnKcpConnectSuccess);

    private void ConnectFailedCB() => StateChange("ConnClient ConnectFailedCB", false, OnConnectFailed);

    private void ReConnectFailedCB() => StateChange("ConnClient ReConnectFailedCB", false, OnReConnectFailed);

    /// <summary>
    /// Null leaves the connecting flag as it was; a reconnect that begins sets it through
    /// ReconnectCB.
    /// </summary>
    private void DisconnectCB() => StateChange("ConnClient DisconnectCB", null, OnDisconnect);

    /// <summary>
    /// True makes Gate refuse AsyncConnect while the library is reconnecting by itself.
    /// </summary>
    private void ReconnectCB() => StateChange("ConnClient ReConnectCB", true, OnReconnect);

    /// <summary>The log line first, then the connecting flag (unless unchanged), then the event.</summary>
    private void StateChange(string line, bool? connecting, Action? raise)
    {
        if (NativeLogEnable)
        {
            EngineLog.Log(mName + ":" + line);
        }
        if (connecting is { } value)
        {
            // Must come before the event: Gate refuses while the flag is set, so a subscriber to
            // OnConnectFailed that calls AsyncConnect at once would otherwise get -1.
            mIsConnecting = value;
        }
        raise?.Invoke();
    }

    private void ReceiveCB(byte[] buf, int len, long time) => OnReceive?.Invoke(buf, len, time);

    private void TracerouteCB(string text, int clientSeq) => OnTracerouteTool?.Invoke(text, clientSeq);

    private void PingCB(string ip, int latency) => OnPingTool?.Invoke(ip, latency);

    /// <summary>Raises <see cref="OnReceive"/> with bytes handed in from outside, as if received.</summary>
    internal void RaiseReceive(byte[] buf, int len, long time) => OnReceive?.Invoke(buf, len, time);

    /// <summary>A reason by its name, an undefined value by its number.</summary>
    public static string FiniReasonName(FiniReason reason) =>
        Enum.IsDefined(reason) ? reason.ToString() : ((int)reason).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
