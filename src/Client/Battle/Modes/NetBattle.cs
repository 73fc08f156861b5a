using Brigade.Client.Core.Input;
using Brigade.Client.Net;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Platform.Net;
using ProtoComm;

namespace Brigade.Client.Battle.Modes;

/// <summary>
/// The online mode: every local command goes to the relay at once, alone in its message. When the battle
/// connection ends for good while the battle runs, the battle is broken, so that the scripts tell the player.
/// </summary>
public sealed class NetBattle : Singleton<NetBattle>
{
    private BattleSession? mSession;

    public void StartBattle()
    {
        InputMgr.Instance.OnDoCommand += OnDoCommand;
        mSession = NetMgr.Instance.GetSession(ESessionType.Battle) as BattleSession;
        if (mSession is not null)
        {
            mSession.ConnectionEnded += OnConnectionEnded;
        }
    }

    public void StopBattle()
    {
        InputMgr.Instance.Enable = false;
        InputMgr.Instance.OnDoCommand -= OnDoCommand;
        if (mSession is not null)
        {
            mSession.ConnectionEnded -= OnConnectionEnded;
            mSession = null;
        }
    }

    private void OnDoCommand(SingleCommand cmd) => FightMsg.ProcBattleReq(new OperateCommand { cmds = { cmd } });

    /// <summary>An end the client asked for itself is no loss.</summary>
    private static void OnConnectionEnded(FiniReason reason)
    {
        BattleLogicMgr driver = BattleLogicMgr.Instance;
        if (reason == FiniReason.Self || !driver.IsStart || driver.IsBreak)
        {
            return;
        }
        SLogger.WarningFormat("battle connection ended ({0}) at frame {1}: the battle is broken", ConnClient.FiniReasonName(reason),
            driver.CurContinuousFrame);
        driver.BreakBattle();
    }
}
