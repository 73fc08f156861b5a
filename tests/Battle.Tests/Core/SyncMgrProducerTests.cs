/*
 * Checks, field by field, the records that SyncMgr's producer methods build from their arguments.
 * The tests call producers on the shared singleton, take what is pending through
 * MapRecords.HandOver, and mostly compare complete expected messages, so a field filled by mistake
 * fails just like a missing one. Collections passed to a producer must be copied during the call,
 * which two tests prove by changing the source afterwards. The level information test works
 * differently: it prepares a battle with parts of the order configuration missing and reads the
 * batch and the log that the preparation leaves.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Core;

/// <summary>
/// SyncMgr is a process-wide singleton, so these tests must not overlap with others that use it.
/// xunit does not run the tests of one collection in parallel.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class SyncMgrProducerTests : IDisposable
{
    private static SyncMgr Sync => SyncMgr.Instance;

    /// <summary>
    /// xunit builds a new instance of the class for each test case, so a case starts with its own
    /// scene, and Dispose ends it before the next one begins.
    /// </summary>
    private readonly SyncScene mScene = new();

    public void Dispose() => mScene.Dispose();

    [Fact]
    public void MovingStationSoundsAreSingleAndSkillSoundsNever()
    {
        // The flag of a station sound means playing or stopping: true leaves is_stop unset, false
        // sets it, and is_single is set both times. The expected PlayAudio record leaves is_single
        // out, so it must stay false there.
        Sync.SyncStationMoveSound(31, true);
        Sync.SyncStationMoveSound(32, false);
        Sync.PlayAudio(33, 2, 4, 1, 1.5f, true);

        PlayAudioMsg[] sounds = MapRecords.HandOver().Select(m => m.cs_body.play_audio).ToArray();
        Assert.Equal(new PlayAudioMsg { res_id = 31, is_single = true }, sounds[0]);
        Assert.Equal(new PlayAudioMsg { res_id = 32, is_single = true, is_stop = true }, sounds[1]);
        Assert.Equal(new PlayAudioMsg { res_id = 33, range = 2, eid = 4, team_flag = 1, duration = 1.5f, is_loop = true }, sounds[2]);
    }

    /// <summary>
    /// Negative input separates rounding down from truncation: -0.5 has to arrive as -1, where a
    /// plain cast toward zero would give 0. A whole number such as 3 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(2.75, 2)]
    [InlineData(-0.5, -1)]
    [InlineData(3, 3)]
    public void CountDownTimesTravelRoundedTowardMinusInfinity(double time, int expected)
    {
        Sync.CutDownMsg(5, CutDownType.BrickEasterEgg, (FP)time, true);
        CutDownMsg record = Assert.Single(MapRecords.HandOver()).cs_body.cut_down_msg;
        Assert.Equal(new CutDownMsg { eid = 5, type = 0, cut_down_time = expected, open = true }, record);
    }

    [Fact]
    public void ChopSpeedNeverNamesTheStation()
    {
        // The expected record lists just eid, period and is_crit. Any further field the producer
        // filled would break the comparison of the whole message.
        Sync.SyncChopFoodSpeed(3, FP.Half, true);
        Assert.Equal(new ChopFoodSpeedMsg { eid = 3, period = 0.5f, is_crit = true }, Assert.Single(MapRecords.HandOver()).cs_body.chop_food_speed_msg);
    }

    [Fact]
    public void CutFoodIdsAreCopiedInTheSetsOrderAtTheCall()
    {
        // The keys are inserted unsorted, so a producer that sorted them would give 4, 7, 9 and
        // fail.
        var cutting = new OrderedDictionary<int, bool> { [9] = true, [4] = true, [7] = true };
        Sync.SyncBindCutFoodMsg(2, cutting.Keys);
        // Changes the set after the call but before the records are read. If the record kept a
        // reference to the live keys, the first list would end with an extra 1.
        cutting.Add(1, true);
        Sync.SyncBindCutFoodMsg(3, []);

        List<BattleMsg> records = MapRecords.HandOver();
        Assert.Equal([9, 4, 7], records[0].cs_body.player_cut_food_msg.cut_food_eid);
        Assert.Empty(records[1].cs_body.player_cut_food_msg.cut_food_eid);
    }

    [Fact]
    public void TheThreeOrderTimeOutsFillDisjointFields()
    {
        // The three calls share one message type and are told apart by order_time_out_type 0, 1
        // and 2. Fields that a kind does not use must keep their defaults: the stop record, for
        // instance, carries no new index or refresh time.
        Sync.OrderTimeOutRevert(1, 2, 5, 3000, true);
        Sync.OrderTimeOutDelete(2, 3, false, true);
        Sync.OrderTimeOutStop(1, 4, true);

        OrderTimeOut[] records = MapRecords.HandOver().Select(m => m.cs_body.order_time_out).ToArray();
        Assert.Equal(new OrderTimeOut { order_time_out_type = 0, team_id = 1, order_index = 2, new_order_index = 5, refresh_time = 3000, punish = true }, records[0]);
        Assert.Equal(new OrderTimeOut { order_time_out_type = 1, team_id = 2, order_index = 3, is_golden = true }, records[1]);
        Assert.Equal(new OrderTimeOut { order_time_out_type = 2, team_id = 1, order_index = 4, punish = true }, records[2]);
    }

    [Fact]
    public void OrdersTravelWithTheirIdIndexAndRefreshTime()
    {
        var order = new Order { OrderId = 801, Index = 2, RefreshTime = 4500 };
        // Id, index and refresh time come from the order object, the rest from the arguments. The
        // trigger id -1 is sent as it is and not turned into 0 or dropped.
        Sync.AddOrder(1, order, true, false, -1);
        // An order index of -1 still produces a record, here for a wrong food at station 9. The
        // zero and false arguments must leave the remaining fields at their defaults.
        Sync.FinishOrder(2, 7, -1, 9, 0, 0, 0, true, false, 0, false);

        List<BattleMsg> records = MapRecords.HandOver();
        Assert.Equal(new AddOrder { team_id = 1, order_id = 801, order_index = 2, refresh_time = 4500, is_time_out = true, trigger_id = -1 },
            records[0].cs_body.add_order);
        Assert.Equal(new FinishOrder { team_id = 2, trigger_id = 7, order_index = -1, station_eid = 9, is_wrong_food = true },
            records[1].cs_body.finish_order);
    }

    [Fact]
    public void ABattleResultWithoutTeamsHasAnEmptyList()
    {
        Sync.SyncBattleResult(1, 1200, 0xABCDu, []);
        BattleResultInfo result = Assert.Single(MapRecords.HandOver()).cs_body.battle_result.battle_result_info;
        Assert.Equal(new BattleResultInfo { win_team_flag = 1, report_frame = 1200, status_hash = 0xABCDu }, result);
    }

    [Fact]
    public void QueryAnswersAndSilentCalls()
    {
        // Five calls give four records, because DestroySkillInfo sends nothing. A zero target and
        // an empty target list are still sent, since they too are answers.
        Sync.TargetHighLight(0);
        Sync.SyncIndicatorTarget(4, []);
        Sync.SyncIndicatorTarget(5, [new TargetInfo { Target = new ObjHandle(3, 12) }, new TargetInfo { Target = new ObjHandle(1, 8) }]);
        Sync.DestroySkillInfo(4, 100);
        Sync.CreateSkillInfo(4, 100);

        List<BattleMsg> records = MapRecords.HandOver();
        Assert.Equal([Case.target_high_light, Case.show_indicator_target, Case.show_indicator_target, Case.create_skill_info_msg],
            records.Select(r => (Case)r.head.cmd));
        Assert.Equal(0, records[0].cs_body.target_high_light.eid);
        Assert.Empty(records[1].cs_body.show_indicator_target.target_ids);
        // The second number of each handle is what travels, in list order: handles (3, 12) and (1,
        // 8) become 12 and 8.
        Assert.Equal([12, 8], records[2].cs_body.show_indicator_target.target_ids);
        // cd_info must be present as an empty message. With a null there the comparison would
        // fail.
        Assert.Equal(new SkillInfo { eid = 4, skill_id = 100, cd_info = new SkillCdInfo() }, records[3].cs_body.create_skill_info_msg.skill_info);
    }

    [Fact]
    public void MapsAreCopiedInTheirOrderAtTheCall()
    {
        var strings = new OrderedDictionary<string, string> { ["skill"] = "dash", ["action"] = "cast" };
        var ints = new OrderedDictionary<string, int> { ["z"] = 1, ["a"] = 2 };
        Sync.SyncBIInfo("skill", strings, ints);
        // Added after the call, so this key must be missing from the record. That holds only if
        // the producer copied the map.
        strings["late"] = "x";
        Sync.ShowHonorData(6, new OrderedDictionary<int, int> { [30] = 1, [10] = 4 });

        List<BattleMsg> records = MapRecords.HandOver();
        RecordBIInfo bi = records[0].cs_body.record_bi_info;
        Assert.Equal(["skill", "action"], bi.string_data.Keys);
        Assert.Equal(["z", "a"], bi.int_data.Keys);
        Assert.Equal([30, 10], records[1].cs_body.show_honor_data.honor_data.Keys);
    }

    /// <summary>
    /// The cases follow the lookup chain: no order row for the level, a row whose group 70 does not
    /// exist, and both present. A null warning marks the case in which the record is expected.
    /// </summary>
    public static TheoryData<bool, bool, string?> OrderConfigurations => new()
    {
        { false, false, "[warning]levelId: 1001 levelOrderProp is null" },
        { true, false, "[warning]GroupId: 70 OrderGroupProp is null" },
        { true, true, null },
    };

    [Theory]
    [MemberData(nameof(OrderConfigurations))]
    public void LevelInformationNeedsTheLevelsOrderConfiguration(bool levelOrder, bool group, string? warning)
    {
        var level = new EmptyLevel();
        if (levelOrder)
        {
            // This row points to group 70, and the lookup goes on to the group table under that
            // key. With this row alone, the second warning appears instead of the first.
            level.Tables["level_order_prop.bytes"] = new LevelOrderPropArray { items = { new LevelOrderProp { id_key = EmptyLevel.LevelId, order_group_id = 70 } } };
        }
        if (group)
        {
            level.Tables["order_group_prop.bytes"] = new OrderGroupPropArray { items = { new OrderGroupProp { id_key = 70 } } };
        }
        // Has to exist before Prepare, because the warnings are written during the preparation.
        using var log = new CapturingLogSink();

        using BattleRun run = BattleRun.Prepare(level: level);

        List<BattleMsg> batch = BattleRun.Drain();
        // Checked in all three cases: a missing order configuration costs the level information
        // record but does not stop the preparation from completing.
        Assert.Equal(Case.prepare_battle_complete, (Case)batch[^1].head.cmd);
        BattleMsg[] infos = batch.Where(m => m.head.cmd == (int)Case.level_info_msg).ToArray();
        if (warning is null)
        {
            BattleMsg info = Assert.Single(infos);
            // Only the start of the level time, made earlier in the preparation, comes before it.
            Assert.Same(info, batch[1]);
            Assert.Equal(Case.level_time_stage_change, (Case)batch[0].head.cmd);
            Assert.Equal(new LevelInfoMsg { level_id = EmptyLevel.LevelId, total_time = level.LevelProp.total_time }, info.cs_body.level_info_msg);
        }
        else
        {
            Assert.Empty(infos);
            Assert.Contains(warning, log.Lines);
        }
    }
}
