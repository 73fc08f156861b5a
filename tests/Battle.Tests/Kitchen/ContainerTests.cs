/*
 * Checks how containers store contents and how working state moves through nested holders. A put
 * or take updates the content list, the content's parent, the listeners and the queued records; a
 * working state climbs from content to outer holder, while the IsWorking flag goes down. Tests
 * prepare a battle first, build holders through KitchenScene and read the records with
 * MapRecords.HandOver, which also empties the queue.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class ContainerTests
{
    /// <summary>
    /// Tables serve both as holders and as contents here, so the battle can be prepared with no
    /// food rows.
    /// </summary>
    private static Entity Table() => KitchenScene.Holder(EntityType.Station, ContainerType.Table);

    [Fact]
    public void APutAtTheBottomKeepsTheTopAndEveryPutTellsListenersParentAndPresentation()
    {
        using BattleRun run = KitchenScene.Prepare([]);
        Entity table = Table();
        Entity a = Table(), b = Table(), c = Table();
        var heard = new List<ObjHandle>();
        table.EntityContainer!.RegisterOnPutContent((content, _) => heard.Add(content));
        KitchenScene.Put(table, a);
        KitchenScene.Put(table, b);
        // The last argument false inserts at the bottom. The list runs from bottom to top, so c
        // comes first and b, the last element, stays the top content.
        table.EntityContainer.PutContent(c.handle, default, false);

        Assert.Equal([c.handle, a.handle, b.handle], table.EntityContainer.GetContents());
        Assert.Equal(b.handle, table.EntityContainer.GetTopContent());
        Assert.Equal([a.handle, b.handle, c.handle], heard);
        Assert.Same(table, EntityHelper.GetParent(c));
        Assert.Equal(3, MapRecords.HandOver().Count(r => r.head.cmd == (int)Case.put_content));
    }

    [Fact]
    public void ASpecialHookThatTakesThePutLeavesEverythingUntouched()
    {
        using BattleRun run = KitchenScene.Prepare([]);
        Entity table = Table();
        Entity a = Table();
        // The Idle read from the table at the end proves that the state of a was not taken over.
        a.EntityWorking!.ChangeWorkingState(WorkingState.Working);
        // A hook that returns true has taken the put over: nothing is stored, no parent is set and
        // no record is sent.
        table.EntityContainer!.RegisterSpecialPutContent((_, _, _) => true);
        MapRecords.HandOver();
        KitchenScene.Put(table, a);

        Assert.True(table.EntityContainer.IsEmpty());
        Assert.Null(EntityHelper.GetParent(a));
        Assert.Equal(WorkingState.Idle, table.EntityWorking!.WorkingState);
        Assert.Empty(MapRecords.HandOver());
    }

    [Fact]
    public void TakingAContentThatIsNotThereStillTellsListenersClearsItsParentAndReports()
    {
        using BattleRun run = KitchenScene.Prepare([]);
        Entity table = Table(), other = Table();
        // Put returns the content, so a is the inner table lying in other, not in table. Taking it
        // through table still runs that table's listener once, clears the parent of a and sends
        // one take_content record.
        Entity a = KitchenScene.Put(other, Table());
        int takes = 0;
        table.EntityContainer!.RegisterOnTakeContent((_, _) => takes++);
        MapRecords.HandOver();
        table.EntityContainer.TakeContent(a.handle, default);

        Assert.Equal(1, takes);
        Assert.Null(EntityHelper.GetParent(a));
        Assert.Single(MapRecords.HandOver(), r => r.head.cmd == (int)Case.take_content);
    }

    [Fact]
    public void StateTravelsUpTheChainFlagsTravelDownAndATakeResetsTheHolder()
    {
        using BattleRun run = KitchenScene.Prepare([]);
        Entity stove = Table();
        Entity pot = KitchenScene.Put(stove, KitchenScene.Holder(EntityType.Utensil, ContainerType.Pot));
        Entity inner = KitchenScene.Put(pot, Table());
        // The flag is set on the stove alone and reaches inner through the pot.
        stove.EntityWorking!.ChangeIsWorking(true);
        Assert.True(inner.EntityWorking!.IsWorking);

        // The state goes the other way, from inner through the pot to the stove. Setting the same
        // state again returns false and queues nothing, so callers can repeat it without extra
        // records.
        inner.EntityWorking.ChangeWorkingState(WorkingState.Complete);
        Assert.Equal(WorkingState.Complete, stove.EntityWorking.WorkingState);
        MapRecords.HandOver();
        Assert.False(inner.EntityWorking.ChangeWorkingState(WorkingState.Complete));
        Assert.Empty(MapRecords.HandOver());

        // The take clears both directions: the stove falls back to Idle through the pot, and inner
        // loses the flag it got from above.
        pot.EntityContainer!.TakeContent(inner.handle, default);
        Assert.Equal(WorkingState.Idle, stove.EntityWorking.WorkingState);
        Assert.False(inner.EntityWorking.IsWorking);
    }

    [Fact]
    public void TheInsideContentIsTheInnermostTopContent()
    {
        using BattleRun run = KitchenScene.Prepare([]);
        Entity cook = KitchenScene.Holder(EntityType.Hero, ContainerType.Player);
        // An empty container gives a default handle, so callers must test for it.
        Assert.True(cook.EntityContainer!.GetInsideContent().IsDefault());
        Entity plate = KitchenScene.Put(cook, KitchenScene.Holder(EntityType.Utensil, ContainerType.Plate));
        Entity food = KitchenScene.Put(plate, Table());
        // The search goes down through the plate to the food. With an empty plate it would have no
        // food to reach.
        Assert.Equal(food.handle, cook.EntityContainer.GetInsideContent());
    }
}
