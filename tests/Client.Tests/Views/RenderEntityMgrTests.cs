/*
 * Checks the registry that turns battle events into views: which view type each entity gets, how
 * views are indexed, and how later events reach them. Tests mostly dispatch events through
 * GameEventMgr, as Create does, and then query the registry, so the subscriptions made by Init are
 * exercised too. The last tests use wall and trigger-plane views directly on a small scene built
 * by Level. The registry, the mirror and the event manager are shared singletons, so the
 * constructor sets them up and Dispose returns them to a neutral state.
 */
using System.Numerics;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Render.Items;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views;

[Collection(ClientCollection.Name)]
public sealed class RenderEntityMgrTests : IDisposable
{
    private static RenderEntityMgr Registry => RenderEntityMgr.Instance;

    public RenderEntityMgrTests()
    {
        EngineHost.Reset(new ManualClock());
        new EmptyLevel().Install();
        // The event manager is initialised before the registry, whose Init subscribes its handlers
        // there.
        GameEventMgr.Instance.Init();
        BattleSystem.Instance.FrameRate = 20;
        RenderPredictionMgr.Instance.Init();
        Registry.Init();
    }

    public void Dispose()
    {
        Registry.Release();
        RenderPredictionMgr.Instance.Release();
        BattleSystem.Instance.FrameRate = 0;
        BattleSystem.Instance.LookEid = 0;
        // One test depends on input being off, so it is left off here and no test may assume that
        // it is on.
        InputMgr.Instance.Enable = false;
        Brigade.Client.Core.Startup.Game.Instance.Release();
    }

    /// <summary>
    /// The station's key equals its entity id here, while the type number alone decides the view
    /// class and the index it is filed under.
    /// </summary>
    private static EntityInfo Station(int eid, int type) => new() { eid = eid, type = (int)EntityType.Station, station_info = new StationInfo { key = eid, type = type } };

    private static EntityInfo Utensil(int eid, int type) => new() { eid = eid, type = (int)EntityType.Utensil, utensil_info = new UtensilInfo { type = type } };

    private static EntityInfo Hero(int eid) => new() { eid = eid, type = (int)EntityType.Hero, team = 1, hero_info = new HeroInfo() };

    private static EntityInfo Food(int eid) => new() { eid = eid, type = (int)EntityType.Food, food_info = new FoodInfo() };

