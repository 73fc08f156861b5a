using Brigade.Client.Core.Input;
using Brigade.Common.Singletons;
using ProtoComm;

namespace Brigade.Client.Battle.Modes;

/// <summary>The online mode: every local command goes to the relay at once, alone in its message.</summary>
public sealed class NetBattle : Singleton<NetBattle>
{
    public void StartBattle() => InputMgr.Instance.OnDoCommand += OnDoCommand;

    public void StopBattle()
    {
        InputMgr.Instance.Enable = false;
        InputMgr.Instance.OnDoCommand -= OnDoCommand;
    }

    private void OnDoCommand(SingleCommand cmd) => FightMsg.ProcBattleReq(new OperateCommand { cmds = { cmd } });
}
