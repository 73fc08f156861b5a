/*
 * Checks how entities relate to each other: who may interact, who holds whom, and how switching a
 * holder on or off spreads to its contents. Most tests build a small stack with EntityScene.Put,
 * which returns the content it was given, and then compare the order in which entities are
 * visited, told or reported. That order is the point of many asserts, since parents and contents
 * are handled in opposite directions depending on the operation.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Entities;

[Collection(BattleStateCollection.Name)]
public sealed class EntityRelationTests : IDisposable
{
    private readonly EntityScene mScene = new();

    public void Dispose() => mScene.Dispose();

    /// <summary>
    /// A null team means that no team is set on the entity at all, which allows the interaction
    /// even if the other side says Not. Otherwise both sides must agree: SameTeam on TeamA refuses
    /// TeamB although that side says All, but accepts TeamFlag.None as if it were its own team.
    /// </summary>
    public static TheoryData<TeamFlag?, EInteractiveType, TeamFlag?, EInteractiveType, bool> Pairs => new()
    {
        { TeamFlag.TeamA, EInteractiveType.SameTeam, TeamFlag.TeamB, EInteractiveType.All, false },
        { TeamFlag.TeamA, EInteractiveType.SameTeam, TeamFlag.None, EInteractiveType.All, true },
        { TeamFlag.TeamA, EInteractiveType.SameTeam, TeamFlag.TeamA, EInteractiveType.SameTeam, true },
        { TeamFlag.TeamA, EInteractiveType.All, TeamFlag.TeamB, EInteractiveType.All, true },
        { TeamFlag.TeamA, EInteractiveType.Not, TeamFlag.TeamA, EInteractiveType.All, false },
        { TeamFlag.TeamA, EInteractiveType.All, TeamFlag.TeamA, EInteractiveType.Not, false },
        { null, EInteractiveType.Not, TeamFlag.TeamB, EInteractiveType.Not, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void InteractionRule(TeamFlag? teamA, EInteractiveType typeA, TeamFlag? teamB, EInteractiveType typeB, bool allowed)
    {
        Entity a = EntityScene.New();
        Entity b = EntityScene.New();
        if (teamA is TeamFlag flagA)
        {
            EntityScene.WithTeam(a, flagA, typeA);
        }
        if (teamB is TeamFlag flagB)
        {
            EntityScene.WithTeam(b, flagB, typeB);
        }
        Assert.Equal(allowed, EntityHelper.CanInteractive(a, b));
        // Asked in both directions because the rule is symmetric; a restriction on either side
        // must give the same answer whichever entity comes first.
        Assert.Equal(allowed, EntityHelper.CanInteractive(b, a));
    }

    [Fact]
    public void InteractionOverStacksFailsWhenAnyPairFails()
    {
        Entity table = EntityScene.WithTeam(EntityScene.Holder(EntityType.Station), TeamFlag.TeamA);
        Entity plate = EntityScene.WithTeam(EntityScene.Put(table, EntityScene.Holder(EntityType.Utensil)), TeamFlag.TeamA, EInteractiveType.SameTeam);
        Entity other = EntityScene.WithTeam(EntityScene.Holder(EntityType.Station), TeamFlag.TeamB);

        // The bottom entities alone may interact, so the refusal below can only come from the
        // plate lying on the table.
        Assert.True(EntityHelper.CanInteractive(table, other));
        Assert.False(EntityHelper.CanInteractiveRecursion(table, other));
        // A neutral plate passes its own SameTeam restriction, so no pair fails any more.
        plate.EntityTeam!.TeamFlag = TeamFlag.None;
        Assert.True(EntityHelper.CanInteractiveRecursion(table, other));
    }

    [Fact]
    public void ParentChangesTellTheListenersExceptForTheCurrentParent()
    {
        Entity holder = EntityScene.New();
        Entity entity = EntityScene.New();
        EntityParent parent = entity.AddComponent<EntityParent>();
        parent.Init();
        var heard = new List<ObjHandle>();
        parent.OnParentChange!.Add(heard.Add);

        // Setting null on an entity without a parent still notifies, with a default handle. The
        // second call with the same holder is the one that stays silent.
        parent.ChangeParent(null);
        parent.ChangeParent(holder);
        parent.ChangeParent(holder);

        Assert.Equal([default, holder.handle], heard);
        Assert.Same(holder, parent.ParentEntity());
    }

    /// <summary>
    /// The stack is top, table, plate, food, with a second food directly on the table, which gives
    /// starting points three and two levels below the top.
    /// </summary>
    [Fact]
    public void RootParentClimbsAtMostTwoLevelsAndGetRootToTheTop()
    {
        Entity top = EntityScene.Holder(EntityType.Station);
        Entity table = EntityScene.Put(top, EntityScene.Holder(EntityType.Station));
        Entity plate = EntityScene.Put(table, EntityScene.Holder(EntityType.Utensil));
        Entity food = EntityScene.Put(plate, EntityScene.Food(1));
        Entity loose = EntityScene.Put(table, EntityScene.Food(2));

        // Two steps up from the food are plate and then table, so the climb ends there although
        // the table itself has a parent. The loose food reaches top in the same two steps.
        Assert.Same(table, food.EntityParent!.RootParentEntity());
        Assert.Same(top, loose.EntityParent!.RootParentEntity());
        Assert.Same(top, EntityHelper.GetRoot(food));
        Assert.Same(top, EntityHelper.GetRoot(top));
        // Without a parent the two differ: RootParentEntity answers null, while GetRoot answers
        // the entity itself.
        Assert.Null(top.EntityParent!.RootParentEntity());
        Assert.True(EntityHelper.CheckParentType(food, EntityType.Utensil));
        Assert.False(EntityHelper.CheckParentType(top, EntityType.Station));

        plate.Release(true);
        // Releasing a holder detaches its contents instead of releasing them, so the food has no
        // parent and becomes its own root.
        Assert.Null(EntityHelper.GetParent(food));
        Assert.Same(food, EntityHelper.GetRoot(food));
    }

    [Fact]
    public void StacksAreWalkedThroughEachTopContent()
    {
        Entity table = EntityScene.Holder(EntityType.Station, ContainerType.Table);
        // Put first and then covered by the plate, this food is in neither list below, because the
        // walk follows only the content added last in each container.
        EntityScene.Put(table, EntityScene.Food(9));
        Entity plate = EntityScene.Put(table, EntityScene.Holder(EntityType.Utensil, ContainerType.Plate));
        Entity food = EntityScene.Put(plate, EntityScene.Food(1));
        // The leftover entry shows that these walks clear the list they are given; otherwise the
        // food would stand first in the result.
        var list = new List<Entity> { food };

        EntityHelper.GetEntitiesFromOut2In(table, list);
        Assert.Equal([table, plate, food], list);
        EntityHelper.GetEntitiesFromIn2Out(table, list);
        Assert.Equal([food, plate, table], list);
        Assert.True(EntityHelper.CheckParentContainerType(plate, ContainerType.Table));
        // Only the direct parent is tested: the food lies on a plate, and the table is one level
        // further up.
        Assert.False(EntityHelper.CheckParentContainerType(food, ContainerType.Table));
    }

    [Fact]
    public void SwitchingOffAStackRunsTheHoldersListenersFirstAndRaisesTheEventsFromTheInside()
    {
        Entity station = EntityScene.Holder(EntityType.Station);
        Entity plate = EntityScene.Put(station, EntityScene.Holder(EntityType.Utensil));
        Entity food = EntityScene.Put(plate, EntityScene.Food(1));
        var order = new List<string>();
        foreach ((Entity entity, string name) in new[] { (station, "station"), (plate, "plate"), (food, "food") })
        {
            EntityActive active = entity.AddComponent<EntityActive>();
            // The components start switched on, so that SetActive(false) is a real change with
            // something to report.
            active.Init(true, true);
            active.RegSetActive(on => order.Add(name + ":" + on));
        }
        // Events are kept apart from the listener calls because the two run in opposite
        // directions: station to food for listeners, food to station for events.
        var events = new List<int>();
        Action<int, bool> listener = (id, on) => events.Add(id);
        BattleEventMgr.Instance.AddEventListener((int)BattleEventType.EntityDeathFlag, listener);
        // The listener sits on the shared event manager, so it must be removed even if switching
        // off throws.
        try
        {
            station.EntityActive!.SetActive(false);
            // Repeating the current state does nothing: each entity still appears just once in
            // both lists.
            station.EntityActive.SetActive(false);
        }
        finally
        {
            BattleEventMgr.Instance.RemoveListener((int)BattleEventType.EntityDeathFlag, listener);
        }

        Assert.Equal(["station:False", "plate:False", "food:False"], order);
        Assert.Equal([food.Id, plate.Id, station.Id], events);
        Assert.False(food.EntityActive!.IsActive);
    }

    /// <summary>
    /// Unlike SetActive, SetRender does not compare with the current state, so two equal calls give
    /// two full rounds of records, each with the food before its plate.
    /// </summary>
    [Fact]
    public void ShowingSendsRecordsEveryTimeTheContentsFirst()
    {
        Entity plate = EntityScene.Holder(EntityType.Utensil);
        Entity food = EntityScene.Put(plate, EntityScene.Food(1));
        plate.AddComponent<EntityActive>();
        food.AddComponent<EntityActive>();
        // Drops whatever records building the stack produced, so the count below covers the two
        // calls alone.
        EntityScene.Records();

        plate.EntityActive!.SetRender(true);
        plate.EntityActive.SetRender(true);

        List<BattleMsg> records = EntityScene.Records();
        Assert.All(records, r => Assert.Equal(Case.entity_display_msg, (Case)r.head.cmd));
        Assert.Equal([food.Id, plate.Id, food.Id, plate.Id], records.Select(r => r.cs_body.entity_display_msg.eid));
    }

    [Fact]
    public void AFreshActiveComponentSwitchedOffDispatchesNothing()
    {
        Entity entity = EntityScene.New();
        var events = new List<int>();
        Action<int, bool> listener = (id, _) => events.Add(id);
        BattleEventMgr.Instance.AddEventListener((int)BattleEventType.EntityDeathFlag, listener);
        entity.AddComponent<EntityActive>().Init(false, false);
        BattleEventMgr.Instance.RemoveListener((int)BattleEventType.EntityDeathFlag, listener);
        Assert.Empty(events);
        // Init still sends one display record although no event is raised, so clients of the
        // record stream hear of the hidden state.
        Assert.Equal(Case.entity_display_msg, (Case)Assert.Single(EntityScene.Records()).head.cmd);
    }
}
