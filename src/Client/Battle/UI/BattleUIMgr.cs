/*
 * Runs the battle view through one battle. Init builds a ViewBattle and subscribes to the
 * battle-result event, whose arrival only hides the view. Release unsubscribes, hands the template
 * root back to the pool and drops the view, so a later Init starts with a fresh one. The ping
 * methods write to a text that Init has hidden.
 */
using Brigade.Battle.Core;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Resources;
using Brigade.Client.Net;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;

namespace Brigade.Client.Battle.UI;

/// <summary>Owns the battle view: shows it for the battle, hides it at the result and gives it back at the end.</summary>
public sealed class BattleUIMgr : Singleton<BattleUIMgr>
{
    private const float PingInterval = 1f;
    /// <summary>
    /// Kept in a field so that Init and Release pass the same delegate to the event manager.
    /// </summary>
    private readonly Action<int, int, uint> mOnResult;
    private float mPingWaitTime;

    public BattleUIMgr() => mOnResult = BattleResult;

    public ViewBattle? ViewBattle { get; private set; }

    public void Init()
    {
        ViewBattle = new ViewBattle();
        ViewBattle.Init();
        ViewBattle.ScriptBattle?.Ping?.GameObject.SetActive(false);
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemBattleResult, mOnResult);
    }

    /// <summary>
    /// The result's values are not used here; the view stays loaded, only inactive, until Release.
    /// </summary>
    public void BattleResult(int winTeamFlag, int reportFrame, uint statusHash) => ViewBattle?.SetActive(false);

    public void Update()
    {
    }

    public void Release()
    {
        GameEventMgr.Instance.RemoveEventListener((int)EEventType.SystemBattleResult, mOnResult);
        // The pattern fails when no view was loaded or its object is already destroyed, so a dead
        // root is not put into the pool.
        if (ViewBattle?.ScriptBattle is { GameObject: { IsDestroyed: false } root })
        {
            TemplatePoolMgr.Instance.Return(root);
        }
        ViewBattle?.Release();
        ViewBattle = null;
    }

    /// <summary>Refreshes the (hidden) ping text at most once a second outside local battles; nothing calls it.</summary>
    public void UpdatePing()
    {
        // Time adds up even when the checks below return early. With frames of 0.4 s the sum goes
        // 0.4, 0.8, 1.2, so the third call pings and the count restarts from 0.
        mPingWaitTime += EngineHost.Current.Time.DeltaTime;
        BattlePrepareData? data = BattleSystem.Instance.BattleData;
        if (data is null || data.IsLocal || mPingWaitTime <= PingInterval)
        {
            return;
        }
        mPingWaitTime = 0;
        NetMgr.Instance.Ping(ESessionType.Battle, data.MatchInfo.ip, 0, PingInfoCallBack);
    }

    public void PingInfoCallBack(string ip, int ms)
    {
        if (ViewBattle?.ScriptBattle?.Ping is { } text)
        {
            text.Content = ms + "ms";
        }
    }
}
