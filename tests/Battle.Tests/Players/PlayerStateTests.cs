/*
 * Checks what a cook's state, hands and status labels report to clients, by changing them and
 * comparing the queued records. The battle lives in shared singletons, so the class joins a
 * collection, which xUnit does not run in parallel with itself, and disposes its run after each
 * test. Records closes the sync frame, empties the queue and keeps one kind; tests call it once
 * before acting to discard earlier records, then again to read the results.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Support;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public sealed class PlayerStateTests : IDisposable
{
    /// <summary>
    /// Initialisers run in textual order, so the battle is prepared before the cook is requested
    /// from it.
    /// </summary>
    private readonly BattleRun mRun = CookBattle.Prepare();
    private readonly Entity mCook = CookBattle.Cook();

    public void Dispose() => mRun.Dispose();

    private static List<BattleMsg> Records(Case kind)
    {
        SyncMgr.Instance.EndFrame();
        return [.. BattleRun.Drain().Where(r => r.head.cmd == (int)kind)];
    }

    [Fact]
    public void ANestedChangeSendsItsRecordFirstAndTheOuterOneCarriesTheLastState()
    {
        PlayerState state = mCook.PlayerState!;
        Records(Case.entity_state_change);
        state.Register((_, now) =>
        {
            if (now == CharStateType.Run)
            {
                state.ChangeState(CharStateType.Idle);
            }
        });
        state.ChangeState(CharStateType.Run);
        state.ChangeState(CharStateType.Idle);

        List<(int, int)> sent = [.. Records(Case.entity_state_change)
            .Select(r => (r.cs_body.entity_state_change.previous_state, r.cs_body.entity_state_change.new_state))];
        // The nested change reports first, as Run to Idle. The outer change began as Idle to Run,
        // but its record is built after the listener and reads the state current by then, giving
        // Idle to Idle. The last ChangeState call adds no record, since the cook is already Idle.
        Assert.Equal([((int)CharStateType.Run, (int)CharStateType.Idle), ((int)CharStateType.Idle, (int)CharStateType.Idle)], sent);
    }

    [Fact]
    public void SetServerSendsARecordEveryTimeWithTheSameOldAndNewState()
    {
        Records(Case.entity_state_change);
        mCook.PlayerState!.SetServer(true);
        mCook.PlayerState.SetServer(true);
        List<BattleMsg> sent = Records(Case.entity_state_change);
        Assert.Equal(2, sent.Count);
        Assert.All(sent, r => Assert.True(r.cs_body.entity_state_change.player_state_change_param.server));
    }

    [Fact]
    public void ContentPutIntoTheHandsSetsCarryingAndRaisesEightAndTakingItOutClearsIt()
    {
        Entity box = KitchenScene.Holder(EntityType.Utensil, ContainerType.Pot);
        int raised = 0;
        BattleEventMgr.Instance.AddEventListener((int)BattleEventType.PlayerTakeContent, () => raised++);
        Records(Case.entity_state_change);

        mCook.EntityContainer!.PutContent(box.handle, default, true);
        // Read between the two calls, because taking the content out clears the flag again.
        bool carrying = mCook.PlayerState!.Server;
        mCook.EntityContainer.TakeContent(box.handle, default);

        Assert.True(carrying);
        Assert.False(mCook.PlayerState.Server);
        Assert.Equal(1, raised);
        Assert.Equal([true, false], Records(Case.entity_state_change).Select(r => r.cs_body.entity_state_change.player_state_change_param.server));
    }

    [Fact]
    public void AMaskAddsItsLabelsInAscendingOrderAndCountersKeepTheirCauses()
    {
        EntityStatus status = mCook.EntityStatus!;
        Records(Case.status_label_change_msg);
        // Bits 1 and 4 are set, so labels 1 and 4 each rise to a count of 1.
        status.AddBitConfigStatus(0b10010);
        List<(int, int)> added = [.. Records(Case.status_label_change_msg)
            .Select(r => (r.cs_body.status_label_change_msg.status_label_type, r.cs_body.status_label_change_msg.value))];
        Assert.Equal([(1, 1), (4, 1)], added);

        // Label 1 already stands at 1 from the mask, so it goes to 2 and back to 1 and still
        // blocks movement.
        status.AddStatus(StatusLabelType.RestrictMove);
        status.SubStatus(StatusLabelType.RestrictMove);
        Assert.True(status.IsDisableMove());
        Assert.True(status.IsDisableOperation());
        Assert.False(status.IsDisableSkill());
        Assert.Equal([1, 1], Records(Case.status_label_change_msg).Select(r => r.cs_body.status_label_change_msg.status_label_type));

        status.AddAllStatus();
        Assert.Equal([0, 1, 2, 3, 4, 5], Records(Case.status_label_change_msg).Select(r => r.cs_body.status_label_change_msg.status_label_type));
    }
}
