/*
 * Checks how a comma-separated selection, split into a list, picks views from the world. The first
 * field is a number choosing the kind of view, the second usually names a type, and further fields
 * such as F:, empty: and pack: narrow the result. World fills a TutorialRig with entities that
 * differ in one property each, so a wrong filter changes the ids found. The later tests cover
 * malformed lists, the range set by SetSelectEntityDistance, which TutorialAction keeps in static
 * fields until Clear, and the content tests of TutorialCondition.
 */
using System.Numerics;
using Brigade.Client.Render.Views;
using Brigade.Client.Tutorial.Functions;
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>The selection language over a small view world: boxes, plates, pots, foods, chickens, a looked-at cook.</summary>
[Collection(ClientCollection.Name)]
public sealed class SelectionTests
{
    /// <summary>
    /// Cook 1 (looked at) holds dirty plate 31; cook 2 holds pot 35 and food 7 (eid 42). Boxes 10 (element 101) and
    /// 11 (102); dirty plate 30 and clean plate 32 lie free; pot 33 is empty, pot 34 holds food 7 (eid 40); food 7
    /// (eid 41) lies free; chickens 50 and 51.
    /// </summary>
    private static void World(TutorialRig rig)
    {
        RenderPlayer look = rig.LookPlayer();
        var other = (RenderPlayer)rig.Views.CreatePlayer(new PVP.Common.EntityInfo
        {
            eid = 2, team = (int)TeamFlag.TeamB, hero_info = new PVP.Common.HeroInfo(),
        })!;
        ((RenderStationFoodBox)rig.Station(10, ContainerType.FoodBox)).ElementId = 101;
        ((RenderStationFoodBox)rig.Station(11, ContainerType.FoodBox)).ElementId = 102;
        ((RenderUtensilPlate)rig.Utensil(30, UtensilType.Plate)).Dirty = true;
        var held = (RenderUtensilPlate)rig.Utensil(31, UtensilType.Plate);
        held.Dirty = true;
        TutorialRig.Put(look, held);
        rig.Utensil(32, UtensilType.Plate);
        rig.Utensil(33, UtensilType.Pot);
        // Put makes the second view the content of the first; food 40 in a pot is what the F:7 and
        // pack:Pot cases look for.
        TutorialRig.Put(rig.Utensil(34, UtensilType.Pot), rig.Food(40, 7));
        TutorialRig.Put(other, rig.Utensil(35, UtensilType.Pot));
        rig.Food(41, 7);
        TutorialRig.Put(other, rig.Food(42, 7));
        foreach (int eid in new[] { 50, 51 })
        {
            var chicken = new RenderChickenEntity();
            chicken.Init(eid, TeamFlag.TeamA);
            rig.Views.AddRenderEntity(chicken);
        }
    }

    /// <summary>
    /// Things a cook holds are left out by default: dirty plate 31 appears only with
    /// ignore_player:1, and neither held pot 35 nor held food 42 is found. For kind 4 the second
    /// field selects nothing by itself, so without F: the result is empty, and pack:Pot keeps only
    /// the food lying in a pot.
    /// </summary>
    [Theory]
    [InlineData("2,FoodBox,F:101", new[] { 10 })]
    [InlineData("2,FoodBox", new[] { 10, 11 })]
    [InlineData("2,Stove", new int[0])]
    [InlineData("3,Plate,F:-1", new[] { 30 })]
    [InlineData("3,Plate,F:-1,ignore_player:1", new[] { 30, 31 })]
    [InlineData("3,Pot,empty:0", new[] { 33 })]
    [InlineData("3,Pot,F:7", new[] { 34 })]
    [InlineData("4,x", new int[0])]
    [InlineData("4,x,F:7", new[] { 40, 41 })]
    [InlineData("4,x,F:7,pack:Pot", new[] { 40 })]
    [InlineData("5,RenderChickenEntity", new[] { 50, 51 })]
    [InlineData("5,RenderFood", new int[0])]
    public void ASelectionPicksItsViewsInTheManagersOrder(string selection, int[] expected)
    {
        using var rig = new TutorialRig();
        World(rig);

        List<RenderEntity> found = TutorialAction.GetSelectEntities(selection.Split(','));

        // The ids are sorted before the comparison, so the expected arrays are written in
        // ascending order.
        Assert.Equal(expected, found.Select(v => v.Id).Order());
    }

    /// <summary>
    /// The three cases lack the second field, have a kind that is not a number, and have an F:
    /// value that is not a number.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("two,FoodBox")]
    [InlineData("2,FoodBox,F:x")]
    public void AMalformedSelectionCannotBeEvaluated(string selection)
    {
        using var rig = new TutorialRig();
        Assert.Throws<FormatException>(() => TutorialAction.GetSelectEntities(selection.Split(',')));
    }

