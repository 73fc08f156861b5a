/*
 * Checks how obstacle rows become spawn cycles and when each cycle spawns. Build keeps one stage's
 * rows, groups them by obstacle_group and sorts each group by group_index; Tick then adds the
 * frame's milliseconds and returns the row that is due, or null. A group keeps its time and
 * position between ticks, so call order matters.
 */
using Brigade.Schemas.Level;
using RES;

namespace Brigade.Schemas.Tests.Level;

public class ObstacleGroupTests
{
    private static MoveObstacleGroupConfig Row(int id, int stage, int group, int index, int wait, int path = 0) =>
        new() { id = id, stage_id = stage, obstacle_group = group, group_index = index, wait_time = wait, path_group_id = path };

    [Fact]
    public void RowsCycleByGroupIndexAndGroupsKeepTheirOpeningOrder()
    {
        MoveObstacleGroupConfig[] rows =
        [
            Row(1, 9, 2, 5, 0), Row(2, 9, 2, 4, 0), Row(3, 8, 2, 1, 0), Row(4, 9, 1, 1, 0, path: 33),
            Row(5, 9, 2, 3, 0), Row(6, 9, 2, 2, 0), Row(7, 9, 2, 1, 0, path: 44),
        ];
        // Row 3 belongs to stage 8 and is left out. Group 2 comes first because its row appears
        // first, and its path 44 comes from row 7, listed last but first in the cycle.
        var groups = ObstacleGroup.Build(rows, 9);
        Assert.Equal([[7, 6, 5, 2, 1], [4]], groups.Select(g => g.Cycle.Select(r => r.id).ToArray()));
        Assert.Equal([44, 33], groups.Select(g => g.PathGroupId));
        int[] spawned = Enumerable.Range(0, 7).Select(_ => groups[0].Tick(50)!.group_index).ToArray();
        Assert.Equal([1, 2, 3, 4, 5, 1, 2], spawned);
    }

    [Fact]
    public void SpawnsComeWhenTheCountedTimeReachesEachWait()
    {
        var group = ObstacleGroup.Build([Row(1, 9, 1, 1, 1000), Row(2, 9, 1, 2, 500), Row(3, 9, 1, 3, 500)], 9)[0];
        var times = new List<int>();
        for (int frame = 1; frame <= 80; frame++)
        {
            if (group.Tick(50) is not null)
            {
                times.Add(frame * 50);
            }
        }
        // The waits add up to 2000 ms, and the first wait applies again after the last spawn: 2000
        // + 1000 = 3000.
        Assert.Equal([1000, 1500, 2000, 3000, 3500, 4000], times);
    }

    /// <summary>
    /// One tick returns at most one row, so two zero waits need two ticks.
    /// </summary>
    [Fact]
    public void ZeroWaitsSpawnInTheFrameAfterThePreviousSpawn()
    {
        var group = ObstacleGroup.Build([Row(1, 9, 1, 1, 0), Row(2, 9, 1, 2, 0)], 9)[0];
        Assert.NotNull(group.Tick(50));
        Assert.NotNull(group.Tick(50));
        Assert.Empty(ObstacleGroup.Build([Row(1, 9, 1, 1, 0)], 7));
    }
}
