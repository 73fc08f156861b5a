using Brigade.Common.Log;
using Brigade.Platform.Net;
using Google.Protobuf;
using ProtoPkg;

namespace Brigade.Client.Net;

/// <summary>Hands a received envelope the client does not handle itself to the scripts, with the session type.</summary>
public delegate void ScriptRecvHandler(ESessionType session, byte[] message);

/// <summary>
/// The client's end of one logical connection: sends envelopes over TCP or the reliable UDP channel, numbers and
/// caches TCP sends until the server acknowledges them, and routes received envelopes to the client's handlers or
/// to the scripts. The connection's events arrive only during <see cref="Update"/>. Main thread only.
/// </summary>
public abstract partial class Session
{
    private readonly Func<INativeConnClient>? mCreateConnection;
    private readonly Random mRandom;
    private ConnClient? mConnClient;
    private SessionSequence? mSequence;
    private bool mEnableSequence;
    private readonly List<int> mOnConnectFiniList;
    private Action<int>? mAction;

    /// <param name="createConnection">Makes the library's connection object; our own library by default.</param>
    /// <param name="random">Draws the counter's start; a shared source by default.</param>
    protected Session(ESessionType sessionType, Func<INativeConnClient>? createConnection = null, Random? random = null)
    {
        SessionType = sessionType;
        mCreateConnection = createConnection;
        mRandom = random ?? Random.Shared;
        mOnConnectFiniList = [];
    }

    public ESessionType SessionType { get; }

    public ConnClient? ConnClient => mConnClient;

    /// <summary>The scripts' receive hook; the owner binds it. A message for the scripts while unbound is logged and dropped.</summary>
    public ScriptRecvHandler? OnRecvMsg { get; set; }

    public virtual void Init(bool enableSequence, bool useIpv6)
    {
        mConnClient = new ConnClient(mCreateConnection);
        mConnClient.Init((int)SessionType, SessionType.ToString(), useIpv6);
        mSequence = new SessionSequence();
        mSequence.Init(mRandom);
        mEnableSequence = enableSequence;
        InitDelegates();
    }

    public virtual void Release()
    {
        ReleaseDelegates();
        mConnClient?.Release();
        mConnClient = null;
        mSequence?.Release();
        mSequence = null;
    }

    protected virtual void InitDelegates()
    {
        ConnClient client = mConnClient!;
        client.OnConnectSuccess += OnConnectSuccess;
        client.OnConnectFailed += OnConnectFailed;
        client.OnFini += OnConnectFini;
        client.OnReconnect += OnReconnect;
        client.OnReconnectSuccess += OnReconnectSuccess;
        client.OnReConnectFailed += OnReConnectFailed;
        client.OnDisconnect += OnDisconnect;
        client.OnReceive += OnRecv;
    }

    protected virtual void ReleaseDelegates()
    {
        if (mConnClient is not { } client)
        {
            return;
        }
        client.OnReceive -= OnRecv;
        client.OnDisconnect -= OnDisconnect;
        client.OnReConnectFailed -= OnReConnectFailed;
        client.OnReconnectSuccess -= OnReconnectSuccess;
        client.OnReconnect -= OnReconnect;
        client.OnFini -= OnConnectFini;
        client.OnConnectFailed -= OnConnectFailed;
        client.OnConnectSuccess -= OnConnectSuccess;
    }

    /// <summary>Sends an envelope: numbered and cached over TCP with sequencing, else with <c>seq</c> 0 and uncached.</summary>
    public virtual void Send(Msg msg, bool tcp)
    {
        if (!tcp || !mEnableSequence)
        {
            msg.head.seq = 0;
            byte[] buffer = Serialise(msg, out int size);
            SendImpl(buffer, size, tcp);
            BytePool.Put(buffer);
            return;
        }
        if (mSequence is null)
        {
            return;
        }
        ulong seq = mSequence.GetSequence();
        msg.head.seq = seq;
        byte[] cached = Serialise(msg, out int length);
        mSequence.SetSequence(cached, length, seq, true);
        SendImpl(cached, length, true);
    }

    /// <summary>Sends the scripts' whole envelope over TCP and, with sequencing, caches it under <paramref name="seq"/>.</summary>
    public virtual void SendLua(byte[] data, ulong seq, bool isAddCached, bool isForceSend)
    {
        SendImpl(data, data.Length, true);
        if (mEnableSequence && isAddCached && mSequence is not null)
        {
            mSequence.SetSequence(data, data.Length, seq, false);
        }
    }

    public void SendImpl(byte[] data, int length, bool tcp)
    {
        if (mConnClient is null || !mConnClient.IsConnected())
        {
            SLogger.Error("IsConnected: false");
            return;
        }
        int ret = tcp ? mConnClient.SendTcpMsg(data, length) : mConnClient.SendKcpMsg(data, length);
        if (ret != 0)
        {
            SLogger.ErrorFormat("SendError session:{0} ret:{1} use {2}", SessionType, ret, tcp ? "tcp" : "kcp");
        }
    }