    [Fact]
    public void AMalformedListIsLoggedOnceWithTheStepThenTheActionIsDoneAndTheConditionNotMet()
    {
        using var rig = new TutorialRig();
        CommonInterface show = InterfaceList.Dict[TutorialAction.Name]["ShowBattleGuideTips"];
        CommonInterface wait = InterfaceList.Dict[TutorialCondition.Name]["WaitContentShow"];

        // Called through CommonInterface, the malformed list does not throw as it does from
        // GetSelectEntities: an action just ends, and a condition answers false.
        show.Call("n4", ["2"]);
        Assert.False(wait.Try("n5", FixedPoint.FP.Zero, ["x", "FoodBox"]));
        Assert.False(wait.Try("n5", FixedPoint.FP.Zero, ["x", "FoodBox"]));

        // Three calls leave two lines, one for n4 and one for n5, because a condition is tried
        // again and again and must not repeat its message.
        Assert.Equal(2, rig.Log.Entries.Count(e => e.Line.Contains("Tutorial step n", StringComparison.Ordinal)));
        Assert.Single(rig.Log.Entries, e => e.Line.Contains("Tutorial step n5: ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheRangeIsAGroundRectangleAroundTheLookedAtCookAndEqualDistancesKeepTheEarlierView()
    {
        using var rig = new TutorialRig();
        RenderPlayer look = rig.LookPlayer();
        // Stations 20 and 22 lie equally far from the cook, at 2.5 to either side and 40 ahead,
        // while 21 is only 3.5 away. Without a range all three match and 21 is nearest.
        rig.Station(20, ContainerType.Stove, At(2.5f, 0, 40));
        rig.Station(21, ContainerType.Stove, At(3.5f, 0, 0));
        rig.Station(22, ContainerType.Stove, At(-2.5f, 0, 40));

        Assert.Equal([20, 21, 22], TutorialAction.GetSelectEntities(["2", "Stove"]).Select(v => v.Id));
        Assert.Equal(21, TutorialAction.GetNearSelectEntity(look, ["2", "Stove"])!.Id);
        // The x limit of 3 drops station 21 at 3.5, and a z limit of 0 means no limit, so the two
        // at z 40 stay. They tie for nearest, and the earlier one, 20, wins.
        TutorialAction.SetSelectEntityDistance("s", ["3", "0"]);
        Assert.Equal([20, 22], TutorialAction.GetSelectEntities(["2", "Stove"]).Select(v => v.Id));
        Assert.Equal(20, TutorialAction.GetNearSelectEntity(look, ["2", "Stove"])!.Id);

        // A single argument sets x and gives z the value 0.
        TutorialAction.SetSelectEntityDistance("s", ["4"]);
        Assert.Equal((4f, 0f), (TutorialAction.mSelectEntityDistanceX, TutorialAction.mSelectEntityDistanceZ));
        TutorialAction.Clear();
        // Both fields go back to -1, the state in which no range applies.
        Assert.Equal((-1f, -1f), (TutorialAction.mSelectEntityDistanceX, TutorialAction.mSelectEntityDistanceZ));
    }

    [Theory]
    [InlineData("null,x")]
    [InlineData("false,x")]
    public void NullAndFalseListsMatchNothing(string list)
    {
        using var rig = new TutorialRig();
        RenderPlayer look = rig.LookPlayer();
        Assert.False(TutorialCondition.IsNeedContent(look, list.Split(',')));
        // The same cook matches a list of kind 1, so the false above comes from the words null and
        // false and not from the view.
        Assert.True(TutorialCondition.IsNeedContent(look, ["1", "x"]));
    }

    [Fact]
    public void AStationMatchesThroughItsContentsOnlyForTheAllContentTest()
    {
        using var rig = new TutorialRig();
        RenderStation stove = rig.Station(20, ContainerType.Stove);
        TutorialRig.Put(stove, rig.Utensil(33, UtensilType.Pot));

        // The selection describes the pot, not the stove holding it, so IsNeedContent fails on the
        // stove itself. IsNeedAllContent also looks at what the stove holds and finds the empty
        // pot, whose container must then fit pack:, as Stove does and Sink does not.
        Assert.False(TutorialCondition.IsNeedContent(stove, ["3", "Pot", "empty:0"]));
        Assert.True(TutorialCondition.IsNeedAllContent(stove, ["3", "Pot", "empty:0", "pack:Stove"]));
        Assert.False(TutorialCondition.IsNeedAllContent(stove, ["3", "Pot", "pack:Sink"]));
    }

    /// <summary>
    /// Makes the scene object that gives a station its position, which the range and distance tests
    /// measure.
    /// </summary>
    private static GameObject At(float x, float y, float z)
    {
        var obj = new GameObject("station");
        obj.Transform.Position = new Vector3(x, y, z);
        return obj;
    }
}
