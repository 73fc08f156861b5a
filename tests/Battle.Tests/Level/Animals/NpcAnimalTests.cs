/*
 * Checks how the map's cat and monkey animals move through their states in a running battle. Each
 * test writes table rows and map records into an empty level, and Prepare turns that into a
 * started battle. The test then executes frames one at a time and drains the messages each frame
 * sent. States reduces those messages to the states entered, numbered from the moment the station
 * timer starts, so expected frames follow from configured times at 50 ms a frame. The battle is
 * reached through static members, so the level must be complete before Prepare starts it.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level.Animals;

/// <summary>
/// The tests work on static state (GameWorld.Instance, BattleRun.Battle). xUnit doesn't run tests
/// of one collection in parallel with each other, which keeps one battle from overwriting another.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class NpcAnimalTests
{
    /// <summary>
    /// Looked up on each use because the manager belongs to the current battle; the null-forgiving
    /// mark holds once Prepare has run.
    /// </summary>
    private static LevelTimeMgr Time => GameWorld.Instance.LevelTimeMgr!;

    private static BattleRun Prepare(Action<EmptyLevel> adjust)
    {
        var level = new EmptyLevel();
        // These times set the frame counts expected below: a phase ends on the first 50 ms sum
        // above its time, so 2000 ms of warning takes 41 frames and 1000 ms of release takes 21.
        level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray
        {
            items =
            {
                new BattleOptionClientProp { id_key = BattleOptionClientType.NinjacatWarningTime, arg1 = 2000, arg2 = 1 },
                new BattleOptionClientProp { id_key = BattleOptionClientType.NinjacatReleaseTime, arg1 = 1000, arg2 = 1 },
                new BattleOptionClientProp { id_key = BattleOptionClientType.NinjacatEmotionTime, arg1 = 500, arg2 = 1 },
            },
        };
        // Runs after the option table is in place, so a test can add to the defaults or replace
        // them, and before BattleRun.Prepare, which takes the finished level.
        adjust(level);
        BattleRun run = BattleRun.Prepare(EmptyLevel.Match(20), level);
        BattleRun.Battle.StartBattle();
        return run;
    }

    /// <summary>
    /// The map record and the table row must carry the same id, since the id is what links the
    /// placed cat to its settings.
    /// </summary>
    private static BattleRun Cat(NpcCatData row) => Prepare(level =>
    {
        level.Map.npcCats.Add(new PB_NpcCat { id = row.id, pos = MapRecords.At(0) });
        level.Tables["npc_cat.bytes"] = new NpcCatDataArray { items = { row } };
    });

    /// <summary>
    /// One trigger entry, first due at 3000 ms. A non-zero enterIdle gives the hidden time between
    /// two appearances, from which the final time takes final_time_time, here 1000 ms.
    /// </summary>
    private static NpcCatData CatRow(bool startHide = false, int removeTime = 0, int enterIdle = 0) => new()
    {
        id = 1, first_trigger_time = 3000, timing_using_type = TimingType.TimingStation, start_hide = startHide, remove_time = removeTime,
        trigger_info_list = { new NpcCatTriggerInfo { dir_degree = 90, interval = 1000, enter_idle_time = enterIdle, final_time_time = 1000 } },
    };

    /// <summary>
    /// Runs frames until the count and answers, per state entered, the running frame (1 for the first frame the
    /// station timer ran at the animals' tick) in which it was entered.
    /// </summary>
    private static List<(int State, int RunningFrame)> States(int frames, Action<int>? before = null)
    {
        var entered = new List<(int, int)>();
        int running = 0;
        for (int frame = 1; frame <= frames; frame++)
        {
            // Asked before the frame executes, so a timer that starts during frame N gives running
            // frame 1 to frame N + 1. Once counting has begun it goes on without asking the timer
            // again.
            if (running > 0 || Time.IsStartTime(TimingType.TimingStation))
            {
                running++;
            }
            // Called ahead of the frame, so a change made here already applies to it. The argument
            // is 0 while the station timer hasn't started.
            before?.Invoke(running);
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            foreach (BattleMsg msg in BattleRun.Drain().Where(m => m.head.cmd == (int)Case.entity_state_change))
            {
                entered.Add((msg.cs_body.entity_state_change.new_state, running));
            }
        }
        return entered;
    }

    /// <summary>
    /// Idle begins on running frame 2. A visible cat waits out 3000 ms, and 61 frames (3050 ms)
    /// later it warns on frame 63; a cat that starts hidden warns one frame after Idle, on frame 3.
    /// </summary>
    [Theory]
    [InlineData(false, 63)]
    [InlineData(true, 3)]
    public void TheCatAppearsIdlesAndWarnsOnItsFramesAndWarnsForFortyOneFrames(bool startHide, int warningFrame)
    {
        using BattleRun run = Cat(CatRow(startHide));

        // The 60 spare frames have to hold the 41 frames of warning as well as the frames that
        // pass before the station timer starts.
        List<(int State, int Frame)> states = States(warningFrame + 60);

        Assert.Equal((int)NpcCatState.Appear, states[0].State);
        Assert.Equal(1, states[0].Frame);
        Assert.Equal(((int)NpcCatState.Idle, 2), states[1]);
        Assert.Equal(((int)NpcCatState.Warning, warningFrame), states[2]);
        // 2000 ms of warning: 41 frames of 50 ms, since 2050 is the first sum above 2000.
        Assert.Equal(((int)NpcCatState.Release, warningFrame + 41), states[3]);
    }

    [Fact]
    public void CutsCountOnlyWhileReleasingAndAreSentOnceOnCelebrating()
    {
        using BattleRun run = Cat(CatRow());
        EntityNpcCat cat = AnimalLevel.Cat()!.EntityNpcCat!;
        var cuts = new List<int>();

        for (int frame = 1; frame <= 150; frame++)
        {
            // One cut goes in before every frame, whatever the state, and a second one when the
            // cat is already releasing. A counter that also took cuts in other states would report
            // more than 42.
            cat.AddCutCount();
            if (cat.mNpcCatState == NpcCatState.Release)
            {
                cat.AddCutCount();
            }
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            // The state filter comes before the parameter is read, so cut_num is taken from
            // Celebrate messages alone. A second such message would add a second entry and fail
            // the comparison.
            cuts.AddRange(BattleRun.Drain().Where(m => m.head.cmd == (int)Case.entity_state_change)
                .Select(m => m.cs_body.entity_state_change)
                .Where(s => s.new_state == (int)NpcCatState.Celebrate).Select(s => s.npc_cat_state_change_param!.cut_num));
        }

        // Release lasts 21 frames (1050 ms > 1000), each begun in Release with two cuts; cuts in other states are lost.
        Assert.Equal([42], cuts);
        // The loop goes on adding cuts after the celebration, so a zero here shows that the total
        // was cleared and that later cuts didn't count.
        Assert.Equal(0, cat.CutCount);
    }

    [Fact]
    public void InTheFinalTimeTheHiddenTimeIsShortenedByTheEntryBeforeIt()
    {
        using BattleRun run = Cat(CatRow(enterIdle: 5000));
        List<(int State, int Frame)> states = States(400, running =>
        {
            // Sets the final time just before the first running frame, well ahead of the first
            // disappearance, so the shortened hidden time applies to it.
            if (running == 1)
            {
                Time.GetTimeOutDataByType(TimingType.TimingStation)!.EnterFinalTime = true;
            }
        });

        int disappearAt = states.First(s => s.State == (int)NpcCatState.Disappear).Frame;
        // The cat also enters Appear on running frame 1, so the search has to start after the
        // disappearance.
        int appearAgain = states.First(s => s.State == (int)NpcCatState.Appear && s.Frame > disappearAt).Frame;
        // 5000 - 1000 = 4000 ms: the first state time above it is 4050 ms, 81 frames.
        Assert.Equal(81, appearAgain - disappearAt);
    }

    [Fact]
    public void SurvivalRunsFromCreationAndRemovesTheCat()
    {
        using BattleRun run = Cat(CatRow(removeTime: 1000));
        var destroyed = new List<int>();
        for (int frame = 1; frame <= 30; frame++)
        {
            // Counts battle frames from 1 instead of going through States, because survival
            // doesn't wait for the station timer: 20 frames of 50 ms make the 1000 ms of
            // remove_time.
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            if (BattleRun.Drain().Any(m => m.head.cmd == (int)Case.destory_entity))
            {
                destroyed.Add(frame);
            }
        }

        Assert.Equal([20], destroyed);
        Assert.Null(AnimalLevel.Cat());
    }

    [Fact]
    public void ACatWithoutTriggerEntriesIsLoggedAndStaysStill()
    {
        // Opened before the battle is built, so that lines written during preparation are captured
        // too.
        using var log = new Brigade.Platform.Log.CapturingLogSink();
        NpcCatData row = CatRow();
        row.trigger_info_list.Clear();
        using BattleRun run = Cat(row);

        // 80 frames reach beyond the 3000 ms first trigger, and not even an Appear message may be
        // sent.
        Assert.Empty(States(80));
        Assert.Contains(log.Lines, l => l.Contains("NpcCatData: 1 has no trigger entry", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first entry has a hidden time of 200 ms, so its release leads to Disappear and a new
    /// Appear. The second entry has none, so its release returns to Idle. No warning state lies
    /// between Idle and Release.
    /// </summary>
    [Fact]
    public void TheMonkeyGoesFromIdleToReleaseAndTakesItsDropCountsFromTheFirstEntry()
    {
        using BattleRun run = Prepare(level =>
        {
            level.Map.npcMonkeys.Add(new PB_NpcMonkey { id = 2, pos = MapRecords.At(0) });
            level.Tables["npc_monkey.bytes"] = new NpcMonkeyDataArray
            {
                items =
                {
                    new NpcMonkeyData
                    {
                        id = 2, first_trigger_time = 100, timing_using_type = TimingType.TimingStation,
                        trigger_info_list =
                        {
                            new NpcMonkeyTriggerInfo { interval = 100, enter_idle_time = 200, per_drop_min_count = 2, per_drop_max_count = 4 },
                            new NpcMonkeyTriggerInfo { interval = 100, per_drop_min_count = 7, per_drop_max_count = 9 },
                        },
                    },
                },
            };
        });

        List<int> states = States(80).Select(s => s.State).ToList();

        // The monkey may go on cycling within the 80 frames, so the comparison stops after both
        // entries have run once.
        Assert.Equal([(int)NpcMonkeyState.Appear, (int)NpcMonkeyState.Idle, (int)NpcMonkeyState.Release, (int)NpcMonkeyState.Disappear,
            (int)NpcMonkeyState.Appear, (int)NpcMonkeyState.Idle, (int)NpcMonkeyState.Release, (int)NpcMonkeyState.Idle], states.Take(8));
        EntityNpcMonkey monkey = AnimalLevel.Monkey()!.EntityNpcMonkey!;
        // Read after the second entry has released, yet the counts are still 2 and 4 from the
        // first entry, not 7 and 9.
        Assert.Equal((2, 4), (monkey.GetMinDropCount(), monkey.GetMaxDropCount()));
    }
}
