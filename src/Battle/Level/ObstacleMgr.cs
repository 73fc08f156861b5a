using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.TableStore;
using PVP.Common;
using RES;
using ObstacleGroup = Brigade.Schemas.Level.ObstacleGroup;

namespace Brigade.Battle.Level;

/// <summary>
/// The level's obstacle groups, each releasing its rows' obstacles in cycle order while the station timer runs;
/// every obstacle walks its group's sub paths.
/// </summary>
public sealed class ObstacleMgr
{
    private readonly List<ObstacleGroup> mGroups = [];
    private readonly List<List<MovePathData>> mPathDatas = [];

    /// <summary>The groups in creation order, which is the tick order.</summary>
    public IReadOnlyList<ObstacleGroup> ObstacleMoveGroups => mGroups;

    /// <summary>
    /// Builds the groups; a group without sub paths, or a row with fewer sub-path times than its group has sub
    /// paths, is logged and left out.
    /// </summary>
    public void Init(PB_MapDataScene? sceneData, int levelId)
    {
        mGroups.Clear();
        mPathDatas.Clear();
        if (Table.Instance.GetObstacleGroupConfigs(levelId) is not { Count: > 0 } rows)
        {
            return;
        }
        foreach (ObstacleGroup built in ObstacleGroup.Build(rows, levelId))
        {
            List<MovePathData> paths = SubPaths(sceneData, built.PathGroupId);
            var kept = new List<MoveObstacleGroupConfig>(built.Cycle.Count);
            foreach (MoveObstacleGroupConfig row in built.Cycle)
            {
                string reason = paths.Count == 0 ? "its group has no sub paths"
                    : row.sub_path_config.Count < paths.Count ? "it has fewer sub-path times than its group has sub paths" : "";
                if (reason.Length > 0)
                {
                    SLogger.ErrorFormat("[warning]obstacle row left out: level {0} group {1} row {2}: {3}",
                        levelId, row.obstacle_group, row.id, reason);
                    continue;
                }
                kept.Add(row);
            }
            if (kept.Count == 0)
            {
                continue;
            }
            mGroups.Add(kept.Count == built.Cycle.Count ? built : ObstacleGroup.Build(kept, levelId)[0]);
            mPathDatas.Add(paths);
        }
    }

    private static List<MovePathData> SubPaths(PB_MapDataScene? sceneData, int pathGroupId)
    {
        var paths = new List<MovePathData>();
        foreach (PB_MapMoveGroup record in sceneData?.obstacle_move_groups ?? [])
        {
            if (record.key != pathGroupId)
            {
                continue;
            }
            foreach (PB_MapBezierInfo path in record.path)
            {
                paths.Add(new MovePathData(path));
            }
        }
        return paths;
    }

    /// <summary>At most one release per group and frame, only while the station timer runs.</summary>
    public void Tick()
    {
        if (GameWorld.Instance.LevelTimeMgr?.IsStartTime(TimingType.TimingStation) != true)
        {
            return;
        }
        for (int i = 0; i < mGroups.Count; i++)
        {
            if (mGroups[i].Tick(BattleTimer.DeltaTime) is MoveObstacleGroupConfig row)
            {
                GameWorld.Instance.EntityMgr!.CreateObstacleNpc(row, mPathDatas[i]);
            }
        }
    }

    public void Release()
    {
        mGroups.Clear();
        mPathDatas.Clear();
    }
}
