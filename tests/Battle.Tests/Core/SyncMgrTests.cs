/*
 * Pins down how SyncMgr collects and hands over records, and how it converts values on the way.
 * Producer calls gather records in a pending batch; EndFrame closes that batch, and
 * BattleRun.Drain returns the closed batches joined in order, while MapRecords.HandOver serves
 * tests that want the pending records directly. The remaining tests compare the records of entity
 * producers with their arguments, including enum numbers, fixed-point values and optional
 * parameter blocks.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public sealed class SyncMgrTests : IDisposable
{
    private static SyncMgr Sync => SyncMgr.Instance;

    private readonly SyncScene mScene = new();

    public void Dispose() => mScene.Dispose();

    [Fact]
    public void WithTheSwitchOffNothingIsBuiltCollectedOrHandedOver()
    {
        // Collected while the switch is still on. It must survive the time with the switch off,
        // and it is the one record found at the end.
        Sync.SyncFrameNtf(1);
        Sync.EnableSync = false;
        Sync.SyncFrameNtf(2);
        // A message that is already built and passed in directly is dropped as well, so the switch
        // does not act in the producers alone.
        Sync.Sync(SyncMgr.CreateBattleMsg(Case.frame_ntf));
        Sync.SyncEntityState(1, 2, 3);
        // With the switch off this hands over nothing, not even the pending record of frame 1, so
        // the drain below is empty.
        Sync.EndFrame();
        Assert.Empty(BattleRun.Drain());

        Sync.EnableSync = true;
        Assert.Equal(1, Assert.Single(MapRecords.HandOver()).cs_body.frame_ntf.frame);
    }

    [Fact]
    public void InitDropsRecordsPendingFromAnEarlierBattle()
    {
        Sync.SyncFrameNtf(1);
        // Init discards what is pending, so the record of frame 1 is gone and frame 2 is the
        // single one left.
        Sync.Init();
        Sync.SyncFrameNtf(2);
        Assert.Equal(2, Assert.Single(MapRecords.HandOver()).cs_body.frame_ntf.frame);
    }

    [Fact]
    public void BatchesComeOutInHandOverOrderEachUnbroken()
    {
        Sync.SyncFrameNtf(1);
        Sync.SyncFrameHash(1, 7);
        Sync.EndFrame();
        Sync.SyncFrameNtf(2);
        Sync.SyncFrameHash(2, 9);
        Sync.EndFrame();

        List<BattleMsg> all = BattleRun.Drain();
        // head.cmd holds the number of the body's case: 1017 is frame_ntf and 1026 is
        // sync_frame_hash. The alternation shows that the second batch follows the first without
        // mixing.
        Assert.Equal([1017, 1026, 1017, 1026], all.Select(m => m.head.cmd));
        Assert.Equal([7u, 9u], all.Where(m => m.head.cmd == 1026).Select(m => m.cs_body.sync_frame_hash.hash));
        // The drain took both batches and nothing was produced since, so nothing may be left
        // pending.
        Assert.Empty(MapRecords.HandOver());
    }

    [Fact]
    public void ShowTipsSendsNothing()
    {
        Sync.ShowTips(3, 4);
        Assert.Empty(MapRecords.HandOver());
    }

    /// <summary>
    /// Covers zero, the smallest steps on both sides of it, a fraction that does not end in binary,
    /// a negative value, and a number with more digits than a float can hold: 123456789012345 comes
    /// out near 28744.52.
    /// </summary>
    public static TheoryData<long> RawValues => new() { 0, 1, -1, FP.ONE / 3, -FP.ONE * 5 / 2, 123456789012345 };

    [Theory]
    [MemberData(nameof(RawValues))]
    public void FixedPointValuesTravelAsTheNearestFloatOfTheirRawValue(long raw)
    {
        FP value = FP.FromRaw(raw);
        Sync.SyncScaleChange(5, value);
        Sync.SyncPositionChange(5, new FPVector(value, -value, FP.One), true);

        List<BattleMsg> records = MapRecords.HandOver();
        // Converting the raw value to float rounds once, and multiplying by a power of two then
        // adds no further rounding here. That makes the result the nearest float, so the
        // comparison can be exact.
        float expected = (float)raw * (1f / 4294967296f);
        Assert.Equal(expected, records[0].cs_body.entity_scale_change.scale);
        EntityPosChange pos = records[1].cs_body.entity_pos_change;
        Assert.Equal((5, expected, -expected, 1f, true), (pos.eid, pos.x, pos.y, pos.z, pos.immediate));
    }

    [Fact]
    public void EntityStateRecordsCarryTheirStatesAndParameterBlocks()
    {
        // A change from 0 to 0 is still sent, and its parameter block is present even though the
        // degree is zero.
        Sync.SyncLeverStateChange(1, 0, 0, 0);
        Sync.SyncPlateCleanStateChange(2, 3);
        Sync.SyncFlowerpotStateChanged(3, FlowerpotState.Mature, FlowerpotState.Growth);
        Sync.SyncEasterEggState(4, 0, 1);
        Sync.SyncPlayerStateChange(5, 1, 4, true, 12);
        Sync.SyncNpcCatState(6, 5, 6, 3);

        EntityStateChange[] states = MapRecords.HandOver().Select(m => m.cs_body.entity_state_change).ToArray();
        Assert.Equal([1, 2, 3, 4, 5, 6], states.Select(s => s.eid));
        Assert.Equal([(0, 0), (0, 3), (1, 2), (0, 1), (1, 4), (5, 6)], states.Select(s => (s.previous_state, s.new_state)));
        Assert.Equal(new LeverStateChange { degree = 0 }, states[0].lever_state_change);
        // A plate's cleaning state has no parameter block, so the oneof stays unset. The same
        // holds for the easter egg two lines on.
        Assert.Equal(EntityStateChange.state_change_paramOneofCase.None, states[1].state_change_paramCase);
        Assert.Equal(EntityStateChange.state_change_paramOneofCase.None, states[3].state_change_paramCase);
        Assert.Equal(new PlayerStateChangeParam { server = true, operation_container_id = 12 }, states[4].player_state_change_param);
        Assert.Equal(3, states[5].npc_cat_state_change_param.cut_num);
    }

    [Fact]
    public void ProducersFillTheirRecordsFromTheArguments()
    {
        // The record must hold this very object, as Assert.Same checks below. A caller that
        // changes it after the call would therefore change the pending record too.
        var info = new EntityInfo();
        Sync.SyncCreateEntity(info);
        Sync.SyncDestoryEntity(8);
        Sync.EntityStatusLabelChange(9, StatusLabelType.RestrictWork, 255);
        Sync.SyncEntityWorkingStateChange(10, WorkingState.Working, WorkingState.Complete);
        Sync.SyncEntityDeathInfo(11, EntityDeathStep.RebornShow, DeathTriggerType.Water, (FP)3);
        Sync.SyncPlayerAgentMove(12, new FPVector(1, 2, 3), new FPVector(0, 90, 0), 0);

        List<BattleMsg> records = MapRecords.HandOver();
        // The command numbers follow the order of the calls, so each index below belongs to the
        // producer called at that position.
        Assert.Equal([1001, 1002, 1501, 1203, 1400, 1062], records.Select(r => r.head.cmd));
        Assert.Same(info, Assert.Single(records[0].cs_body.create_entity.entity_info));
        Assert.Equal(8, records[1].cs_body.destory_entity.eid);
        Assert.Equal(new StatusLabelChange { eid = 9, status_label_type = 2, value = 255 }, records[2].cs_body.status_label_change_msg);
        // Enum values travel as their numbers: Working is 2 and Complete is 4.
        Assert.Equal(new EntityWorkingStateChange { eid = 10, from_working_state = 2, to_working_state = 4 },
            records[3].cs_body.entity_working_state_change);
        Assert.Equal(new EntityDeathMsg { eid = 11, death_step = 2, death_type = 2, reborn_time = 3f }, records[4].cs_body.entity_death_msg);
        Assert.Equal(new Vec3 { x = 1, y = 2, z = 3 }, records[5].cs_body.player_agent_move.targetPos);
        // Only y is set in the expected value, so x and z of the rotation must arrive as 0.
        Assert.Equal(new Vec3 { y = 90 }, records[5].cs_body.player_agent_move.targetRot);
    }
}
