using Brigade.Client.Battle;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Battle.UI;
using Brigade.Client.Render.Models;
using Brigade.Client.Core.Startup;
using Brigade.Common.Singletons;

namespace Brigade.Client.Render.Registry;

/// <summary>The battle presentation's entry: starts and stops its managers and drives them from update slot 6.</summary>
public sealed class BattleRenderMgr : Singleton<BattleRenderMgr>
{
    private bool mIsPrepare;

    public bool IsPrepare => mIsPrepare;

    public void PrepareBattle()
    {
        if (mIsPrepare)
        {
            return;
        }
        mIsPrepare = true;
        Game.Instance.SetUpdate(UpdateOrder.BattleRenderMgr, Update);
        Game.Instance.SetLateUpdate(UpdateOrder.BattleRenderMgr, LateUpdate);
        BattleUIMgr.Instance.Init();
        RenderPredictionMgr.Instance.Init();
        RenderEntityMgr.Instance.Init();
        Core.Presentation.BattleCameraMgr.Init(BattleLogicMgr.Instance.BattleData.MatchInfo?.battle_id ?? 0,
            MapDataManager.Instance.Centre(), BattleSystem.Instance.OwnerTeamFlag == (int)RES.TeamFlag.TeamB);
        BattleAudioMgr.Instance.Init();
        RenderModeMgr.Instance.Init();
    }

    public void CleanupBattle()
    {
        if (!mIsPrepare)
        {
            return;
        }
        mIsPrepare = false;
        Game.Instance.SetUpdate(UpdateOrder.BattleRenderMgr, null);
        Game.Instance.SetLateUpdate(UpdateOrder.BattleRenderMgr, null);
        RenderEntityMgr.Instance.Release();
        RenderPredictionMgr.Instance.Release();
        Core.Presentation.BattleCameraMgr.Release();
        BattleAudioMgr.Instance.Release();
        BattleUIMgr.Instance.Release();
        RenderModeMgr.Instance.Release();
    }

    public void Update()
    {
        RenderEntityMgr.Instance.Update();
        BattleAudioMgr.Instance.Update();
        RenderModeMgr.Instance.Update();
        BattleUIMgr.Instance.Update();
    }

    public void LateUpdate() => RenderEntityMgr.Instance.LateUpdate();
}
