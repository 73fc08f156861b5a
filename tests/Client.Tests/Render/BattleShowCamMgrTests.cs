/*
 * Checks the camera show that opens a level: which table row supplies the moves, how they are
 * ordered, what tween sequence a stage event builds, and how the show ends or is cut short. A test
 * loads rows through Tables, calls Init for the level, then drives the manager with a
 * SystemLevelShowStage event or a direct call and reads back its state and the battle camera's.
 * The managers are singletons that outlive a test instance, so the constructor prepares the clock,
 * tweens and events, and Dispose puts them back for the next test.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.Startup;
using Brigade.Client.Core.UI;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;
using RES;

namespace Brigade.Client.Tests.Render;

[Collection(ClientCollection.Name)]
public sealed class BattleShowCamMgrTests : IDisposable
{
    private const int Level = 1001;
    private readonly List<string> mEvents = [];

    public BattleShowCamMgrTests()
    {
        EngineHost.Reset(new ManualClock());
        TweenUtil.Init();
        GameEventMgr.Instance.Init();
        BattleSystem.Instance.InitLookAtPlayer(4, 1);
        // The loop variable is fresh on each pass, so each listener records its own event name,
        // and mEvents keeps the order in which the events were raised.
        foreach (EEventType type in new[] { EEventType.SystemShowRole, EEventType.SystemShowReady, EEventType.SystemShowGo, EEventType.HideShowName })
        {
            GameEventMgr.Instance.AddEventListener((int)type, new Action(() => mEvents.Add(type.ToString())));
        }
    }

    public void Dispose()
    {
        BattleShowCamMgr.Instance.Release();
        GameEventMgr.Instance.Release();
        BattleSystem.Instance.InitLookAtPlayer(0, 0);
        TweenUtil.Release();
        EngineHost.Reset(new ManualClock());
    }

    /// <summary>
    /// Builds a move in table units: positions are whole hundredths, so 1000 reads back as 10, and
    /// durations are milliseconds, so 500 plays for 0.5 s.
    /// </summary>
    private static CamMovementInfo Move(int stage, int index, int duration, bool use = true, int z = 0) => new()
    {
        use_flag = use,
        stage_type = stage,
        show_stage_idx = index,
        duration = duration,
        start_node = new CamNode { pos = { 0, 1000, z }, rotation = { 4500, 0, 0 } },
        end_node = new CamNode { pos = { 100, 1000, z }, rotation = { 4500, 9000, 0 } },
    };

    /// <summary>
    /// Call this before Init, which picks the level's row from the table loaded here.
    /// </summary>
    private static void Tables(params LevelShowCamInfo[] rows)
    {
        var array = new LevelShowCamInfoArray();
        array.items.AddRange(rows);
        TestTables.Load(("map_data/show_cam.bytes", array));
    }

    /// <summary>
    /// The level's own row exists but its one move is unused, so Init takes the default row.
    /// Sorting by index mixes the sources: index 1 is the second team move (flag 2), 2 the global
    /// one (flag 0), 3 the first team move (flag 1) and 4 the cook one (flag 0).
    /// </summary>
    [Fact]
    public void A_row_of_unused_moves_falls_back_to_the_default_and_moves_sort_by_their_index()
    {
        var own = new LevelShowCamInfo { level_id = Level, team_cam_array = { Move(0, 1, 500, use: false) } };
        var fallback = new LevelShowCamInfo
        {
            level_id = BattleShowCamMgr.DefaultShowId,
            team_cam_array = { Move(0, 3, 500), Move(0, 1, 700) },
            global_cam = Move(2, 2, 900),
            cook_cam = Move(3, 4, 100),
        };
        Tables(own, fallback);
        BattleShowCamMgr.Instance.Init(Level);
        Assert.Equal(fallback.level_id, BattleShowCamMgr.Instance.ShowCamInfo!.level_id);
        Assert.Equal([1, 2, 3, 4], BattleShowCamMgr.Instance.Movements.Select(m => m.show_stage_idx));
        Assert.Equal([2, 0, 1, 0], BattleShowCamMgr.Instance.Movements.Select(m => m.team_flag));
        Assert.Equal(new Vector3(1, 10, 0), BattleShowCamMgr.Instance.Movements[0].end.Position);
        Assert.Equal(CameraState.ShowState, BattleCameraMgr.Instance.CameraState);
    }

    /// <summary>
    /// The two team moves last 0.5 s and 0.7 s, so the sequence length alone tells which one was
    /// played. The 0.1 s cook move belongs to another stage and must not add to either.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.7f)]
    public void A_hero_stage_of_team_one_plays_the_own_teams_move_and_of_team_two_every_other(int team, float seconds)
    {
        Tables(new LevelShowCamInfo
        {
            level_id = Level,
            team_cam_array = { Move(0, 1, 500), Move(0, 2, 700) },
            cook_cam = Move(3, 3, 100),
        });
        BattleShowCamMgr.Instance.Init(Level);
        BattleShowCamMgr.Instance.StartPlayerShow(true);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemLevelShowStage, 0, 0, true, team, true);
        Assert.Equal(seconds, BattleShowCamMgr.Instance.Sequence!.Duration, 4);
    }

    [Fact]
    public void The_last_move_ends_on_the_follow_pose_and_short_steps_are_skipped()
    {
        // The 1 ms hold at the start is too short to become a step, while the 200 ms hold at the
        // end counts: 1.0 + 0.2 = 1.2 s. Keeping the short hold would give 1.201 and fail at four
        // decimals.
        CamMovementInfo last = Move(3, 2, 1000);
        last.start_fixed_duration = 1;
        last.end_fixed_duration = 200;
        Tables(new LevelShowCamInfo { level_id = Level, team_cam_array = { Move(0, 1, 500) }, global_cam = last });
        BattleCameraMgr camera = BattleCameraMgr.Instance;
        BattleShowCamMgr.Instance.Init(Level);
        camera.SetRotation(50, 0, 0);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemLevelShowStage, 3, 0, true, 1, true);
        Assert.Equal(["HideShowName", "SystemShowGo"], mEvents);
        Assert.Equal(1.2f, BattleShowCamMgr.Instance.Sequence!.Duration, 4);
        // A single update of 2 s passes the end of the 1.2 s sequence, so the switch to the follow
        // camera has happened by the checks below.
        TweenEngine.Global.Update(2f, 2f);
        Assert.Equal(CameraState.FollowState, camera.CameraState);
        Assert.True(Vector3.Distance(camera.GetLogicPosition(), camera.GetPosition()) < 1e-4f);
    }

    [Fact]
    public void End_forces_the_follow_camera()
    {
        Tables(new LevelShowCamInfo { level_id = Level, team_cam_array = { Move(0, 1, 500), Move(0, 2, 500) } });
        BattleShowCamMgr.Instance.Init(Level);
        BattleShowCamMgr.Instance.End();
        Assert.Equal(CameraState.FollowState, BattleCameraMgr.Instance.CameraState);
        Assert.True(BattleCameraMgr.Instance.ForceFollow);
        Assert.Null(BattleShowCamMgr.Instance.Sequence);
    }

    /// <summary>
    /// Init hides the normal UI layer by setting its alpha to 0, and Release has to restore it
    /// whether or not the battle had begun ticking.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_battle_released_during_its_show_gives_the_hidden_screens_back(bool ticked)
    {
        FirstScene.Build(1280, 720);
        EngineHost.Current.RunFrame();
        GameMgrMgr.Instance.mIsInitCoreMgr = false;
        Game.Instance.StopTimedTask();
        UIMgr.Instance.Init();
        try
        {
            Tables(new LevelShowCamInfo { level_id = Level, team_cam_array = { Move(0, 1, 500), Move(0, 2, 500) } });
            BattleShowCamMgr.Instance.Init(Level);
            Assert.Equal(0f, UIMgr.Instance.mNormalLayerCanvasGroup!.Alpha);
            if (ticked)
            {
                BattleSystem.Instance.BattleTickStart();
            }
            BattleShowCamMgr.Instance.Release();
            Assert.Equal(1f, UIMgr.Instance.mNormalLayerCanvasGroup.Alpha);
            Assert.Equal(1f, UIMgr.Instance.mLowLayerCanvasGroup!.Alpha);
        }
        finally
        {
            // The UI manager and the application state are shared by the whole process, so they
            // are torn down even when an assertion fails.
            UIMgr.Instance.Release();
            Application.RaiseQuit();
            Application.Reset();
        }
    }
}
