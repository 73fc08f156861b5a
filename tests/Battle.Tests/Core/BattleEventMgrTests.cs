/*
 * Checks the event bus when a listener removes itself in mid-dispatch, when nobody listens, and
 * the numbering of BattleEventType. Removal stops further calls at once, while the listener's
 * record is recycled later, in LateUpdate. The bus and the class pool are singletons, so Dispose
 * empties the pools after each test.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Events;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public sealed class BattleEventMgrTests : IDisposable
{
    private const int Key = (int)BattleEventType.CutFoodFinish;

    private static BattleEventMgr Bus => BattleEventMgr.Instance;

    public void Dispose() => ClassPoolMgr.Instance.ClearAllPools();

    [Fact]
    public void AListenerThatRemovesItselfIsNotCalledAgainAndItsRecordGoesBackToTheClassPool()
    {
        int calls = 0;
        Action? self = null;
        self = () =>
        {
            calls++;
            // This runs while DispatchEvent is still walking the listeners, and the second
            // dispatch must skip the entry although LateUpdate has not yet run.
            Bus.RemoveListener(Key, self!);
        };
        Bus.AddEventListener(Key, self);

        Bus.DispatchEvent(Key);
        Bus.DispatchEvent(Key);
        Assert.Equal(1, calls);

        Bus.LateUpdate();
        // A record from the pool must carry no action and no Removed flag, or its next user would
        // inherit them.
        Event record = ClassPoolMgr.Instance.Get<Event>();
        Assert.Null(record.Action);
        Assert.False(record.Removed);
        Bus.DispatchEvent(Key);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DispatchingANumberNobodyListensToDoesNothing()
    {
        Bus.DispatchEvent((int)BattleEventType.GetFood, 1, true);
        Assert.Equal(0, Bus.DispatchDepth);
    }

    [Fact]
    public void TheNumbersRunFromNoneToTheGuideEnd()
    {
        BattleEventType[] values = Enum.GetValues<BattleEventType>();
        Assert.Equal(35, values.Length);
        // The values run from 0 to 34 without a gap, so an insertion in the middle would shift the
        // later ones.
        Assert.Equal(Enumerable.Range(0, 35), values.Select(v => (int)v));
        Assert.Equal(31, (int)BattleEventType.FoodCreate);
    }
}
