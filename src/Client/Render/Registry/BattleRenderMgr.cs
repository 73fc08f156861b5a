/*
 * Ties the battle's presentation managers to the game loop. PrepareBattle registers Update and
 * LateUpdate and initialises the managers; CleanupBattle unregisters both and releases them. The
 * mIsPrepare flag pairs the two calls, and in between the game loop drives the managers through
 * the registered methods.
 */
using Brigade.Client.Battle;
using Brigade.Client.Battle.Effects;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Battle.UI;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Profiling;
using Brigade.Client.Core.Startup;
using Brigade.Common.Singletons;

namespace Brigade.Client.Render.Registry;

/// <summary>The battle presentation's entry: starts and stops its managers and drives them from update slot 6.</summary>
public sealed class BattleRenderMgr : Singleton<BattleRenderMgr>
{
    private const string ViewSection = "view update";
    private bool mIsPrepare;

    public bool IsPrepare => mIsPrepare;

    public void PrepareBattle()
    {
        // A repeated call returns here, so the managers are not initialised twice within one
        // battle.
        if (mIsPrepare)
        {
            return;
        }
        // Set before the managers start, so a call made during their Init returns at once.
        mIsPrepare = true;
        Game.Instance.SetUpdate(UpdateOrder.BattleRenderMgr, Update);
        Game.Instance.SetLateUpdate(UpdateOrder.BattleRenderMgr, LateUpdate);
        BattleUIMgr.Instance.Init();
        RenderPredictionMgr.Instance.Init();
        RenderEntityMgr.Instance.Init();
        // Level 0 is passed to both camera managers when there is no match info.
        int levelId = BattleLogicMgr.Instance.BattleData.MatchInfo?.battle_id ?? 0;
        Core.Presentation.BattleCameraMgr.Instance.Init(levelId);
        BattleAudioMgr.Instance.Init();
        RenderEffectMgr.Instance.Init();
        RenderModeMgr.Instance.Init();
        Core.Presentation.BattleShowCamMgr.Instance.Init(levelId);
    }

    public void CleanupBattle()
    {
        // Without a matching PrepareBattle nothing is released.
        if (!mIsPrepare)
        {
            return;
        }
        mIsPrepare = false;
        // Passing null clears the slots first, before the managers they drive are released.
        Game.Instance.SetUpdate(UpdateOrder.BattleRenderMgr, null);
        Game.Instance.SetLateUpdate(UpdateOrder.BattleRenderMgr, null);
        RenderEntityMgr.Instance.Release();
        RenderPredictionMgr.Instance.Release();
        Core.Presentation.BattleCameraMgr.Instance.Release();
        Core.Presentation.BattleCameraMgr.Instance.Destroy();
        BattleAudioMgr.Instance.Release();
        RenderEffectMgr.Instance.Release();
        Core.Presentation.BattleShowCamMgr.Instance.Release();
        BattleUIMgr.Instance.Release();
        RenderModeMgr.Instance.Release();
    }

    public void Update()
    {
        // LateUpdate times itself under the same name, so a frame with one run of each shows 2
        // calls and their summed time.
        FunctionPerf.Instance.BeginSample(ViewSection);
        RenderEntityMgr.Instance.Update();
        BattleAudioMgr.Instance.Update();
        RenderEffectMgr.Instance.Update();
        RenderModeMgr.Instance.Update();
        // The UI comes last, after entities, audio, effects and mode have been updated for this
        // frame.
        BattleUIMgr.Instance.Update();
        FunctionPerf.Instance.EndSample(ViewSection);
    }

    public void LateUpdate()
    {
        FunctionPerf.Instance.BeginSample(ViewSection);
        RenderEntityMgr.Instance.LateUpdate();
        FunctionPerf.Instance.EndSample(ViewSection);
    }
}
