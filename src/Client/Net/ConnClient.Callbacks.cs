using System.Runtime.InteropServices;
using Brigade.Platform.Log;
using Brigade.Platform.Net;

namespace Brigade.Client.Net;

// The library's callbacks: static entries that find the owning object by the user data, and its handlers.
public sealed partial class ConnClient
{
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
        if (user == 0)
        {
            return null;
        }
        try
        {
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
        if (buf.Length < 1)
        {
            return;
        }
        ConnClient? client = Resolve(user);
        if (client is null)
        {
            return;
        }
        byte[] array = BytePool.Get(buf.Length);
        buf.CopyTo(array);
        try
        {
            client.ReceiveCB(array, buf.Length, time);
        }
        finally
        {
            BytePool.Put(array);
        }
    }

    private void LogDebugCB(string text)
    {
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

    private void FiniCB(FiniReason reason)
    {
        StateLine("ConnClient FiniCB:" + FiniReasonName(reason));
        mIsConnecting = false;
        OnFini?.Invoke(reason);
    }

    private void ConnectSuccessCB()
    {
        StateLine("ConnClient ConnectSuccessCB");
        mIsConnecting = false;
        OnConnectSuccess?.Invoke();
    }

    private void ReconnectSuccessCB()
    {
        StateLine("ConnClient ReConnectSuccessCB");
        mIsConnecting = false;
        OnReconnectSuccess?.Invoke();
    }

    private void KcpConnectSuccessCB()
    {
        StateLine("ConnClient ConnectSuccessCB");
        OnKcpConnectSuccess?.Invoke();
    }

    private void ConnectFailedCB()
    {
        StateLine("ConnClient ConnectFailedCB");
        mIsConnecting = false;
        OnConnectFailed?.Invoke();
    }

    private void ReConnectFailedCB()
    {
        StateLine("ConnClient ReConnectFailedCB");
        mIsConnecting = false;
        OnReConnectFailed?.Invoke();
    }

    private void DisconnectCB()
    {
        StateLine("ConnClient DisconnectCB");
        OnDisconnect?.Invoke();
    }

    private void ReconnectCB()
    {
        StateLine("ConnClient ReConnectCB");
        mIsConnecting = true;
        OnReconnect?.Invoke();
    }

    private void ReceiveCB(byte[] buf, int len, long time) => OnReceive?.Invoke(buf, len, time);

    private void TracerouteCB(string text, int clientSeq) => OnTracerouteTool?.Invoke(text, clientSeq);

    private void PingCB(string ip, int latency) => OnPingTool?.Invoke(ip, latency);

    /// <summary>Raises <see cref="OnReceive"/> with bytes handed in from outside, as if received.</summary>
    internal void RaiseReceive(byte[] buf, int len, long time) => OnReceive?.Invoke(buf, len, time);

    private void StateLine(string text)
    {
        if (NativeLogEnable)
        {
            EngineLog.Log(mName + ":" + text);
        }
    }

    /// <summary>A reason by its name, an undefined value by its number.</summary>
    public static string FiniReasonName(FiniReason reason) =>
        Enum.IsDefined(reason) ? reason.ToString() : ((int)reason).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
