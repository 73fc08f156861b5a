/*
 * Checks the timed random events that place props in plane areas and make customer tables play a
 * casting. Prepare builds a battle whose schedule is the given configuration text, and Run
 * executes frames and notes those in which castings were sent. Castings come from the drained
 * messages, while the props are read from the event manager directly after the same frame. The
 * remaining tests show what stops events: a faulty schedule, which is also logged, or a battle
 * that isn't marked as random.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.Platform.Log;
using ProtoComm;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level.Animals;

[Collection(BattleStateCollection.Name)]
public sealed class RandomEventTests
{
    private static RandomEventManager Events => GameWorld.Instance.RandomEventManager!;

    /// <summary>The animal level with two customer tables and the given schedule of a one-second interval.</summary>
    private static BattleRun Prepare(string config, bool random = true)
    {
        EmptyLevel level = AnimalLevel.Build(AnimalLevel.Parts.None);
        PB_MapDataScene map = level.Map;
        // Cloned so that the new key, id and position don't alter the first customer table, which
        // has to stay in place for two castings per event.
        PB_MapStation second = map.stations.First(s => s.key == 8).Clone();
        second.key = 10;
        second.station_id = 10;
        second.pos = MapRecords.At(20, 0, -30);
        map.stations.Add(second);
        level.Tables["level_air_drop_prop.bytes"] = new LevelAirDropArray
        {
            // A drop far in the future: its list lays out the plane areas' points.
            items = { new LevelAirDrop { index = 1, level_id = EmptyLevel.LevelId, begin_time = 900000, end_time = 900000, air_drop_group_info_array = { new AirDropGroupData { group_id = 1, area_id = 1 } } } },
        };
        level.Tables["battle_info_event.bytes"] = new ResBattleInfoEventArray
        {
            items = { new ResBattleInfoEvent { id = EmptyLevel.LevelId, prop_init_pos = 2, prop_interval = 1000, prop_config = config } },
        };
        BattlePrepareData match = AnimalLevel.Match();
        // This flag switches the events on; with false, even a well-formed schedule does nothing.
        match.MatchInfo.is_rand_battle = random;
        return AnimalLevel.Start(level, match);
    }

    /// <summary>Per frame with customer castings: the frame, the castings and the props the event resolved.</summary>
    private static List<(int Frame, int Castings, int[] Props)> Run(int frames)
    {
        var events = new List<(int, int, int[])>();
        for (int frame = 1; frame <= frames; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            int castings = BattleRun.Drain().Count(m => m.head.cmd == (int)Case.customer_casting);
            if (castings > 0)
            {
                // Props are turned into an array of ids at once, so each entry keeps the result of
                // its own event when a later one resolves other props.
                events.Add((frame, castings, Events.LastEventProps.Select(p => p.PropId).ToArray()));
            }
        }
        return events;
    }

    /// <summary>
    /// The first event uses group 1 and puts prop 5 at point 0 of area 1. Later events have no
    /// group of their own and fall back to group -1, which puts prop 6 at point 1; its entry 2:0
    /// yields no prop.
    /// </summary>
    [Fact]
    public void EventsFireEveryTwentyOneFramesOnEveryCustomerTableAndUseTheirGroupOrTheDefault()
    {
        using BattleRun run = Prepare("1,0:(1[0:5]);-1,0:(1[1:6,2:0])");

        List<(int Frame, int Castings, int[] Props)> events = Run(70);

        // With 50 ms frames, 1050 is the first sum above 1000, hence 21 frames. The count restarts
        // from zero after each event; carrying the extra 50 ms over would give 41 and 61.
        Assert.Equal([21, 42, 63], events.Select(e => e.Frame));
        Assert.All(events, e => Assert.Equal(2, e.Castings));
        Assert.Equal([[5], [6], [6]], events.Select(e => e.Props));
        AreaPoint(1, 1, out Brigade.FixedPoint.FPVector point);
        // The last event put prop 6 at point index 1, raised by the 2 of prop_init_pos.
        Assert.Equal(point + new Brigade.FixedPoint.FPVector(0, 2, 0), Events.LastEventProps[0].Position);
    }

    /// <summary>
    /// The index counts from 0 in the area's generated points, and First throws if the area doesn't
    /// exist.
    /// </summary>
    private static void AreaPoint(int area, int index, out Brigade.FixedPoint.FPVector point) =>
        point = Events.AllArea.First(a => a.Id == area).GenerateEventFixPoint[index];

    [Fact]
    public void PoolPropsAndRandomPointsDrawFromTheBattleOptions()
    {
        using BattleRun run = Prepare("-1,1:2:(-1)");

        // 21 frames are just enough for the first event. The draw is random, so the checks cover
        // the number of props and the allowed ids, not exact values.
        List<(int Frame, int Castings, int[] Props)> events = Run(21);

        // Two points in each of the two plane areas, each prop drawn from the pool 7, 8, 9.
        Assert.Equal(4, events[0].Props.Length);
        Assert.All(events[0].Props, p => Assert.Contains(p, new[] { 7, 8, 9 }));
    }

    /// <summary>
    /// The first schedule lacks the default group. The second has a usable default but an empty
    /// group 1, and that is enough to stop the whole schedule.
    /// </summary>
    [Theory]
    [InlineData("1,0:(1[0:5])", "no group -1")]
    [InlineData("-1,1:2:(7);1,", "an empty group")]
    public void ASchedulePartWithoutItsGroupsIsLoggedAndRunsNoEvents(string config, string fault)
    {
        using var log = new CapturingLogSink();
        using BattleRun run = Prepare(config);

        // A working schedule would have fired on frames 21 and 42.
        Assert.Empty(Run(50));
        Assert.Contains(log.Lines, l => l.Contains("has " + fault, StringComparison.Ordinal));
    }

    [Fact]
    public void BattlesThatAreNotRandomRunNoEvents()
    {
        using BattleRun run = Prepare("-1,0:(1[0:5])", random: false);

        Assert.Empty(Run(50));
    }
}
