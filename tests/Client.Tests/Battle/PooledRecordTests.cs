using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Google.Protobuf;
using PVP.Common;

namespace Brigade.Client.Tests.Battle;

/// <summary>
/// The sample kitchen's recorded script driven through the client for long enough to chop, cook and serve: the
/// mirror returns every rented record once it has handled it, and the records it keeps or hands to listeners are
/// never reused under them.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class PooledRecordTests
{
    private const int Frames = 900;

    [Fact]
    public void RecordsKeptByTheMirrorOrItsListenersKeepTheirValuesWhileLaterFramesReuseThePool()
    {
        ILookup<int, KitchenScript.Command> script = ScriptedSampleKitchen.Script();
        var delivered = new List<(IMessage Record, byte[] Bytes)>();
        var handlers = new List<(EEventType, Delegate)>();
        void Keep<T>(EEventType type) where T : IMessage
        {
            Action<T> handler = record => delivered.Add((record, record.ToByteArray()));
            GameEventMgr.Instance.AddEventListener((int)type, handler);
            handlers.Add((type, handler));
        }
        using var rig = new BattleRig(data: ScriptedSampleKitchen.Match(), tables: SampleKitchen.Install);
        // Pooled kinds: their listeners copy what they need at the call, as the views do.
        var progress = new List<(int Eid, float Cook)>();
        Action<FoodProgressMsg> copyProgress = record => progress.Add((record.eid, record.cookprogress));
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleFoodProgress, copyProgress);
        handlers.Add((EEventType.BattleFoodProgress, copyProgress));
        Keep<FoodRebind>(EEventType.BattleFoodRebind);
        var cutIds = new List<int[]>();
        Action<PlayerCutFoodMsg> copyCut = record => cutIds.Add([.. record.cut_food_eid]);
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattlePlayerCutFoodMsg, copyCut);
        handlers.Add((EEventType.BattlePlayerCutFoodMsg, copyCut));
        Keep<EntityStateChange>(EEventType.BattleEntityStateChange);
        Keep<StatusLabelChange>(EEventType.BattleEntityStatusLabelChange);
        try
        {
            var kept = new List<(EntityInfo Info, int Eid, int Type)>();
            int largestOut = 0;
            for (int frame = 1; frame <= Frames; frame++)
            {
                BattleRig.Driver.AddFrame(KitchenScript.Frame(frame, script[frame]));
                largestOut = Math.Max(largestOut, BattleMsgPool.Instance.RentedCount);
                rig.Frame(1.0 / 20);
                Assert.Equal(0, BattleMsgPool.Instance.RentedCount);
                if (frame == 100)
                {
                    kept.AddRange(BattleSystem.Instance.BattleInfo!.entity_system_info.entity_info_map.Values
                        .Select(info => (info, info.eid, info.type)));
                }
            }

            Assert.True(largestOut > 0, "no record of a pooled kind left the simulation");
            Assert.Contains(cutIds, ids => ids.Length > 0);
            Assert.Contains(progress, p => p.Eid != 0 && p.Cook > 0);
            Assert.All(delivered, d => Assert.Equal(d.Bytes, d.Record.ToByteArray()));
            Assert.NotEmpty(kept);
            Assert.All(kept, k => Assert.Equal((k.Eid, k.Type), (k.Info.eid, k.Info.type)));
        }
        finally
        {
            foreach ((EEventType type, Delegate handler) in handlers)
            {
                GameEventMgr.Instance.RemoveEventListener((int)type, handler);
            }
        }
    }
}