    /// <summary>Sends every cached message once more over TCP; they stay cached. Returns how many there are.</summary>
    public int SendAllCachedMsg()
    {
        if (mSequence is null)
        {
            return 0;
        }
        IReadOnlyDictionary<ulong, MsgData> cached = mSequence.GetAllCachedMsg();
        foreach (MsgData entry in cached.Values)
        {
            SendImpl(entry.data, entry.length, true);
        }
        return cached.Count;
    }

    /// <summary>The receive path: head, acknowledgement, pre-processing, then the client's handler or the scripts.</summary>
    public void OnRecv(byte[] buf, int len, long time)
    {
        try
        {
            if ((uint)len > (uint)buf.Length)
            {
                throw new EnvelopeException($"received length {len} exceeds the {buf.Length} bytes given");
            }
            // A fresh head each time: fields absent from this head must not keep an earlier message's values.
            Head head = EnvelopeReader.ReadHead(buf.AsSpan(0, len));
            if (head.seq != 0 && mSequence is not null)
            {
                mSequence.RemoveCachedMsg(head);
            }
            OnMsgPreProcess(head);
            if (MsgHandler.IsHandleInClient(head.cmd))
            {
                Msg msg = EnvelopeReader.ReadMsg(buf, len);
                if (msg.head is not null)
                {
                    MsgHandler.HandleMsg(msg, time);
                }
            }
            else
            {
                ScriptRecvHandler hook = OnRecvMsg ?? throw new InvalidOperationException("script hook OnRecvMsg is not bound");
                hook(SessionType, buf.AsSpan(0, len).ToArray());
            }
        }
        catch (Exception e)
        {
            SLogger.Error(e.ToString());
        }
    }

    /// <summary>Reports the queued connect results to the connect callback, then polls the connection once.</summary>
    public void Update()
    {
        int count = mOnConnectFiniList.Count;
        for (int i = 0; i < count; i++)
        {
            try
            {
                mAction?.Invoke(mOnConnectFiniList[i]);
            }
            catch (Exception e)
            {
                SLogger.Error(e.ToString());
            }
        }
        mOnConnectFiniList.RemoveRange(0, count);
        mConnClient?.Update();
    }

    public void AddConnectFini(int reason) => mOnConnectFiniList.Add(reason);

    public void AsyncMultiIPConnect(Action<int>? action)
    {
        mAction = action;
        mConnClient?.AsyncMultiIPConnect();
    }

    public void AsyncConnect(string ip, int port) => mConnClient?.AsyncConnect(ip, port);

    public void SetFastUDPIPAddr(string ip, int port) => mConnClient?.SetFastUDPIPAddr(ip, port);

    public void AddIPAddr(string ip, int port) => mConnClient?.AddIPAddr(ip, port);

    public void ClearIPAddr() => mConnClient?.ClearIPAddr();

    public void Close() => mConnClient?.Close();

    public bool IsConnected() => mConnClient?.IsConnected() ?? false;

    public bool IsFini() => mConnClient?.IsFini() ?? true;

    public void SetOnTracerouteTool(Action<string, int>? callback) => SetConnClientCallback(c => c.OnTracerouteTool = callback);

    public void SetOnTraceroute(Action<string, int>? callback) => SetOnTracerouteTool(callback);

    public void SetOnPingTool(Action<string, int>? callback) => SetConnClientCallback(c => c.OnPingTool = callback);

    public void SetOnPing(Action<string, int>? callback) => SetOnPingTool(callback);

    /// <summary>Empties the resend cache; the counter keeps running.</summary>
    public void ClearSequence() => mSequence?.ClearAllCachedMsg();

    /// <summary>The counter's value, consumed; 0 after release.</summary>
    public ulong GetSequence() => mSequence?.GetSequence() ?? 0;

    /// <summary>The resend cache (empty after release).</summary>
    public IReadOnlyDictionary<ulong, MsgData> CachedMessages =>
        mSequence?.GetAllCachedMsg() ?? new Dictionary<ulong, MsgData>();

    protected virtual void OnMsgPreProcess(Head head)
    {
    }

    protected virtual void OnConnectSuccess()
    {
    }

    protected virtual void OnConnectFailed()
    {
    }

    protected virtual void OnConnectFini(FiniReason reason)
    {
    }

    protected virtual void OnReconnect()
    {
        foreach (OnReconnectHandle handle in mOnReconnectHandles)
        {
            handle();
        }
    }

    protected virtual void OnReconnectSuccess()
    {
        foreach (OnReconnectSuccessHandle handle in mOnReconnectSuccessHandles)
        {
            handle();
        }
    }

    protected virtual void OnReConnectFailed()
    {
        foreach (OnReconnectFailedHandle handle in mOnReconnectFailedHandles)
        {
            handle();
        }
    }

    protected virtual void OnDisconnect()
    {
    }

    private void SetConnClientCallback(Action<ConnClient> set)
    {
        if (mConnClient is not null)
        {
            set(mConnClient);
        }
    }

    private static byte[] Serialise(Msg msg, out int size)
    {
        size = msg.CalculateSize();
        byte[] buffer = BytePool.Get(size);
        msg.WriteTo(buffer.AsSpan(0, size));
        return buffer;
    }
}
