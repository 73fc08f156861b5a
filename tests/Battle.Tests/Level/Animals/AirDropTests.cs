/*
 * Tests the timed air drops of a level, from the drop rows through a box's creation and landing to
 * its removal or its being taken by a cook. Prepare starts a battle on the animal level with the
 * given rows, and RunBoxes executes frames and gathers the box records. The tests then check when
 * boxes come, in which order a guide places them and what ends the drops. The last test makes
 * boxes directly and needs no rows.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level.Animals;

[Collection(BattleStateCollection.Name)]
public sealed class AirDropTests
{
    private static EntityMgr Entities => GameWorld.Instance.EntityMgr!;

    /// <summary>The animal level's tables and plane areas with only the given drop rows and one box group per element.</summary>
    private static BattleRun Prepare(params LevelAirDrop[] rows)
    {
        EmptyLevel level = AnimalLevel.Build(AnimalLevel.Parts.None);
        level.Map.stations.Clear();
        level.Tables["level_air_drop_prop.bytes"] = new LevelAirDropArray { items = { rows } };
        level.Tables["air_drop_group_prop.bytes"] = new AirDropGroupArray
        {
            items = { Group(1, AnimalLevel.Tomato), Group(2, AnimalLevel.GoldFish), Group(3, AnimalLevel.Egg) },
        };
        return AnimalLevel.Start(level);
    }

    /// <summary>
    /// With one entry per group the weighted draw has a single outcome, so the element of a box
    /// follows from its group alone.
    /// </summary>
    private static AirDropGroup Group(int id, int element) => new() { id = id, box_info_array = { new AirDropBoxData { element_id = element, weight = 1 } } };

    /// <summary>
    /// Times are in milliseconds. The groups become the row's entries in the order given, and a
    /// guide refers to them by position counted from 0, not by group id.
    /// </summary>
    private static LevelAirDrop Row(int index, int begin, int end, int life, string guide = "", params int[] groups)
    {
        var row = new LevelAirDrop { index = index, level_id = EmptyLevel.LevelId, begin_time = begin, end_time = end, box_total_time = life, guide_group = guide };
        row.air_drop_group_info_array.Add(groups.Select(g => new AirDropGroupData { group_id = g, area_id = 1 }));
        return row;
    }

    /// <summary>Runs frames and answers, per frame in which they came, the create and destroy records of boxes.</summary>
    private static List<(int Frame, int Running, Case Kind)> RunBoxes(int frames)
    {
        var seen = new List<(int, int, Case)>();
        // Counts the frames in which the station timer has started. Drop times are compared with
        // this count, since the timer need not start with the first frame.
        int running = 0;
        for (int frame = 1; frame <= frames; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            if (GameWorld.Instance.LevelTimeMgr!.IsStartTime(TimingType.TimingStation))
            {
                running++;
            }
            // Draining after each frame is what ties a message to the frame that produced it.
            foreach (BattleMsg msg in BattleRun.Drain())
            {
                // The entity type is checked for create records only, because && binds tighter
                // than ||; landing and destroy records are taken whatever entity they name.
                if (msg.head.cmd == (int)Case.create_entity && msg.cs_body.create_entity.entity_info[0].type == (int)EntityType.AirDrop
                    || msg.head.cmd is (int)Case.air_drop_on_ground or (int)Case.destory_entity)
                {
                    seen.Add((frame, running, (Case)msg.head.cmd));
                }
            }
        }
        return seen;
    }

    [Fact]
    public void ADropOfOneMomentComesInTheFrameReachingItAndLivesItsFiveSecondsFromLanding()
    {
        using BattleRun run = Prepare(Row(1, 30000, 30000, 5000, "", 1));

        List<(int Frame, int Running, Case Kind)> boxes = RunBoxes(800);

        Assert.Equal(Case.create_entity, boxes[0].Kind);
        // 30000 ms at 50 ms a frame is 600 running frames. Begin and end are equal, so the drawn
        // time cannot vary.
        Assert.Equal(600, boxes[0].Running);
        Assert.Equal(Case.air_drop_on_ground, boxes[1].Kind);
        // The life of 5000 ms is 100 frames and counts from landing, so the time spent falling is
        // not part of it.
        Assert.Equal((Case.destory_entity, 100), (boxes[2].Kind, boxes[2].Frame - boxes[1].Frame));
        Assert.Equal(3, boxes.Count);
    }

    [Fact]
    public void AGuideFixesTheEntriesInItsOrderAndSkipsWhatNamesNoEntry()
    {
        using var log = new Brigade.Platform.Log.CapturingLogSink();
        using BattleRun run = Prepare(Row(1, 0, 50, 0, "0|2|x|1|7", 1, 2, 3));

        RunBoxes(3);

        // In the guide, 0, 2 and 1 pick Tomato, Egg and GoldFish in that order. The x is no number
        // and 7 is beyond the three entries, so both are passed over, the latter with a log line.
        Assert.Equal([AnimalLevel.Tomato, AnimalLevel.Egg, AnimalLevel.GoldFish], Entities.GetAllAirDrop().Select(d => d.EntityAirDrop!.Element));
        Assert.Single(log.Lines, l => l.Contains("guide names entry 7", StringComparison.Ordinal));
    }

    [Fact]
    public void ADrawnTimeOfZeroEndsTheDrops()
    {
        using BattleRun run = Prepare(Row(1, 0, 0, 0, "", 1), Row(2, 100, 100, 0, "", 1));

        // The first row can only draw 0. The second is due at 100 ms, well within ten frames, yet
        // it brings nothing either, so a zero stops the later rows as well.
        Assert.Empty(RunBoxes(10));
    }

    [Fact]
    public void TakingABoxReleasesItAlsoWhenNoFoodCouldBeMade()
    {
        using BattleRun run = Prepare();
        Entity cook = GameWorld.Instance.TeamMgr!.GetPlayerBySeat(0)!;
        Entity tomato = Entities.CreateAirDrop(AnimalLevel.Tomato, false, FPVector2.zero, 0)!;
        Entity unknown = Entities.CreateAirDrop(999, false, FPVector2.zero, 0)!;

        // Element 999 has no food. This box goes first, while the cook's hands are empty, so that
        // finding them still empty shows that nothing was made.
        unknown.EntityAirDrop!.GetFood(cook);
        Assert.True(cook.EntityContainer!.IsEmpty());
        tomato.EntityAirDrop!.GetFood(cook);

        // Both boxes are gone, including the one that gave no food.
        Assert.Empty(Entities.GetAllAirDrop());
        Assert.Equal([AnimalLevel.Tomato], cook.EntityContainer!.GetTopContent().Get<Entity>()!.EntityFood!.ElementIds);
    }
}
