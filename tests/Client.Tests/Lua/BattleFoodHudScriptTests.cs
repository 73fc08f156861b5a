/*
 * Tests the shipped Lua food HUD from outside: events go in through GameEventMgr as the battle
 * views send them, and the resulting marks are read back through the script's own marks(kind,
 * target). The constructor writes the script and its prefabs into a ClientFixture, starts the
 * client, loads the resource table, opens the HUD and adds a main camera, in that order. Marks are
 * looked up by kind and by the transform they stand over. A mark counts as shown when it hangs
 * under the low UI layer, since a removed one goes back to a pool and its object lives on.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Lua;
using Brigade.Client.Core.Pools;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using RES;
using static Brigade.Client.Tests.ContentFiles;

namespace Brigade.Client.Tests.Lua;

/// <summary>The shipped food HUD script: the views' events in, marks over their objects out.</summary>
[Collection(ClientCollection.Name)]
public sealed class BattleFoodHudScriptTests : IDisposable
{
    /// <summary>
    /// Each path is used twice, as the place the prefab is written to and as the table entry that
    /// leads the script to it, so the two cannot drift apart.
    /// </summary>
    private const string MarkPath = "/res/prefab/ui/pfb_ui_battle_food_mark.prefab";
    private const string BarPath = "/res/prefab/ui/pfb_ui_battle_food_bar.prefab";
    private const string TipPath = "/res/prefab/ui/pfb_ui_battle_food_tip.prefab";

    private readonly ClientFixture mClient;

    public BattleFoodHudScriptTests()
    {
        // A minimal boot script: the two functions are stubs, and the module is kept in the global
        // food_hud, through which all later Lua snippets reach it.
        mClient = new ClientFixture("""
            function InitLua() end
            function ChangeState(state, flag) changed_frame = 1 end
            food_hud = require("lua.battle.battle_food_hud")
            """);
        // The script and the prefabs are copied from the shipped content before StartUp, so they
        // are in place when the client first looks for them.
        mClient.WriteScript("lua/battle/battle_food_hud.lua.txt", File.ReadAllText(ContentFile("/lua/battle/battle_food_hud.lua")));
        mClient.WriteAsset(MarkPath, File.ReadAllText(ContentFile(MarkPath)));
        mClient.WriteAsset(BarPath, File.ReadAllText(ContentFile(BarPath)));
        mClient.WriteAsset(TipPath, File.ReadAllText(ContentFile(TipPath)));
        mClient.StartUp();
        // Ties the ids to the prefabs written above. It has to be loaded before a mark is made, or
        // an id would lead to no prefab.
        TestTables.Load(("excel_data/res.bytes", new ResResArray
        {
            items =
            {
                new ResRes { id_key = 10024006, high_path = MarkPath }, new ResRes { id_key = 10024007, high_path = BarPath },
                new ResRes { id_key = 10024008, high_path = TipPath },
            },
        }));
        Run("food_hud.open()");
        // The camera stands at z -10 and looks towards the origin, so objects at z 0 are ten units
        // in front of it. Tests that hide a mark move its object to z -20, ten units behind.
        var eye = new GameObject("eye") { Tag = Camera.MainCameraTag };
        Camera world = eye.AddComponent<Camera>();
        world.Orthographic = true;
        world.OrthographicSize = 10;
        eye.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
    }

    public void Dispose()
    {
        // Closing needs the Lua environment, so it runs before the client is disposed.
        Run("food_hud.close()");
        mClient.Dispose();
    }

    /// <summary>
    /// The named values are set as Lua globals and stay set after the call, so a snippet sees what
    /// the last call left unless it passes its own. The result is the list of values the snippet
    /// returns.
    /// </summary>
    private static object[] Run(string code, params (string Name, object Value)[] globals)
    {
        foreach ((string name, object value) in globals)
        {
            LuaMgr.Instance.Env![name] = value;
        }
        return LuaMgr.Instance.Env!.DoString(code, "test");
    }

    private static GameEventMgr Events => GameEventMgr.Instance;

    /// <summary>The marks of a kind over a target: how many, and each one's object.</summary>
    private static List<GameObject> Marks(string kind, Transform target)
    {
        // A missing row is read as an empty one, so "no marks" comes back as an empty list and not
        // as a Lua error. The list is a snapshot: later events do not change it, which lets tests
        // compare old marks with new ones.
        object[] r = Run("""
            local row = food_hud.marks(kind, target)
            local list = {}
            for i, m in ipairs(row or {}) do list[i] = m.obj end
            return table.unpack(list)
            """, ("kind", kind), ("target", target));
        return [.. r.Cast<GameObject>()];
    }

    /// <summary>
    /// The index counts from 1, as Lua does. tostring makes an unset field come back as "nil" and a
    /// flag as "true", so both can be compared as text. An index past the row's end is a Lua error.
    /// </summary>
    private static string Field(string kind, Transform target, int index, string field) =>
        Convert.ToString(Run($"local m = food_hud.marks(kind, target)[{index}] return tostring(m.{field})", ("kind", kind), ("target", target))[0],
            System.Globalization.CultureInfo.InvariantCulture)!;

    /// <summary>Under the HUD's UI layer, not back in the template pool.</summary>
    private static bool OnScreen(GameObject mark) => mark.Transform.Parent == UIMgr.Instance.mLowLayer?.Transform;

    private static string LabelOf(GameObject mark) => mark.Transform.Find("label")!.GetComponent<Text>()!.Content;

    private static Color ColorOf(GameObject obj) => obj.GetComponent<Image>()!.Color;

    /// <summary>
    /// Icon events carry a view and not a transform, so this wraps a scene object in a food view.
    /// Its marks are then found under that object's transform.
    /// </summary>
    private static RenderEntity FoodOn(GameObject sceneObject)
    {
        var food = new RenderFood();
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitBySceneObject(sceneObject);
        food.SetEntityModel(model);
        return food;
    }

    [Fact]
    public void AnIconRowWithItsAddSlotIsReplacedByTheNextAndClearedWithTheFood()
    {
        var cook = new GameObject("food");
        RenderEntity food = FoodOn(cook);
        Transform target = cook.Transform;

        // Two icon ids with a 3 after them give three marks: the two icons, then the add slot, the
        // one mark with its add field set.
        Events.DispatchEvent((int)EEventType.CreateFoodIcon, food, new List<int> { 0, 0 }, 3, false);
        List<GameObject> row = Marks("icons", target);
        Assert.Equal(3, row.Count);
        Assert.All(row, m => Assert.True(OnScreen(m)));
        Assert.Equal(["nil", "nil", "true"], [Field("icons", target, 1, "add"), Field("icons", target, 2, "add"), Field("icons", target, 3, "add")]);
        // The row is laid out from left to right as it is made, before any frame has run.
        Assert.True(row[0].Transform.LocalPosition.X < row[1].Transform.LocalPosition.X);

        Events.DispatchEvent((int)EEventType.CreateFoodIcon, food, new List<int> { 0 }, 0, false);
        Assert.Single(Marks("icons", target));
        // Counts the old row's objects still on screen. The pool hands one of the three out again
        // for the new icon, and the other two must have left the layer.
        Assert.Equal(1, row.Count(OnScreen));

        Events.DispatchEvent((int)EEventType.ClearFoodIcon, food);
        Assert.Empty(Marks("icons", target));
    }

    [Fact]
    public void ASliderFillsTurnsRedWhileWarningAndIsClearedByEitherForm()
    {
        Transform food = new GameObject("food").Transform;
        Transform station = new GameObject("station").Transform;

        // The value is a percentage: 40 scales the fill to 0.4 of its width, and 70 below to 0.7.
        // The bar belongs to the first transform, the food, so it is looked up there and not under
        // the station.
        Events.DispatchEvent((int)EEventType.UpdateSlider, food, station, 40f, 0f, false);
        GameObject bar = Assert.Single(Marks("slider", food));
        Transform fill = bar.Transform.Find("fill")!;
        Assert.Equal(0.4f, fill.LocalScale.X, 3);
        Assert.True(ColorOf(fill.GameObject).G > ColorOf(fill.GameObject).R);

        Events.DispatchEvent((int)EEventType.UpdateSlider, food, station, 70f, 0f, true);
        // An update must change the bar already there. The fill transform found earlier stays
        // valid for the checks below because of that.
        Assert.Same(bar, Assert.Single(Marks("slider", food)));
        Assert.Equal(0.7f, fill.LocalScale.X, 3);
        Assert.True(ColorOf(fill.GameObject).R > ColorOf(fill.GameObject).G);

        // The event comes in two forms, with the station and a number or with the food alone. The
        // bar is made again in between so that each form has something to clear.
        Events.DispatchEvent((int)EEventType.ClearSlider, food, station, 0f);
        Assert.Empty(Marks("slider", food));
        Events.DispatchEvent((int)EEventType.UpdateSlider, food, station, 10f, 0f, false);
        Events.DispatchEvent((int)EEventType.ClearSlider, food);
        Assert.Empty(Marks("slider", food));
    }

    [Fact]
    public void CompleteWarningAndBurnIconsShowOnceAndBurningReplacesTheOthers()
    {
        Transform food = new GameObject("food").Transform;

        Events.DispatchEvent((int)EEventType.CreateCompleteIcon, food);
        // Sent twice on purpose: a repeated event must not stack a second mark on the first.
        Events.DispatchEvent((int)EEventType.CreateCompleteIcon, food);
        Assert.Single(Marks("complete", food));
        Events.DispatchEvent((int)EEventType.UpdateWarningIcon, food, 30f, true);
        Events.DispatchEvent((int)EEventType.UpdateWarningIcon, food, 60f, true);
        Assert.Single(Marks("warning", food));
        // Clearing one kind leaves the others, so the warning is still there for the burn icon to
        // replace.
        Events.DispatchEvent((int)EEventType.ClearCompleteIcon, food);
        Assert.Empty(Marks("complete", food));

        Events.DispatchEvent((int)EEventType.CreateBurnIcon, food, true);
        Assert.Empty(Marks("warning", food));
        Assert.Single(Marks("burn", food));
        Events.DispatchEvent((int)EEventType.ClearBurnIcon, food);
        Assert.Empty(Marks("burn", food));
    }

    [Fact]
    public void TheFireBarFollowsTheValueAndHelpIconsComeAndGo()
    {
        Transform stove = new GameObject("stove").Transform;

        Events.DispatchEvent((int)EEventType.RefreshFireLevel, stove, stove, 50f, false);
        Transform fill = Assert.Single(Marks("fire", stove)).Transform.Find("fill")!;
        Assert.Equal(0.5f, fill.LocalScale.X, 3);
        // 150 is past the full 100 and is held at a scale of 1, so the fill cannot grow out of its
        // bar. It is read through the fill found at 50, so the bar was kept.
        Events.DispatchEvent((int)EEventType.RefreshFireLevel, stove, stove, 150f, true);
        Assert.Equal(1f, fill.LocalScale.X, 3);
        // Zero does not leave an empty bar; it removes the mark.
        Events.DispatchEvent((int)EEventType.RefreshFireLevel, stove, stove, 0f, false);
        Assert.Empty(Marks("fire", stove));

        Events.DispatchEvent((int)EEventType.CreateHelpIcon, 7, stove, true);
        Events.DispatchEvent((int)EEventType.CreateHelpIcon, 7, stove, true);
        Assert.Single(Marks("help", stove));
        Events.DispatchEvent((int)EEventType.ClearHelpIcon, stove);
        Assert.Empty(Marks("help", stove));
    }

    [Fact]
    public void AMarkFollowsItsObjectAndClosingRemovesEveryMarkAndListener()
    {
        Transform food = new GameObject("food").Transform;
        Events.DispatchEvent((int)EEventType.CreateCompleteIcon, food);
        GameObject mark = Assert.Single(Marks("complete", food));
        // The first frame settles the mark over its object. The position kept next is a copy, so
        // it still holds the old place after the food has moved.
        mClient.Frame();
        System.Numerics.Vector3 before = mark.Transform.LocalPosition;
        food.Position = new System.Numerics.Vector3(3, 0, 0);
        mClient.Frame(0.05);
        Assert.NotEqual(before, mark.Transform.LocalPosition);

        Run("food_hud.close()");
        Assert.False(OnScreen(mark));
        // The event after closing must find no listener. A mark made here would show that close()
        // left one registered.
        Events.DispatchEvent((int)EEventType.CreateCompleteIcon, food);
        Assert.Empty(Marks("complete", food));
        // Opened again so that the close() in Dispose acts on an open HUD, as it does after the
        // other tests.
        Run("food_hud.open()");
    }

    [Fact]
    public void AHelpTipWithoutItsTextShowsTheSignAndANewTipRelabelsTheSameMark()
    {
        Transform pond = new GameObject("pond").Transform;
        // No text for this tip is loaded, so its label falls back to the question mark.
        Events.DispatchEvent((int)EEventType.CreateHelpIcon, 59, pond, true);
        GameObject tip = Assert.Single(Marks("help", pond));
        Assert.Equal("?", LabelOf(tip));
        // Both tips end up with the same "?", so the label is spoilt in between. Only a second
        // event that really writes the label can bring the sign back.
        tip.Transform.Find("label")!.GetComponent<Text>()!.Content = "old";
        Events.DispatchEvent((int)EEventType.CreateHelpIcon, 58, pond, true);
        Assert.Same(tip, Assert.Single(Marks("help", pond)));
        Assert.Equal("?", LabelOf(tip));
    }

    [Fact]
    public void TheMarksOfADestroyedObjectGoWithItAndTheOthersStay()
    {
        var food = new GameObject("food");
        Transform stove = new GameObject("stove").Transform;
        Events.DispatchEvent((int)EEventType.CreateCompleteIcon, food.Transform);
        // The slider hangs over the food and merely names the stove, so it has to go with the food
        // although the stove lives on.
        Events.DispatchEvent((int)EEventType.UpdateSlider, food.Transform, stove, 40f, 0f, false);
        Events.DispatchEvent((int)EEventType.CreateCompleteIcon, stove);
        GameObject mark = Assert.Single(Marks("complete", food.Transform));
        GameObject bar = Assert.Single(Marks("slider", food.Transform));

        // The marks are dropped by the HUD's next update and not by Destroy itself, which is why a
        // frame follows.
        food.Destroy();
        mClient.Frame(0.05);

        // The destroyed object's transform still serves as the key for the lookup, which must now
        // find nothing.
        Assert.Empty(Marks("complete", food.Transform));
        Assert.Empty(Marks("slider", food.Transform));
        Assert.False(OnScreen(mark));
        Assert.False(OnScreen(bar));
        Assert.True(OnScreen(Assert.Single(Marks("complete", stove))));
    }

    [Fact]
    public void HidingHidesEveryMarkAndThoseMadeMeanwhileUntilShown()
    {
        Transform food = new GameObject("food").Transform;
        Transform stove = new GameObject("stove").Transform;
        Events.DispatchEvent((int)EEventType.CreateCompleteIcon, food);
        Events.DispatchEvent((int)EEventType.RefreshFireLevel, stove, stove, 50f, false);

        Events.DispatchEvent((int)EEventType.HideIcon);
        // Made while the HUD is hidden: the mark has to exist, as the count of three shows, but
        // start out inactive like the two older ones.
        Events.DispatchEvent((int)EEventType.UpdateWarningIcon, stove, 30f, true);
        List<GameObject> all = [.. Marks("complete", food), .. Marks("fire", stove), .. Marks("warning", stove)];
        Assert.Equal(3, all.Count);
        Assert.All(all, m => Assert.False(m.ActiveSelf));

        // One event brings back all three, including the one that has not been visible yet.
        Events.DispatchEvent((int)EEventType.ShowIcon);
        Assert.All(all, m => Assert.True(m.ActiveSelf));
    }

    [Fact]
    public void AMarkIsHiddenWhileItsObjectIsBehindTheCameraOrInactive()
    {
        var food = new GameObject("food");
        Events.DispatchEvent((int)EEventType.CreateCompleteIcon, food.Transform);
        GameObject mark = Assert.Single(Marks("complete", food.Transform));
        Assert.True(mark.ActiveSelf);

        // Ten units behind the camera. There the mark is switched off and not removed, so the same
        // object comes back once the food is in front again.
        food.Transform.Position = new System.Numerics.Vector3(0, 0, -20);
        mClient.Frame(0.05);
        Assert.False(mark.ActiveSelf);
        food.Transform.Position = System.Numerics.Vector3.Zero;
        mClient.Frame(0.05);
        Assert.True(mark.ActiveSelf);

        // The same holds for an inactive object: its mark stays in the list and only follows its
        // active state.
        food.SetActive(false);
        mClient.Frame(0.05);
        Assert.False(mark.ActiveSelf);
        food.SetActive(true);
        mClient.Frame(0.05);
        Assert.True(mark.ActiveSelf);
    }

    [Fact]
    public void AStreetVendorShowsTheDishItAsksForThenWhatIsLeftToTakeThenNothing()
    {
        // Dish 3001 has one element and dish 2001 has two, so the number of marks in a row tells
        // which dish is shown.
        TestTables.Load(
            ("excel_data/res.bytes", new ResResArray { items = { new ResRes { id_key = 10024006, high_path = MarkPath } } }),
            ("excel_data/food_prop.bytes", new FoodPropArray
            {
                items = { new FoodProp { id = 3001, element_icon_ids = { 1003 } }, new FoodProp { id = 2001, element_icon_ids = { 1001, 1002 } } },
            }),
            ("excel_data/elements_prop.bytes", new ElementPropArray
            {
                items = { new ElementProp { id_key = 1001, icon = 0 }, new ElementProp { id_key = 1002, icon = 7 }, new ElementProp { id_key = 1003 } },
            }));
        // Checks the step from dish to elements to icons by itself first: 2001 leads to 1001 and
        // 1002, whose icons are 0 and 7. The returned C# list is indexed from 0, unlike the Lua
        // rows.
        Assert.Equal([0L, 7L], Run("local l = CS.LuaUtil.GetFoodIcons(2001) return l[0], l[1]").Select(Convert.ToInt64));
        Transform vendor = new GameObject("vendor").Transform;

        // While asking, the row is one icon for 3001 and a count: two marks, the second labelled
        // ×2 in red.
        Events.DispatchEvent((int)EEventType.ShowStreetVendorProgressIcon, vendor, 3001, 2, 2001, 0, 0);
        List<GameObject> asking = Marks("vendor", vendor);
        Assert.Equal(2, asking.Count);
        Assert.Equal(["true", "nil"], [Field("vendor", vendor, 1, "icon"), Field("vendor", vendor, 2, "icon")]);
        Assert.Equal("×2", LabelOf(asking[1]));
        Assert.True(ColorOf(asking[1]).R > ColorOf(asking[1]).G);

        // With nothing left to ask for and 3 of dish 2001 to take, the row becomes two icons and a
        // count: three marks, the last labelled ×3 in green.
        Events.DispatchEvent((int)EEventType.ShowStreetVendorProgressIcon, vendor, 3001, 0, 2001, 3, 1);
        List<GameObject> taking = Marks("vendor", vendor);
        Assert.Equal(3, taking.Count);
        Assert.Equal("×3", LabelOf(taking[2]));
        Assert.True(ColorOf(taking[2]).G > ColorOf(taking[2]).R);
        // The union counts an object reused from the first row once. Three on screen in all means
        // that no mark of the old row was left behind.
        Assert.Equal(3, taking.Union(asking).Count(OnScreen));

        // With both counts at zero the row goes away altogether and its objects leave the layer.
        Events.DispatchEvent((int)EEventType.ShowStreetVendorProgressIcon, vendor, 3001, 0, 2001, 0, 0);
        Assert.Empty(Marks("vendor", vendor));
        Assert.All(taking, m => Assert.False(OnScreen(m)));
    }

    [Fact]
    public void AViewLeavingAModelTakesEveryMarkOverItAway()
    {
        var old = new GameObject("old_model");
        RenderEntity food = FoodOn(old);
        Events.DispatchEvent((int)EEventType.CreateFoodIcon, food, new List<int> { 0 }, 0, false);
        Events.DispatchEvent((int)EEventType.CreateCompleteIcon, old.Transform);
        Transform other = new GameObject("other").Transform;
        Events.DispatchEvent((int)EEventType.CreateCompleteIcon, other);

        // Sent with the bare transform, it must clear marks made through a view and marks made
        // through the transform alike, and leave those over other objects.
        Events.DispatchEvent((int)EEventType.ClearStatusFollow, old.Transform);

        Assert.Empty(Marks("icons", old.Transform));
        Assert.Empty(Marks("complete", old.Transform));
        Assert.Single(Marks("complete", other));
    }
}
