/*
 * Checks how obstacles are released onto map paths and how they walk them. Row makes the table
 * rows, Start puts them in a level with the matching path record and starts the battle, and
 * Created reduces the message log to the frames in which an obstacle appeared. Expected frames
 * follow from waits and durations at 50 ms a frame. Battle state is static, so the tests share one
 * collection and dispose their runs.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.Platform.Log;
using PVP.Common;
using RES;
using static Brigade.Battle.Tests.Level.Movement.MoveLevel;
using static Brigade.Battle.Tests.Level.Movement.MovePathDataTests;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level.Movement;

[Collection(BattleStateCollection.Name)]
public class ObstacleTests
{
    private const int PathKey = 9;

    /// <summary>
    /// Each pair gives the walking time of one sub path and the pause at its end, both in
    /// milliseconds. PathKey ties the row to the map record made in Start.
    /// </summary>
    private static MoveObstacleGroupConfig Row(int id, int index, int wait, params (int Walk, int Pause)[] subPaths)
    {
        var row = new MoveObstacleGroupConfig
        {
            id = id, stage_id = EmptyLevel.LevelId, obstacle_group = 1, obstacle_id = 1, wait_time = wait,
            group_index = index, path_group_id = PathKey,
        };
        foreach ((int walk, int pause) in subPaths)
        {
            row.sub_path_config.Add(new SubPathMoveObstacleConfig { path_duration = walk, path_finish_stop_time = pause });
        }
        return row;
    }

    private static BattleRun Start(int subPaths, params MoveObstacleGroupConfig[] rows)
    {
        var level = new EmptyLevel();
        var record = new PB_MapMoveGroup { key = PathKey };
        for (int i = 0; i < subPaths; i++)
        {
            // The paths run side by side along x, 10 units apart in z.
            record.path.Add(Path(0, [100], 0, 0, V(0, 0, 100 * i), V(100, 0, 100 * i)));
        }
        level.Map.obstacle_move_groups.Add(record);
        level.Tables["move_obstacle_config.bytes"] = new MoveObstacleGroupConfigArray { items = { rows } };
        level.Tables["obstacle.bytes"] = new ObstacleArray { items = { new Obstacle { id = 1, radius = 5 } } };
        BattleRun run = BattleRun.Prepare(EmptyLevel.Match(), level);
        BattleRun.Battle.StartBattle();
        return run;
    }

    /// <summary>
    /// Yields a frame number once, even if several obstacles are created in that frame.
    /// </summary>
    private static IEnumerable<int> Created(Dictionary<int, List<BattleMsg>> frames) =>
        frames.Where(f => f.Value.Any(r => r.head.cmd == (int)Case.create_entity
            && r.cs_body.create_entity.entity_info[0].npc_obstacle_info is not null)).Select(f => f.Key);

    /// <summary>
    /// The rows are passed in reverse to show that group_index decides the order. Waits of 3000 and
    /// 5000 ms are 60 and 100 frames, so releases come at 60 and 160. Then the sequence starts over
    /// from the first row, giving 220 and 320.
    /// </summary>
    [Fact]
    public void RowsAreReleasedInGroupIndexOrderEachAfterItsWait()
    {
        using BattleRun run = Start(1, Row(2, 2, 5000, (100_000, 0)), Row(1, 1, 3000, (100_000, 0)));

        Dictionary<int, List<BattleMsg>> frames = LevelRules.RunFramesByFrame(1, 400);

        int start = GameWorld.Instance.LevelTimeMgr!.GetTimeOutDataByType(TimingType.TimingStation)!.mStartFrame;
        int[] released = Created(frames).Take(4).ToArray();
        Assert.Equal([start + 60, start + 160, start + 220, start + 320], released);
    }

    /// <summary>
    /// A walk of 1000 ms is 20 frames. Frame 20 after creation is still within the duration, and
    /// frame 21 is the first beyond it. With a pause the state drops to 0 on the same sub path;
    /// without one the obstacle goes straight to sub path 1.
    /// </summary>
    [Theory]
    [InlineData(500, 0, 1)]
    [InlineData(0, 1, 1)]
    public void ASubPathEndsInTheFirstFrameBeyondItsDuration(int pause, int stateAfter, int subPathAfter)
    {
        using BattleRun run = Start(2, Row(1, 1, 50, (1000, pause), (1000, 0)), Row(2, 2, 100_000, (1000, 0), (1000, 0)));
        Dictionary<int, List<BattleMsg>> frames = LevelRules.RunFramesByFrame(1, 5);
        int created = Created(frames).First();
        EntityInfo info = frames[created].Single(r => r.head.cmd == (int)Case.create_entity).cs_body.create_entity.entity_info[0];
        Entity obstacle = new Brigade.Common.Containers.ObjHandle(info.index, info.eid).Get<Entity>()!;
        List<int> order = frames[created].Select(r => r.head.cmd).ToList();
        // The lower bound of 0 matters, since IndexOf returns -1 when no state change was sent.
        Assert.InRange(order.IndexOf((int)Case.entity_state_change), 0, order.IndexOf((int)Case.create_entity) - 1);
        EntityObstacle walker = obstacle.GetComponent<EntityObstacle>()!;

        LevelRules.RunFrames(6, created + 20);
        Assert.Equal((ObstacleState.Move, 0), (walker.mState, walker.SubPathIndex));
        // Running this frame alone keeps its messages apart from those of the walk.
        List<BattleMsg> end = LevelRules.RunFrames(created + 21, created + 21);

        Assert.Equal(((ObstacleState)stateAfter, subPathAfter - (pause > 0 ? 1 : 0)), (walker.mState, walker.SubPathIndex));
        // A change is announced even when the obstacle goes on walking, so the previous and new
        // state can both be 1.
        EntityStateChange change = Assert.Single(end, r => r.head.cmd == (int)Case.entity_state_change).cs_body.entity_state_change;
        Assert.Equal((obstacle.Id, 1, stateAfter), (change.eid, change.previous_state, change.new_state));
    }

    [Fact]
    public void AGroupWithoutSubPathsIsLeftOutWithOneLinePerRow()
    {
        // The sink has to be in place before Start, or lines logged while the level is prepared
        // would be missed.
        using var log = new CapturingLogSink();
        using BattleRun run = Start(0, Row(1, 1, 0, (1000, 0)));
        LevelRules.RunFrames(1, 10);

        Assert.Single(log.Lines, l => l.Contains("obstacle row left out: level 1001 group 1 row 1: its group has no sub paths"));
        Assert.Empty(GameWorld.Instance.ObstacleMgr!.ObstacleMoveGroups);
    }
}
