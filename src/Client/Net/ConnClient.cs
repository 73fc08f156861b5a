using System.Runtime.InteropServices;
using Brigade.Platform.Log;
using Brigade.Platform.Net;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Net;

/// <summary>
/// The client's owner of one connection object of the connection library: sets it up, turns its callbacks into
/// events, copies each received message into a pooled array, and passes every call through, answering with fixed
/// values while it is not valid (before <see cref="Init"/>, after <see cref="Release"/>). Main thread only.
/// </summary>
public sealed partial class ConnClient
{
    private const int ConnectTimeoutMs = 5000;

    private readonly Func<INativeConnClient> mCreate;
    private INativeConnClient? mConnClient;
    private GCHandle mGCHandle;
    private bool mConnClientValid;
    private bool mIsConnecting;
    private string mName = "";

    /// <param name="create">Makes the library's connection object; our own library by default.</param>
    public ConnClient(Func<INativeConnClient>? create = null)
    {
        mCreate = create ?? (() => new NetConnection());
    }

    public int MagicNum { get; set; } = 33;

    public bool NativeLogEnable { get; set; }

    public int[] ReconnectIntervalArray { get; private set; } = [];

    /// <summary>Runs the library in debug log mode with a debug log callback; on in debug builds.</summary>
#if DEBUG
    public bool DevelopmentBuild { get; set; } = true;
#else
    public bool DevelopmentBuild { get; set; }
#endif

    public event Action<string>? OnLogDebug;

    public event Action<string>? OnLogError;

    public event Action<FiniReason>? OnFini;

    public event Action? OnConnectSuccess;

    public event Action? OnReconnectSuccess;

    public event Action? OnKcpConnectSuccess;

    public event Action? OnConnectFailed;

    public event Action? OnReConnectFailed;

    public event Action? OnDisconnect;

    public event Action? OnReconnect;

    /// <summary>One received message in the first <c>len</c> bytes of a pooled array that is valid during the call.</summary>
    public event Action<byte[], int, long>? OnReceive;

    public Action<string, int>? OnTracerouteTool { get; set; }

    public Action<string, int>? OnPingTool { get; set; }

    public void Init(int data, string name, bool useIpv6)
    {
        mName = name;
        mConnClient = mCreate();
        mGCHandle = GCHandle.Alloc(this);
        mConnClient.SetUserData(GCHandle.ToIntPtr(mGCHandle));
        if (DevelopmentBuild)
        {
            mConnClient.SetDebugLogMode();
            mConnClient.SetLogDebugCB(sLogDebug);
        }
        else
        {
            mConnClient.SetErrorLogMode();
        }
        mConnClient.SetLogErrorCB(sLogError);
        mConnClient.SetOutputCB(sOutput);
        mConnClient.SetFiniCB(sFini);
        mConnClient.SetConnectSuccessCB(sConnectSuccess);
        mConnClient.SetReConnectSuccessCB(sReConnectSuccess);
        mConnClient.SetKcpConnectSuccessCB(sKcpConnectSuccess);
        mConnClient.SetConnectFailedCB(sConnectFailed);
        mConnClient.SetReConnectFailedCB(sReConnectFailed);
        mConnClient.SetDisconnectCB(sDisconnect);
        mConnClient.SetReConnectCB(sReConnect);
        mConnClient.SetTracerouteCB(sTraceroute);
        mConnClient.SetPingCB(sPing);
        mConnClient.SetMagicNum(MagicNum);
        mConnClient.EnableIPV6(useIpv6);
        ReconnectIntervalArray = ReconnectWaits.From(Table.Instance.GetPB_CommonOption(CommonOptionType.CommonNetReconnectTime)).ToArray();
        mConnClient.ClearReconnectInterval();
        foreach (int interval in ReconnectIntervalArray)
        {
            mConnClient.AddReconnectInterval(interval);
        }
        mConnClientValid = true;
    }

    public void Release()
    {
        mConnClientValid = false;
        if (mConnClient is null)
        {
            return;
        }
        mConnClient.SetLogDebugCB(null);
        mConnClient.SetLogErrorCB(null);
        mConnClient.SetOutputCB(null);
        mConnClient.SetFiniCB(null);
        mConnClient.SetConnectSuccessCB(null);
        mConnClient.SetReConnectSuccessCB(null);
        mConnClient.SetKcpConnectSuccessCB(null);
        mConnClient.SetConnectFailedCB(null);
        mConnClient.SetReConnectFailedCB(null);
        mConnClient.SetDisconnectCB(null);
        mConnClient.SetReConnectCB(null);
        mConnClient.SetTracerouteCB(null);
        mConnClient.SetPingCB(null);
        if (mGCHandle.IsAllocated)
        {
            mGCHandle.Free();
        }
        mConnClient.DestroyConnClient();
        mConnClient = null;
    }

    public int AsyncConnect(string ip, int port) => Gate() ? mConnClient!.AsyncConnect(ip, port, ConnectTimeoutMs) : -1;

    public int AsyncMultiIPConnect() => Gate() ? mConnClient!.AsyncMutiIPConnect(ConnectTimeoutMs) : -1;

    public bool IsConnecting() => mIsConnecting;

    public int SendTcpMsg(byte[] msgBuff, int msgLen) => mConnClientValid ? mConnClient!.SendTCPMsg(msgBuff.AsSpan(0, msgLen)) : -1;

    public int SendKcpMsg(byte[] msgBuff, int msgLen) => mConnClientValid ? mConnClient!.SendKCPMsg(msgBuff.AsSpan(0, msgLen)) : -1;

    public int Update() => Valid(c => c.Update(0), -1);

    public int GetSRTT() => Valid(c => c.IsFini() ? 0 : c.GetSRTT(), 0);

    /// <summary>The connect gate: refused while not valid, connected or connecting; else marks the connect begun.</summary>
    private bool Gate()
    {
        if (!mConnClientValid || mConnClient!.IsConnected() || mIsConnecting)
        {
            return false;
        }
        mIsConnecting = true;
        return true;
    }

    private T Valid<T>(Func<INativeConnClient, T> call, T invalid) => mConnClientValid ? call(mConnClient!) : invalid;

    private void Valid(Action<INativeConnClient> call)
    {
        if (mConnClientValid)
        {
            call(mConnClient!);
        }
    }
}