    /// <summary>
    /// Goes through the event and not the registry, so nothing is created unless the registry is
    /// listening.
    /// </summary>
    private static void Create(EntityInfo info) => GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleCreateEntity, info);

    /// <summary>
    /// Neighbouring numbers can differ: 142 has a view of its own, while 141 falls back to the
    /// plain station.
    /// </summary>
    [Theory]
    [InlineData(142, typeof(RenderStationPlateTable))]
    [InlineData(141, typeof(RenderStation))]
    [InlineData(20, typeof(RenderStationFoodBox))]
    [InlineData(90, typeof(RenderStationBin))]
    public void StationsGetTheViewOfTheirType(int type, Type view)
    {
        Create(Station(5, type));
        Assert.IsType(view, Registry.GetRender(5));
        Assert.Single(Registry.GetStationByType(type)!);
        Assert.Equal(EntityType.Station, Registry.GetRender(5)!.EntityType);
    }

    [Theory]
    [InlineData(41, typeof(RenderUtensilPlate))]
    [InlineData(50, typeof(RenderUtensilPot))]
    [InlineData(71, typeof(RenderUtensil))]
    public void UtensilsGetTheViewOfTheirType(int type, Type view)
    {
        Create(Utensil(6, type));
        Assert.IsType(view, Registry.GetRender(6));
        // The lookup by id and the lookup by type must return the same object, not two views of
        // one entity.
        Assert.Same(Registry.GetRender(6), Assert.Single(Registry.GetUtensilByType(type)!));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4096)]
    public void KindsWithoutAViewYetMakeNone(int type)
    {
        Create(new EntityInfo { eid = 9, type = type });
        Assert.Null(Registry.GetRender(9));
        // An event for an id that has no view must pass without throwing and without creating one.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattlePositionChange, 9, Vector3.One, false);
        Assert.Empty(Registry.RenderEntities);
    }

    [Fact]
    public void ATrainItemHasNoViewAndAStationDestroyedLeavesAnEmptyIndex()
    {
        Create(new EntityInfo { eid = 3, type = (int)EntityType.Item, item_info = new ItemInfo { type = (int)MapItemType.Train } });
        Assert.Null(Registry.GetRender(3));
        // A type that has not been seen gives null, whereas a type whose last station was
        // destroyed gives an empty list, as asserted below. Callers have to cope with both.
        Assert.Null(Registry.GetStationByType(60));

        Create(Station(4, 60));
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleDestroyEntity, 4);
        Assert.Empty(Registry.GetStationByType(60)!);
        Assert.Null(Registry.GetRender(4));
    }

    [Fact]
    public void ReleaseReleasesEveryViewOnceInCreationOrderAndASecondIdOnlyReplacesTheEntry()
    {
        Create(Station(1, 60));
        Create(Food(2));
        // Id 1 is used again with another type. The lookup now returns the new food box, but the
        // first station stays in the view list, hence three views for two ids, and it still has to
        // be released.
        Create(Station(1, 20));
        List<RenderEntity> views = [.. Registry.RenderEntities];
        Assert.Equal(3, views.Count);
        Assert.IsType<RenderStationFoodBox>(Registry.GetRender(1));

        Registry.Release();
        // A null EffectCtrl is the sign that a view was released; the views were copied to a list
        // beforehand because Release empties the registry's own.
        Assert.All(views, v => Assert.Null(v.EffectCtrl));
        Assert.Empty(Registry.RenderEntities);
        // Initialised again so that the Release in Dispose meets a registry in its usual state.
        Registry.Init();
    }

    [Fact]
    public void FoodsHeldByAnotherCookAreLeftOutButFoodOnAStationIsKept()
    {
        // Cook 10 is the local one, which makes 11 the other cook whose foods are to be left out.
        BattleSystem.Instance.LookEid = 10;
        Create(Hero(10));
        Create(Hero(11));
        Create(Station(12, 60));
        Create(Utensil(13, 40));
        for (int food = 20; food < 23; food++)
        {
            Create(Food(food));
        }
        void Put(int container, int content) => GameEventMgr.Instance.DispatchEvent((int)EEventType.BattlePutContent, container, content, 0, true);
        // Food 20 sits in utensil 13, which cook 11 holds, so the filter has to follow the chain
        // of containers upwards. Food 21 is held directly and food 22 lies on station 12.
        Put(11, 13);
        Put(13, 20);
        Put(11, 21);
        Put(12, 22);

        // A null id list means any food. With the flag set only 22 remains; without it all three
        // are returned.
        Assert.Equal([22], Registry.GetRenderFoods(null, true).Select(f => f.Id));
        Assert.Equal(3, Registry.GetRenderFoods(null, false).Count);
    }

    [Fact]
    public void AFoodIsFoundOnceForEveryElementFromASource()
    {
        // Elements 10 and 11 of food 1 both come from source 100, so entity 20 is matched once for
        // each and is listed twice. Food 2 has only element 12, from source 200.
        TestTables.Load(
            ("excel_data/food_prop.bytes", new FoodPropArray { items = { new FoodProp { id = 1, element_ids = { 10, 11 } }, new FoodProp { id = 2, element_ids = { 12 } } } }),
            ("excel_data/elements_prop.bytes", new ElementPropArray { items = { new ElementProp { id_key = 10, food_source = 100 }, new ElementProp { id_key = 11, food_source = 100 }, new ElementProp { id_key = 12, food_source = 200 } } }));
        Create(new EntityInfo { eid = 20, type = (int)EntityType.Food, food_info = new FoodInfo { food_id = 1 } });
        Create(new EntityInfo { eid = 21, type = (int)EntityType.Food, food_info = new FoodInfo { food_id = 2 } });

        Assert.Equal([20, 20], Registry.GetRenderFoodBySourceElement([100]).Select(f => f.Id));
        // The 2 here is a food_id and not an entity id; it selects entity 21.
        Assert.Equal([21], Registry.GetRenderFoods([2], false).Select(f => f.Id));
    }

    [Fact]
    public void WithInputOffOnlyTheCooksPositionsAreFiltered()
    {
        Create(Hero(10));
        Create(Food(20));
        // Both entities then get the same kind of event, but the cook stays at the origin while
        // the food moves to its new place.
        InputMgr.Instance.Enable = false;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattlePositionChange, 10, new Vector3(1, 0, 0), true);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattlePositionChange, 20, new Vector3(2, 0, 0), true);
        Assert.Equal(Vector3.Zero, Registry.GetRender(10)!.Position);
        Assert.Equal(new Vector3(2, 0, 0), Registry.GetRender(20)!.Position);
    }

    [Fact]
    public void TheHighlightSwitchForcesLaterHighlightsOffAndBringsTheTargetBack()
    {
        Create(Station(5, 60));
        RenderEntity view = Registry.GetRender(5)!;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleTargetHighLight, 5, true);
        Assert.True(view.IsLighting);
        // Throwing the switch does not darken a view that is already lit. It acts on the next
        // highlight event, which turns the light off although it asks for on.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemDisableHighlight, true);
        Assert.True(view.IsLighting);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleTargetHighLight, 5, true);
        Assert.False(view.IsLighting);
        // Switching highlights back on relights whatever the mirror names as current, so the id
        // must be set before the event is sent.
        BattleSystem.Instance.CurrStationHighLight = 5;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemDisableHighlight, false);
        Assert.True(view.IsLighting);
        BattleSystem.Instance.CurrStationHighLight = 0;
    }

    [Fact]
    public void AnEffectOffsetTurnsWithTheView()
    {
        Create(Station(5, 60));
        RenderEntity view = Registry.GetRender(5)!;
        // A yaw of 90 degrees turns positive z into positive x, so the offset (0, 0, 1) sent below
        // must arrive as (1, 0, 0).
        view.SetRotation(new Vector3(0, 90, 0), true);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleEntityPlayEffect, 5, 41000018, BonesMountType.AttachPoint,
            Vector3.Zero, new Vector3(0, 0, 1), Vector3.One, Vector3.Zero, false);
        Vector3 offset = Assert.Single(view.EffectCtrl!.Effects).Position;
        Assert.Equal(1f, offset.X, 4);
        Assert.Equal(0f, offset.Z, 4);
    }

    [Fact]
    public void TheRegistryListensToFortyFiveEventsAndLetsGoOfThemAll()
    {
        Assert.Equal(45, Registry.Handlers.Count);
        // The distinct count shows that no event is handled twice, which the total of 45 alone
        // would not reveal.
        Assert.Equal(45, Registry.Handlers.Select(h => h.Event).Distinct().Count());
        Registry.Release();
        // The create event stands in for the rest: if its handler were still subscribed, a view
        // for 5 would appear.
        Create(Station(5, 60));
        Assert.Null(Registry.GetRender(5));
        Registry.Init();
    }

    /// <summary>
    /// Builds a scene root with the named children and makes it the current level. Item views look
    /// for a child named item_ followed by their key, so the names given here decide which views
    /// find an object. Callers unload the scene when they are done.
    /// </summary>
    private static GameObject Level(params string[] children)
    {
        var root = new GameObject("level");
        foreach (string name in children)
        {
            new GameObject(name).Transform.SetParent(root.Transform);
        }
        Brigade.Client.Render.Models.MapDataManager.Instance.SetLevelScene(root);
        return root;
    }

    [Fact]
    public void AWallsColliderIsTwiceItsHeightAndAMissingObjectShowsNothing()
    {
        Level("item_1", "station_1");
        var wall = new RenderItemWall();
        wall.Init(1, new ItemInfo { key = 1, size_x = 2, size_y = 1.5f, size_z = 3 }, TeamFlag.None);
        // Only the height is doubled: 1.5 becomes 3, while x and z are taken as they are and the
        // centre stays at zero.
        Assert.Equal(new Vector3(2, 3, 3), wall.Collider!.Size);
        Assert.Equal(Vector3.Zero, wall.Collider.Center);
        Assert.Equal("item_1", wall.GetSceneObject()!.Name);

        var missing = new RenderItemWall();
        // There is no item_2 in the scene, so the view has neither object nor collider, and its
        // Release below must still go through.
        missing.Init(2, new ItemInfo { key = 2 }, TeamFlag.None);
        Assert.Null(missing.GetSceneObject());
        Assert.Null(missing.Collider);
        wall.Release();
        missing.Release();
        Brigade.Client.Render.Models.MapDataManager.Instance.Unload();
    }

    /// <summary>
    /// Any state above zero shows the second object, so 7 counts as on without there being a
    /// seventh object. Zero or less shows the first, which is why 3 followed by -1 ends at index 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 1 }, 1)]
    [InlineData(new[] { 0, 1 }, 1)]
    [InlineData(new[] { 7 }, 1)]
    [InlineData(new[] { 3, -1 }, 0)]
    public void ATriggerPlaneShowsStateObjectOneAboveZero(int[] states, int shown)
    {
        GameObject root = Level("item_4");
        // The plane finds its state objects along item_4, its first child, then StateList, so the
        // whole tree is in place before Init runs.
        Transform item = root.Transform.Children[0];
        var first = new GameObject("model");
        first.Transform.SetParent(item);
        var list = new GameObject("StateList");
        list.Transform.SetParent(first.Transform);
        var stateObjects = new[] { new GameObject("off"), new GameObject("on") };
        foreach (GameObject s in stateObjects)
        {
            s.Transform.SetParent(list.Transform);
        }
        var plane = new RenderTriggerPlane();
        plane.Init(4, new ItemInfo { key = 4, state = 0 }, TeamFlag.None);
        foreach (int state in states)
        {
            plane.ToState(state);
        }
        Assert.Same(stateObjects[shown], plane.CurrentStateObject);
        Assert.True(stateObjects[shown].ActiveSelf);
        // With two objects, 1 - shown is the index of the other one, which must have been switched
        // off.
        Assert.False(stateObjects[1 - shown].ActiveSelf);
        plane.Release();
        Brigade.Client.Render.Models.MapDataManager.Instance.Unload();
    }
}
