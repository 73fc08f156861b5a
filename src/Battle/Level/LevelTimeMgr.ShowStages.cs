using Brigade.Battle.Core;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Level;

/// <summary>The stages of the opening show, announced frame by frame while the show-start timer runs.</summary>
public sealed partial class LevelTimeMgr
{
    private ShowStagePlan? mShowStageInfo;

    /// <summary>Announces each stage edge that falls on this frame of the show, in stage order, begin before end.</summary>
    public void TickShowStageTime()
    {
        if (mShowStageInfo is null || GetTimeOutDataByType(TimingType.TimingShowStart) is not { } show
            || show.mTimeCountStageType is TimeCountStageType.ShowBeginStage_WaitToStart or TimeCountStageType.ShowBeginStage_End)
        {
            return;
        }
        int elapsed = Now - show.mStartFrame;
        foreach (ShowStage stage in mShowStageInfo.Stages)
        {
            (int number, int team) = stage.Kind switch
            {
                ShowStageKind.TeamA => (0, 1),
                ShowStageKind.TeamB => (0, 2),
                ShowStageKind.Special => (1, 1),
                ShowStageKind.Ready => (2, 1),
                _ => (3, 1),
            };
            if (stage.BeginFrame == elapsed)
            {
                SyncMgr.Instance.SyncLevelShowStageChange(number, Now, true, team);
            }
            if (stage.EndFrame == elapsed)
            {
                SyncMgr.Instance.SyncLevelShowStageChange(number, Now, false, team);
                if (stage.Kind == ShowStageKind.Cook)
                {
                    SwitchOnAis();
                }
            }
        }
    }

    /// <summary>At the end of the cook stage every hero's decision and action AI is switched on, in hero order.</summary>
    private static void SwitchOnAis()
    {
        foreach (Entity hero in GameWorld.Instance.EntityMgr?.GetAllHero() ?? [])
        {
            hero.PlayerDecisionAi?.SetAiStatus(true);
            hero.PlayerActionAi?.SetAiStatus(true);
        }
    }

    /// <summary>Plans the show of the level's show-camera row; without one there is no show and it lasts 0 frames.</summary>
    private void InitShowStageInfo(int levelPropId)
    {
        mShowStageInfo = Table.Instance.GetLevelShowCamInfo(levelPropId) is { } row
            ? ShowStageFrames.Plan(row, BattleTimer.FrameRate)
            : null;
        mShowEndFrame = mShowStageInfo?.OverFrame ?? 0;
    }
}
