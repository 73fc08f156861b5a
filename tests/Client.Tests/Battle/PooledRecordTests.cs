using System.Globalization;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Tests.Views;
using Google.Protobuf;
using PVP.Common;

namespace Brigade.Client.Tests.Battle;

/// <summary>
/// The sample kitchen's recorded cooking through the client driver with the real views, once as it runs and once
/// with the record pool told to forget its records after every simulated frame, so that no record is emptied or
/// handed out again. A reader that kept a pooled record, one of its parts or one of its lists past its batch would
/// see it emptied or refilled in the first run only, so the mirror and the views must hold the same values in both.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class PooledRecordTests(PackedSampleContent content) : IClassFixture<PackedSampleContent>
{
    private const int Frames = 900;
    private const int SnapshotEvery = 50;

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Hex(IMessage? message) => message is null ? "-" : Convert.ToHexString(message.ToByteArray());

    /// <summary>What the mirror and every view hold now, one line each.</summary>
    private static IEnumerable<string> Snapshot(int frame)
    {
        yield return $"{frame} mirror {Hex(BattleSystem.Instance.BattleInfo)}";
        foreach (RenderEntity view in RenderEntityMgr.Instance.RenderEntities)
        {
            string kind = view switch
            {
                RenderPlayer p => $"cook at {p.WorkStation?.Id} {p.WorkContainerType} orders {p.FinishOrderNum} " +
                    $"cuts [{string.Join(",", p.CutFoodIdArray.Order())}] hero {Hex(p.HeroInfo)}",
                RenderFood food => $"food {food.FoodProp?.id} cut {food.CurCutState}",
                RenderStationChoppingBoard board => $"board {board.CurrCookingAction}",
                _ => "",
            };
            yield return $"{frame} view {view.Id} {view.GetType().Name} at {F(view.Position.X)},{F(view.Position.Z)} " +
                $"{view.WorkingState} {view.IsWorking} in {view.RenderParent?.Id} {kind}";
        }
    }

    private List<string> Run(bool reuse, out int reusedStates)
    {
        ILookup<int, KitchenScript.Command> script = ScriptedSampleKitchen.Script();
        var lines = new List<string>();
        var seen = new HashSet<EntityStateChange>(ReferenceEqualityComparer.Instance);
        int again = 0;
        Action<EntityStateChange> count = record => again += seen.Add(record) ? 0 : 1;
        Action<int> forget = _ => BattleMsgPool.Instance.Clear();
        using var rig = new BattleRig(data: ScriptedSampleKitchen.Match(), tables: content.Install);
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleEntityStateChange, count);
        if (!reuse)
        {
            BattleRig.Driver.FrameExecuted += forget;
        }
        try
        {
            Assert.True(MapDataManager.Instance.LoadLevel(1001));
            BattleRenderMgr.Instance.PrepareBattle();
            for (int frame = 1; frame <= Frames; frame++)
            {
                BattleRig.Driver.AddFrame(KitchenScript.Frame(frame, script[frame]));
                rig.Frame(1.0 / 20);
                Assert.Equal(0, BattleMsgPool.Instance.RentedCount);
                if (frame % SnapshotEvery == 0)
                {
                    lines.AddRange(Snapshot(frame));
                }
            }
            reusedStates = again;
            return lines;
        }
        finally
        {
            BattleRig.Driver.FrameExecuted -= forget;
            GameEventMgr.Instance.RemoveEventListener((int)EEventType.BattleEntityStateChange, count);
            ScriptedSampleKitchen.Unload();
        }
    }

    [Fact]
    public void TheMirrorAndTheViewsHoldTheSameValuesWhetherRecordsAreReusedOrNot()
    {
        List<string> reused = Run(reuse: true, out int reusedStates);
        List<string> fresh = Run(reuse: false, out int freshStates);

        Assert.True(reusedStates > 0, "no entity-state record was reused");
        Assert.Equal(0, freshStates);
        Assert.Contains(reused, l => l.Contains(" cook at ", StringComparison.Ordinal) && l.Contains(" cuts [", StringComparison.Ordinal));
        Assert.Contains(reused, l => l.Contains(" food ", StringComparison.Ordinal));
        Assert.Equal(fresh, reused);
    }
}
