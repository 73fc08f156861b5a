/*
 * Checks the pool that reuses battle messages. Rent gives a record of a wanted case, Return takes
 * a batch back and empties it, and RentPart supplies nested blocks recovered from returned
 * records. The pool remembers which records are out, so Return can ignore those it does not know,
 * and some kinds are never reused at all. Tests prove reuse by object identity and emptiness by
 * comparing with a newly built record. The pool is a singleton, so it is cleared before and after
 * each test.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Schemas.BattleEvents;
using Google.Protobuf;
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

    /// <summary>
    /// Sets fields to values other than their defaults, so anything left over after a return is
    /// visible.
    /// </summary>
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
        // The hex covers head and body together, so the emptied record must keep its command and
        // its chosen body case, not just blank fields.
        Assert.Equal(BattleRun.Hex(BattleMsgFactory.Create(Case.entity_pos_change)), BattleRun.Hex(again));
        // Two rents and one return leave one record out.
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

        // Both objects are back in the pool, and one handed out twice would let two messages
        // overwrite each other.
        Assert.NotSame(c, d);
        Assert.Equal(2, Pool.RentedCount);
    }

    [Fact]
    public void KindsTheMirrorKeepsOrHandsOnAreBuiltNewAndNeverTakenBack()
    {
        // These two kinds are not pooled, because their contents may still be held by others after
        // the batch is returned. Return therefore must not empty them, and a later Rent gives
        // another object.
        BattleMsg teams = Pool.Rent(Case.create_team);
        teams.cs_body.create_team.team_data.Add(new TeamData { team_flag = 1 });
        BattleMsg result = Pool.Rent(Case.battle_result);
        result.cs_body.battle_result.battle_result_info = new BattleResultInfo();

        Pool.Return([teams, result]);

        Assert.Equal(1, teams.cs_body.create_team.team_data[0].team_flag);
        Assert.NotNull(result.cs_body.battle_result.battle_result_info);
        Assert.NotSame(teams, Pool.Rent(Case.create_team));
        Assert.NotSame(result, Pool.Rent(Case.battle_result));
    }

    [Fact]
    public void ARecordNotRentedReturnedTwiceOrFromAnEarlierBattleIsLeftAlone()
    {
        // Built by hand, though of a kind that the pool does reuse. Return has to leave it
        // untouched, so frame 9 survives.
        var foreign = new BattleMsg { head = new Head { cmd = (int)Case.frame_ntf }, cs_body = new BGBody { frame_ntf = new FrameNtf { frame = 9 } } };
        Pool.Return([foreign]);
        Assert.Equal(9, foreign.cs_body.frame_ntf.frame);

        BattleMsg twice = Position(3, 3f);
        Pool.Return([twice]);
        // If the second return stored the record again, the two rents below would give the same
        // object to two users.
        Pool.Return([twice]);
        Assert.NotSame(Pool.Rent(Case.entity_pos_change), Pool.Rent(Case.entity_pos_change));

        BattleMsg earlier = Position(5, 5f);
        // Clear also forgets the records still out. A late return from before it is ignored, so
        // eid 5 stays and the object is not handed out again.
        Pool.Clear();
        Pool.Return([earlier]);
        Assert.Equal(5, earlier.cs_body.entity_pos_change.eid);
        Assert.NotSame(earlier, Pool.Rent(Case.entity_pos_change));
        Assert.NotSame(foreign, Pool.Rent(Case.frame_ntf));
    }

    [Fact]
    public void APooledKindComesBackAsANewRecordOfItsKind()
    {
        Assert.All(BattleMsgPool.PooledCases, cmd =>
        {
            BattleMsg msg = Pool.Rent(cmd);
            // The case number is also the field number of the body, so the descriptor finds the
            // nested message of any kind without a switch.
            Fill((IMessage)BGBody.Descriptor.FindFieldByNumber((int)cmd).Accessor.GetValue(msg.cs_body));
            Pool.Return([msg]);

            BattleMsg again = Pool.Rent(cmd);

            Assert.Same(msg, again);
            // Fill has set the fields it can sample, so a value that Return failed to empty would
            // make the bytes differ from a new record's.
            Assert.Equal(BattleRun.Hex(BattleMsgFactory.Create(cmd)), BattleRun.Hex(again));
        });
    }

    [Fact]
    public void ACreatedEntitysInfoAndThePartsInItComeBackEmptied()
    {
        BattleMsg create = Pool.Rent(Case.create_entity);
        var food = new FoodInfo { food_id = 5, food_golden_info = 2 };
        var info = new EntityInfo { eid = 7, type = 3, pos_x = 1.5f, food_info = food };
        // The entity and its food block were made with new, not rented, and are still recovered as
        // parts when the record is returned.
        create.cs_body.create_entity.entity_info.Add(info);
        create.cs_body.create_entity.entity_info.Add(new EntityInfo { eid = 8 });
        Pool.Return([create]);

        BattleMsg next = Pool.Rent(Case.create_entity);
        // The record held two entities and the order in which parts come back is not fixed, so
        // both are rented and the known one may be either.
        EntityInfo first = Pool.RentPart<EntityInfo>();
        EntityInfo second = Pool.RentPart<EntityInfo>();
        FoodInfo again = Pool.RentPart<FoodInfo>();

        Assert.Same(create, next);
        Assert.Equal(BattleRun.Hex(BattleMsgFactory.Create(Case.create_entity)), BattleRun.Hex(next));
        Assert.Contains(info, new[] { first, second });
        Assert.All(new[] { first, second }, part => Assert.Equal(new EntityInfo(), part));
        // The food block hangs below the entity, so it must be collected before the entity's
        // reference to it is cleared.
        Assert.Same(food, again);
        Assert.Equal(new FoodInfo(), again);
    }

    [Fact]
    public void AStateParameterBlockComesBackEmptiedForTheNextStateRecord()
    {
        BattleMsg state = Pool.Rent(Case.entity_state_change);
        PlayerStateChangeParam param = Pool.RentPart<PlayerStateChangeParam>();
        param.server = true;
        param.operation_container_id = 12;
        state.cs_body.entity_state_change.player_state_change_param = param;
        Pool.Return([state]);

        BattleMsg next = Pool.Rent(Case.entity_state_change);
        PlayerStateChangeParam again = Pool.RentPart<PlayerStateChangeParam>();

        Assert.Same(param, again);
        Assert.Equal(new PlayerStateChangeParam(), again);
        Assert.Equal(BattleRun.Hex(BattleMsgFactory.Create(Case.entity_state_change)), BattleRun.Hex(next));
        // The only block in the pool is out again at this point, so a further request has to get a
        // different object.
        Assert.NotSame(again, Pool.RentPart<PlayerStateChangeParam>());
    }

    /// <summary>
    /// Sets every plain value of the record, one entry of each map and one member of each of its groups of choices.
    /// </summary>
    private static void Fill(IMessage record)
    {
        foreach (FieldDescriptor field in record.Descriptor.Fields.InFieldNumberOrder())
        {
            // A group holds one member at a time, and setting another would replace the first, so
            // the rest are skipped once one is set.
            if (field.ContainingOneof is { } group && group.Accessor.GetCaseFieldDescriptor(record) is not null)
            {
                continue;
            }
            // Maps also count as repeated fields, so they must be handled before the repeated
            // branch, which casts to IList. Their entry type has the key as field 1 and the value
            // as field 2.
            if (field.IsMap)
            {
                MessageDescriptor entry = field.MessageType;
                ((System.Collections.IDictionary)field.Accessor.GetValue(record))
                    .Add(Sample(entry.FindFieldByNumber(1))!, Sample(entry.FindFieldByNumber(2)));
                continue;
            }
            // A kind without a sample, such as bytes, is left unset.
            if (Sample(field) is not { } value)
            {
                continue;
            }
            if (field.IsRepeated)
            {
                ((System.Collections.IList)field.Accessor.GetValue(record)).Add(value);
            }
            else
            {
                field.Accessor.SetValue(record, value);
            }
        }
    }

    /// <summary>
    /// Each value has the exact number type of its field, since the accessor unboxes it: 5u for an
    /// unsigned field, 5L for a long one. A message field gets an empty instance, so nesting is
    /// filled one level deep.
    /// </summary>
    private static object? Sample(FieldDescriptor field) => field.FieldType switch
    {
        FieldType.Bool => true,
        FieldType.Int32 or FieldType.SInt32 or FieldType.SFixed32 => 5,
        FieldType.UInt32 or FieldType.Fixed32 => 5u,
        FieldType.Int64 or FieldType.SInt64 or FieldType.SFixed64 => 5L,
        FieldType.UInt64 or FieldType.Fixed64 => 5UL,
        FieldType.Float => 1.5f,
        FieldType.Double => 1.5,
        FieldType.String => "x",
        FieldType.Message => Activator.CreateInstance(field.MessageType.ClrType),
        FieldType.Enum => 1,
        _ => null,
    };

    [Fact]
    public void AReturnedRecordComesBackWithItsRepeatedValuesEmptied()
    {
        BattleMsg cut = Pool.Rent(Case.player_cut_food_msg);
        cut.cs_body.player_cut_food_msg.eid = 2;
        cut.cs_body.player_cut_food_msg.cut_food_eid.Add([9, 4]);
        Pool.Return([cut]);

        BattleMsg again = Pool.Rent(Case.player_cut_food_msg);

        Assert.Same(cut, again);
        // The same object must equal a new message, so the list that held 9 and 4 is emptied along
        // with eid.
        Assert.Equal(new PlayerCutFoodMsg(), again.cs_body.player_cut_food_msg);
    }

    [Fact]
    public void SyncMgrRentsThePooledKindsAndItsReleaseForgetsThem()
    {
        using (new SyncScene())
        {
            SyncMgr.Instance.SyncFrameNtf(1);
            SyncMgr.Instance.SyncBattleResult(0, 1, 0, []);
            Assert.Equal(2, MapRecords.HandOver().Count);
            // Two records were handed over but only the frame record came from the pool; the
            // battle result is a kind that is built new.
            Assert.Equal(1, Pool.RentedCount);
        }
        // Leaving the scene releases SyncMgr, which has to forget the record still out.
        Assert.Equal(0, Pool.RentedCount);
    }
}
