/*
 * Checks how queued battle messages are handed to their handlers during BattleLogicMgr.Update.
 * Tests build records with Record, put them into the shared queue, run Update and compare the
 * events the rig recorded, each written as the event number with its arguments in brackets. The
 * cases cover order within a batch, a message without a handler, a handler that throws and a
 * clean-up in the middle of a batch.
 */
using Brigade.Battle.Core;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Client.Tests.Battle;

[Collection(ClientCollection.Name)]
public sealed class BattleDispatchTests
{
    /// <summary>
    /// The command number in the head is set apart from the body, so a record can name a case while
    /// its body stays empty.
    /// </summary>
    private static BattleMsg Record(Case cmd, Action<BGBody> fill)
    {
        var body = new BGBody();
        fill(body);
        return new BattleMsg { head = new PVP.Common.Head { cmd = (int)cmd }, cs_body = body };
    }

    private static void Queue(params BattleMsg[] records)
    {
        foreach (BattleMsg record in records)
        {
            BattleMsgQueue.Instance.AddMsg(record);
        }
    }

    /// <summary>
    /// One frame runs before the test adds anything, so records queued by the preparation are
    /// handled before any listener is attached.
    /// </summary>
    private static BattleRig PreparedAndDrained()
    {
        var rig = new BattleRig();
        rig.Frame();
        return rig;
    }

    /// <summary>
    /// One Update handles all three records, and the events come out in queue order although they
    /// belong to different kinds of message.
    /// </summary>
    [Fact]
    public void ABatchIsHandledInOrderWithinOneUpdate()
    {
        using BattleRig rig = PreparedAndDrained();
        BattleSystem.Instance.CreateEntity(new EntityInfo { eid = 4 });
        rig.Listen<int>(EEventType.SystemSyncFrame);
        rig.Listen<int, System.Numerics.Vector3, bool>(EEventType.BattlePositionChange);
        rig.Listen<int, uint>(EEventType.SystemSyncFrameHash);
        Queue(Record(Case.frame_ntf, b => b.frame_ntf = new FrameNtf { frame = 9 }),
            Record(Case.entity_pos_change, b => b.entity_pos_change = new EntityPosChange { eid = 4, x = 1.5f }),
            Record(Case.sync_frame_hash, b => b.sync_frame_hash = new SyncFrameHash { frame = 9, hash = 77 }));
        BattleLogicMgr.Instance.Update();
        Assert.Equal(["20006(9)", "10006(4,<1.5, 0, 0>,False)", "20007(9,77)"], rig.Events);
        Assert.Equal(9, BattleSystem.Instance.CurFrame);
    }

    [Fact]
    public void AnUnknownCaseIsLoggedByNameAndTheNextRecordRuns()
    {
        using BattleRig rig = PreparedAndDrained();
        rig.Listen<int>(EEventType.SystemSyncFrame);
        // The second record shows that the unknown one is skipped and does not end the batch.
        Queue(Record(Case.huge_food_progress_msg, _ => { }), Record(Case.frame_ntf, b => b.frame_ntf = new FrameNtf { frame = 3 }));
        BattleLogicMgr.Instance.Update();
        Assert.Contains("can not find handler. cmd:huge_food_progress_msg", string.Join("\n", rig.Log.Lines));
        Assert.Equal(["20006(3)"], rig.Events);
    }

    [Fact]
    public void AFailingHandlerEndsItsRecordOnlyAndNoRecordRunsTwice()
    {
        using BattleRig rig = PreparedAndDrained();
        int calls = 0;
        // Throws from inside the handling of frame_ntf, because that handler raises the event this
        // listener is attached to.
        Action<int> failing = _ =>
        {
            calls++;
            throw new InvalidOperationException("listener broke");
        };
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemSyncFrame, failing);
        try
        {
            rig.Listen<int, uint>(EEventType.SystemSyncFrameHash);
            Queue(Record(Case.frame_ntf, b => b.frame_ntf = new FrameNtf { frame = 3 }),
                Record(Case.sync_frame_hash, b => b.sync_frame_hash = new SyncFrameHash { frame = 3, hash = 5 }));
            BattleLogicMgr.Instance.Update();
            // The second Update would raise calls to 2 if the failed record were still in the
            // queue.
            BattleLogicMgr.Instance.Update();
        }
        finally
        {
            // The event manager is shared by all tests, so the throwing listener has to go even
            // when an assertion or Update fails.
            GameEventMgr.Instance.RemoveEventListener((int)EEventType.SystemSyncFrame, failing);
        }
        Assert.Equal(1, calls);
        Assert.Equal(["20007(3,5)"], rig.Events);
        // The log line names both the message case and the exception's text, which ties the
        // failure to its record.
        Assert.Contains(rig.Log.Lines, l => l.Contains("frame_ntf") && l.Contains("listener broke"));
    }

    /// <summary>
    /// The clean-up happens inside the first record's event, while the second is still waiting.
    /// Frame 1 is recorded and frame 2 leaves no event, so the rest of a batch does not outlive the
    /// battle.
    /// </summary>
    [Fact]
    public void ABatchAfterTheCleanUpIsDroppedWithoutHandlers()
    {
        using BattleRig rig = PreparedAndDrained();
        rig.Listen<int>(EEventType.SystemSyncFrame);
        Action<int> cleanup = _ => BattleLogicMgr.Instance.CleanupBattle();
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemSyncFrame, cleanup);
        try
        {
            Queue(Record(Case.frame_ntf, b => b.frame_ntf = new FrameNtf { frame = 1 }),
                Record(Case.frame_ntf, b => b.frame_ntf = new FrameNtf { frame = 2 }));
            BattleLogicMgr.Instance.Update();
        }
        finally
        {
            GameEventMgr.Instance.RemoveEventListener((int)EEventType.SystemSyncFrame, cleanup);
        }
        Assert.Equal(["20006(1)"], rig.Events);
    }
}
