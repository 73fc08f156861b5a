using Brigade.Platform.Log;
using Brigade.Platform.Net;
using ProtoPkg;

namespace Brigade.Client.Net;

/// <summary>
/// The battle server's session, with a send gate: nothing leaves it until the server answers the connect request
/// with <c>connect_battle_rsp</c>, and the gate closes whenever the connection is interrupted or ends.
/// </summary>
public sealed class BattleSession(Func<INativeConnClient>? createConnection = null, Random? random = null)
    : LogicSession(ESessionType.Battle, dropCacheOnConnect: false, createConnection, random)
{
    private bool mCanSend;

    public bool CanSend => mCanSend;

    /// <summary>The connection ended for good, after the reconnects the interval list allows, with its reason.</summary>
    public event Action<FiniReason>? ConnectionEnded;

    public override void Init(bool enableSequence, bool useIpv6)
    {
        mCanSend = false;
        base.Init(enableSequence, useIpv6);
    }

    public override void Release()
    {
        mCanSend = false;
        base.Release();
    }

    public override void Send(Msg msg, bool tcp)
    {
        if (!mCanSend)
        {
            EngineLog.Log("BattleSession:Send CanSend False");
            return;
        }
        base.Send(msg, tcp);
    }

    public override void SendLua(byte[] data, ulong seq, bool isAddCached, bool isForceSend)
    {
        if (!mCanSend && !isForceSend)
        {
            EngineLog.Log("BattleSession:SendLua CanSend False");
            return;
        }
        base.SendLua(data, seq, isAddCached, isForceSend);
    }

    protected override void OnMsgPreProcess(Head head)
    {
        if (head.cmd == (int)CSBody.cs_bodyOneofCase.connect_battle_rsp)
        {
            mCanSend = true;
        }
        base.OnMsgPreProcess(head);
    }

    protected override void OnConnectSuccess()
    {
        mCanSend = false;
        base.OnConnectSuccess();
    }

    protected override void OnConnectFini(FiniReason reason)
    {
        mCanSend = false;
        base.OnConnectFini(reason);
        ConnectionEnded?.Invoke(reason);
    }

    protected override void OnReconnect()
    {
        mCanSend = false;
        base.OnReconnect();
    }

    protected override void OnReconnectSuccess()
    {
        mCanSend = true;
        base.OnReconnectSuccess();
    }

    protected override void OnReConnectFailed()
    {
        mCanSend = false;
        base.OnReConnectFailed();
    }

    protected override void OnDisconnect()
    {
        mCanSend = false;
        base.OnDisconnect();
    }
}
