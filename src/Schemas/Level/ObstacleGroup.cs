using RES;

namespace Brigade.Schemas.Level;

/// <summary>
/// One obstacle group of a level: its rows in cycle order (ascending <c>group_index</c>) and the countdown to its
/// next spawn, in in-battle milliseconds.
/// </summary>
public sealed class ObstacleGroup
{
    private readonly IReadOnlyList<MoveObstacleGroupConfig> mCycle;
    private int mNext;
    private long mCountdown;

    private ObstacleGroup(IReadOnlyList<MoveObstacleGroupConfig> cycle)
    {
        mCycle = cycle;
        mCountdown = cycle[0].wait_time;
    }

    public IReadOnlyList<MoveObstacleGroupConfig> Cycle => mCycle;

    /// <summary>The map move group whose paths the walkers follow: that of the first row in cycle order.</summary>
    public int PathGroupId => mCycle[0].path_group_id;

    /// <summary>The groups of level <paramref name="stageId"/>, in the order in which the table opens them.</summary>
    public static IReadOnlyList<ObstacleGroup> Build(IEnumerable<MoveObstacleGroupConfig> rows, int stageId) =>
        rows.Where(r => r.stage_id == stageId)
            .GroupBy(r => r.obstacle_group)
            .Select(g => new ObstacleGroup(g.OrderBy(r => r.group_index).ToArray()))
            .ToArray();

    /// <summary>One frame in which the in-battle timer runs: the row whose walker spawns now, or null.</summary>
    public MoveObstacleGroupConfig? Tick(int frameMs)
    {
        if (mCountdown > 0)
        {
            mCountdown -= frameMs;
            if (mCountdown > 0)
            {
                return null;
            }
        }
        MoveObstacleGroupConfig row = mCycle[mNext];
        mNext = (mNext + 1) % mCycle.Count;
        mCountdown = mCycle[mNext].wait_time;
        return row;
    }
}
