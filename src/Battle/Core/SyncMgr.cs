using Brigade.Common.Singletons;
using Brigade.FixedPoint;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Core;

/// <summary>
/// The only builder of battle event records. Producers build one record each while the output switch is on, the
/// collector keeps them in call order, and <see cref="EndFrame"/> hands the whole batch to the output queue.
/// Records of the per-frame kinds are rented from <see cref="BattleMsgPool"/>; their reader returns them.
/// </summary>
public sealed partial class SyncMgr : Singleton<SyncMgr>
{
    private List<BattleMsg>? mMsgs;

    /// <summary>The output switch; false until a battle is prepared.</summary>
    public bool EnableSync { get; set; }

    /// <summary>
    /// A new, empty pending list, and the record pool stocked; records pending from an earlier battle are dropped.
    /// </summary>
    public void Init()
    {
        mMsgs = [];
        BattleMsgPool.Instance.Stock();
    }

    /// <summary>Drops the pending list and the record pool; the switch keeps its value.</summary>
    public void Release()
    {
        mMsgs = null;
        BattleMsgPool.Instance.Clear();
    }

    /// <summary>
    /// A record whose head carries the case number, rented for the pooled kinds (<see cref="BattleMsgPool"/>) and
    /// new for the others; does not consult the switch.
    /// </summary>
    public static BattleMsg CreateBattleMsg(Case cmd) => BattleMsgPool.Instance.Rent(cmd);

    /// <summary>Collects the record while the switch is on; otherwise drops it.</summary>
    public void Sync(BattleMsg msg)
    {
        if (!EnableSync)
        {
            return;
        }
        Pending.Add(msg);
    }

    /// <summary>Hands the pending records to the output queue as one batch and empties the list.</summary>
    public void EndFrame()
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsgQueue.Instance.AddMsgs(Pending);
        Pending.Clear();
    }

    public void SyncFrameNtf(int frame)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.frame_ntf);
        msg.cs_body.frame_ntf.frame = frame;
        Sync(msg);
    }

    public void SyncFrameHash(int frame, uint hash)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.sync_frame_hash);
        msg.cs_body.sync_frame_hash.frame = frame;
        msg.cs_body.sync_frame_hash.hash = hash;
        Sync(msg);
    }

    public void SyncPrepareBattleComplete()
    {
        if (!EnableSync)
        {
            return;
        }
        Sync(CreateBattleMsg(Case.prepare_battle_complete));
    }

    /// <summary>Tips on an entity travel as records of their own kind; this call sends nothing.</summary>
    public void ShowTips(int eid, int tips)
    {
    }

    /// <summary>The nearest single-precision float of the value.</summary>
    private static float ToFloat(FP value) => (float)value;

    private List<BattleMsg> Pending =>
        mMsgs ?? throw new InvalidOperationException("SyncMgr.Init has not run");
}
