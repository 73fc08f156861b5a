using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.Platform.Net;
using ProtoPkg;

namespace Brigade.Client.Net;

/// <summary>
/// The client's one network entry point: keeps the sessions by type, polls them every frame in update slot 0 and
/// offers every session operation by type. An operation on a type without a session does nothing and answers 0,
/// -1 (ping, traceroute), false or none.
/// </summary>
public sealed partial class NetMgr : Singleton<NetMgr>
{
    private readonly List<Session> mSessions = new(4);
    private readonly Dictionary<int, Session> mSessionDic = new(4);
    private NetState? mNetState;

    /// <summary>Where the reachability is read; the desktop's network interfaces by default.</summary>
    public IReachability Reachability { get; set; } = new DesktopReachability();

    /// <summary>Puts the per-frame poll into update slot 0, or empties the slot with none; set by the start-up.</summary>
    public Action<Action?>? SetUpdateSlot { get; set; }

    /// <summary>Refreshes the public address once a network becomes reachable; set by the start-up.</summary>
    public Action? TryGetIp { get; set; }

    public NetState? NetState => mNetState;

    public void Init()
    {
        mNetState = new NetState(Reachability, SwitchNetwork, () => TryGetIp?.Invoke());
        mNetState.Init();
        SetUpdateSlot?.Invoke(Update);
    }

    public void Release()
    {
        SetUpdateSlot?.Invoke(null);
        foreach (Session session in mSessions)
        {
            session.Release();
        }
        mSessions.Clear();
        mSessionDic.Clear();
        mNetState?.Release();
        mNetState = null;
    }

    public void InitLua()
    {
    }

    public void ReleaseLua()
    {
    }

    /// <summary>Registers a session; a type already registered is refused with an error.</summary>
    public void AddSession(ESessionType type, Session session)
    {
        mSessionDic.Add((int)type, session);
        mSessions.Add(session);
    }

    public Session? GetSession(ESessionType type) => mSessionDic.GetValueOrDefault((int)type);

    public void Update()
    {
        mNetState?.Update(EngineHost.Current.Time.DeltaTime);
        foreach (Session session in mSessions)
        {
            session.Update();
        }
    }

    public void SwitchNetwork()
    {
        foreach (Session session in mSessions)
        {
            if (session.IsConnected())
            {
                session.ConnClient?.SwitchNetwork();
            }
        }
    }

    public void Send(ESessionType type, Msg msg, bool useTcp) => GetSession(type)?.Send(msg, useTcp);

    /// <summary>The scripts' send: the whole array is the message, whatever <paramref name="length"/> says.</summary>
    public void SendLua(ESessionType type, byte[] data, int length, ulong seq, bool isAddCached, bool isForceSend) =>
        GetSession(type)?.SendLua(data, seq, isAddCached, isForceSend);

    public ulong GetSequenceGame(ESessionType type) => GetSession(type)?.GetSequence() ?? 0;

    public void AsyncMultiIPConnect(ESessionType type, Action<int> action) => GetSession(type)?.AsyncMultiIPConnect(action);

    public void AddIPAddr(ESessionType type, string ip, int port) => GetSession(type)?.AddIPAddr(ip, port);

    public void ClearIPAddr(ESessionType type) => GetSession(type)?.ClearIPAddr();

    public void SetFastUDPIPAddr(ESessionType type, string ip, int port) => GetSession(type)?.SetFastUDPIPAddr(ip, port);

    public void Close(ESessionType type) => GetSession(type)?.Close();

    public bool IsConnected(ESessionType type) => GetSession(type)?.IsConnected() ?? false;

    /// <summary>Hands bytes to the session's receive path as if its connection had delivered them.</summary>
    public void OnReceive(ESessionType type, byte[] buf, int len, long time) =>
        GetSession(type)?.ConnClient?.RaiseReceive(buf, len, time);

    public void RegisterReconnectHandle(ESessionType type, Session.OnReconnectHandle handle) =>
        GetSession(type)?.RegisterReconnectHandle(handle);

    public void UnregisterReconnectHandle(ESessionType type, Session.OnReconnectHandle handle) =>
        GetSession(type)?.UnregisterReconnectHandle(handle);

    public void RegisterReconnectSuccessHandle(ESessionType type, Session.OnReconnectSuccessHandle handle) =>
        GetSession(type)?.RegisterReconnectSuccessHandle(handle);

    public void UnregisterReconnectSuccessHandle(ESessionType type, Session.OnReconnectSuccessHandle handle) =>
        GetSession(type)?.UnregisterReconnectSuccessHandle(handle);

    public void RegisterReconnectFailedHandle(ESessionType type, Session.OnReconnectFailedHandle handle) =>
        GetSession(type)?.RegisterReconnectFailedHandle(handle);

    public void UnregisterReconnectFailedHandle(ESessionType type, Session.OnReconnectFailedHandle handle) =>
        GetSession(type)?.UnregisterReconnectFailedHandle(handle);

    /// <summary>Starts a ping; only once it started does <paramref name="action"/> become the session's result callback.</summary>
    public int Ping(ESessionType type, string ip, int client_seq, Action<string, int> action) =>
        StartTool(type, c => c.Ping(ip, client_seq), s => s.SetOnPingTool(action));

    /// <summary>Starts a traceroute; only once it started does <paramref name="action"/> become the result callback.</summary>
    public int Traceroute(ESessionType type, string ip, int client_seq, Action<string, int> action) =>
        StartTool(type, c => c.Traceroute(ip, client_seq), s => s.SetOnTracerouteTool(action));

    public void SetNativeNetworkLogEnable(bool enable)
    {
        foreach (Session session in mSessions)
        {
            if (session.ConnClient is { } client)
            {
                client.NativeLogEnable = enable;
            }
        }
    }

    private int StartTool(ESessionType type, Func<ConnClient, int> start, Action<Session> install)
    {
        Session? session = GetSession(type);
        if (session?.ConnClient is not { } client)
        {
            return -1;
        }
        int ret = start(client);
        if (ret == 0)
        {
            install(session);
        }
        return ret;
    }

    private T Ask<T>(ESessionType type, Func<ConnClient, T> ask, T none) =>
        GetSession(type)?.ConnClient is { } client ? ask(client) : none;

    private void Tell(ESessionType type, Action<ConnClient> tell)
    {
        if (GetSession(type)?.ConnClient is { } client)
        {
            tell(client);
        }
    }
}
