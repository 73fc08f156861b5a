/*
 * Drives the battle event clock frame by frame and checks when events fire and which ordinal each
 * gets. Run simulates the frames from time 0 and collects every ordinal that Tick returns, so a
 * test only needs a schedule and an end time.
 */
using Brigade.Schemas.Level;

namespace Brigade.Schemas.Tests.Level;

public class BattleInfoEventClockTests
{
    private static List<(long Time, int Ordinal)> Run(BattleInfoSchedule schedule, long untilMs, int stepMs = 50)
    {
        var clock = new BattleInfoEventClock(schedule);
        var fired = new List<(long, int)>();
        for (long t = 0; t <= untilMs; t += stepMs)
        {
            foreach (int ordinal in clock.Tick(t, stepMs))
            {
                fired.Add((t, ordinal));
            }
        }
        return fired;
    }

    [Fact]
    public void FixedTimesFireInTheFrameThatFirstReachesThem()
    {
        // With an interval of int.MaxValue only the fixed times can fire. 120010 lies between two
        // 50 ms frames and so fires at 120050.
        var schedule = new BattleInfoSchedule(1, int.MaxValue, [60000, 120010], [], new Dictionary<int, EventPart>());
        Assert.Equal([(60000L, 1), (120050L, 2)], Run(schedule, 200000));
    }

    [Fact]
    public void StopWindowsHoldTheScheduleBackAndEventsWithinTheGapAreDropped()
    {
        // 20000 and 175000 fall inside stop windows and 60500 follows too soon after 60000. The
        // survivor has ordinal 1, so the blocked first time used up no number.
        var schedule = new BattleInfoSchedule(1, int.MaxValue, [20000, 60000, 60500, 175000], [new StopWindow(0, 30000), new StopWindow(170000, 180000)],
            new Dictionary<int, EventPart>());
        Assert.Equal([(60000L, 1)], Run(schedule, 200000));
    }

    [Fact]
    public void IntervalFiresWhenTheClockHasReachedIt()
    {
        var schedule = new BattleInfoSchedule(1, 1000, [], [], new Dictionary<int, EventPart>());
        // The clock gains 50 ms per frame and fires on the frame after it reaches 1000, then restarts at 0.
        Assert.Equal([(1000L, 1), (2050L, 2), (3100L, 3)], Run(schedule, 3200));
    }
}
