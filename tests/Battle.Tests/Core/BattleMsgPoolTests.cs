using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Schemas.BattleEvents;
using Google.Protobuf.Reflection;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public sealed class BattleMsgPoolTests : IDisposable
{
    private static BattleMsgPool Pool => BattleMsgPool.Instance;

    public BattleMsgPoolTests() => Pool.Clear();

    public void Dispose() => Pool.Clear();

    private static BattleMsg Position(int eid, float x)
    {
        BattleMsg msg = Pool.Rent(Case.entity_pos_change);
        msg.cs_body.entity_pos_change.eid = eid;
        msg.cs_body.entity_pos_change.x = x;
        msg.cs_body.entity_pos_change.immediate = true;
        return msg;
    }

    [Fact]
    public void AReturnedRecordComesBackEmptiedUnderItsOwnCase()
    {
        BattleMsg first = Position(4, 1.5f);
        Pool.Return([first]);

        BattleMsg again = Pool.Rent(Case.entity_pos_change);

        Assert.Same(first, again);
        Assert.Equal((int)Case.entity_pos_change, again.head.cmd);
        Assert.Equal(new EntityPosChange(), again.cs_body.entity_pos_change);
        Assert.Equal(BattleRun.Hex(BattleMsgFactory.Create(Case.entity_pos_change)), BattleRun.Hex(again));
        Assert.Equal(1, Pool.RentedCount);
    }

    [Fact]
    public void RecordsOutAtOnceAreDistinct()
    {
        BattleMsg a = Position(1, 1f);
        BattleMsg b = Position(2, 2f);
        Pool.Return([a, b]);

        BattleMsg c = Pool.Rent(Case.entity_pos_change);
        BattleMsg d = Pool.Rent(Case.entity_pos_change);

        Assert.NotSame(c, d);
        Assert.Equal(2, Pool.RentedCount);
    }

    [Fact]
    public void KindsTheMirrorKeepsOrHandsOnAreBuiltNewAndNeverTakenBack()
    {
        BattleMsg create = Pool.Rent(Case.create_entity);
        create.cs_body.create_entity.entity_info.Add(new EntityInfo { eid = 7 });
        BattleMsg state = Pool.Rent(Case.entity_state_change);
        state.cs_body.entity_state_change.eid = 7;

        Pool.Return([create, state]);

        Assert.Equal(7, create.cs_body.create_entity.entity_info[0].eid);
        Assert.Equal(7, state.cs_body.entity_state_change.eid);
        Assert.NotSame(create, Pool.Rent(Case.create_entity));
        Assert.NotSame(state, Pool.Rent(Case.entity_state_change));
    }

    [Fact]
    public void ARecordNotRentedReturnedTwiceOrFromAnEarlierBattleIsLeftAlone()
    {
        var foreign = new BattleMsg { head = new Head { cmd = (int)Case.frame_ntf }, cs_body = new BGBody { frame_ntf = new FrameNtf { frame = 9 } } };
        Pool.Return([foreign]);
        Assert.Equal(9, foreign.cs_body.frame_ntf.frame);

        BattleMsg twice = Position(3, 3f);
        Pool.Return([twice]);
        Pool.Return([twice]);
        Assert.NotSame(Pool.Rent(Case.entity_pos_change), Pool.Rent(Case.entity_pos_change));

        BattleMsg earlier = Position(5, 5f);
        Pool.Clear();
        Pool.Return([earlier]);
        Assert.Equal(5, earlier.cs_body.entity_pos_change.eid);
        Assert.NotSame(earlier, Pool.Rent(Case.entity_pos_change));
        Assert.NotSame(foreign, Pool.Rent(Case.frame_ntf));
    }

    [Fact]
    public void EveryPooledKindCarriesOnlyPlainValues()
    {
        Assert.All(BattleMsgPool.PooledCases, cmd =>
        {
            MessageDescriptor record = BGBody.Descriptor.FindFieldByNumber((int)cmd).MessageType;
            Assert.All(record.Fields.InFieldNumberOrder(), f =>
                Assert.False(f.IsMap || f.FieldType == FieldType.Message, $"{cmd}.{f.Name}"));
        });
    }

    [Fact]
    public void AReturnedRecordComesBackWithItsRepeatedValuesEmptied()
    {
        BattleMsg cut = Pool.Rent(Case.player_cut_food_msg);
        cut.cs_body.player_cut_food_msg.eid = 2;
        cut.cs_body.player_cut_food_msg.cut_food_eid.Add([9, 4]);
        Pool.Return([cut]);

        BattleMsg again = Pool.Rent(Case.player_cut_food_msg);

        Assert.Same(cut, again);
        Assert.Equal(new PlayerCutFoodMsg(), again.cs_body.player_cut_food_msg);
    }

    [Fact]
    public void SyncMgrRentsThePooledKindsAndItsReleaseForgetsThem()
    {
        using (new SyncScene())
        {
            SyncMgr.Instance.SyncFrameNtf(1);
            SyncMgr.Instance.SyncEntityState(1, 2, 3);
            Assert.Equal(2, MapRecords.HandOver().Count);
            Assert.Equal(1, Pool.RentedCount);
        }
        Assert.Equal(0, Pool.RentedCount);
    }
}
