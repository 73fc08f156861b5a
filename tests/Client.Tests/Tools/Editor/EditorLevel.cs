using Brigade.Battle.Tests.Support;
using Brigade.Client.Tools.Editor;
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Tests.Tools.Editor;

/// <summary>The sample timings of the editor's cases: show 2,000 ms, wait 3,000 ms, counted 180,000 ms.</summary>
internal static class EditorLevel
{
    public static EmptyLevel Make(int show = 2000, int wait = 3000, int counted = 180_000)
    {
        var level = new EmptyLevel { ShowCam = new LevelShowCamInfo { level_id = EmptyLevel.LevelId, total_time = show } };
        level.LevelProp.max_wait_time_to_count = wait;
        level.LevelProp.total_time = counted;
        return level;
    }

    /// <summary>A timeline panel of the level with no template controls, its time line and ruler built.</summary>
    public static BattleActionUI Panel(int viewWidth = 0)
    {
        BattleActionUI ui = new GameObject("panel").AddComponent<BattleActionUI>();
        ui.SelectLevelId = EmptyLevel.LevelId;
        ui.BuildTimeLine();
        ui.SetupRuler();
        return ui;
    }
}
