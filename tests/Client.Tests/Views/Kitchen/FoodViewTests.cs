/*
 * Checks how a food view turns recipe rows, golden bits, cooking progress and loss values into
 * icons, sliders, cut stages and material values. The tests write to the food's mirror entry or
 * call the view directly, then read its properties or the rig's log. FoodOnTable gives the usual
 * start, a food lying on table 5, and Progress feeds cooking values through the mirror.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Render;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views.Kitchen;

[Collection(ClientCollection.Name)]
public sealed class FoodViewTests : IDisposable
{
    private const int A = 1001;
    private const int B = 1002;

    /// <summary>
    /// Rows 2 and 3 share the key "aab" but differ in their element lists, which lets the rebind
    /// test tell the same recipe apart by row id. Each element has a plain and a golden icon, 11
    /// and 21 for A, 12 and 22 for B.
    /// </summary>
    private readonly KitchenViewRig mRig = new(level =>
    {
        level.Tables["food_prop.bytes"] = new FoodPropArray
        {
            items =
            {
                new FoodProp { id = 1, element_id_string = "a", container_type = ContainerType.Table, element_ids = { A }, element_icon_ids = { A } },
                new FoodProp { id = 2, element_id_string = "aab", element_ids = { A, A, B }, element_icon_ids = { A, A, B } },
                new FoodProp { id = 3, element_id_string = "aab", element_ids = { A }, element_icon_ids = { A } },
            },
        };
        level.Tables["elements_prop.bytes"] = new ElementPropArray
        {
            items = { new ElementProp { id_key = A, icon = 11, golden_icon = 21 }, new ElementProp { id_key = B, icon = 12, golden_icon = 22 } },
        };
        level.Tables["station_prop.bytes"] = new StationPropArray { items = { new StationProp { type = StationType.Table } } };
    });

    public void Dispose() => mRig.Dispose();

    private RenderFood FoodOnTable(int foodId = 1)
    {
        mRig.StationObject(5);
        mRig.Station<RenderStation>(5, StationType.Table);
        RenderFood food = mRig.Food(7, foodId);
        KitchenViewRig.Put(5, 7);
        // Creating the views and putting the food down may raise HUD events of their own; clearing
        // the log leaves only those of the test.
        mRig.Log.Clear();
        return food;
    }

    private static void Progress(RenderFood food, WorkingState state, float cook, float warn = 0)
    {
        // The mirror entry is changed first because UpdateProgress takes no values and works from
        // the state already held.
        EntityInfo info = KitchenViewRig.Info(food.Id);
        info.working_state = (int)state;
        info.food_info.cook_progress = cook;
        info.food_info.warn_progress = warn;
        food.UpdateProgress();
    }

    /// <summary>
    /// Below 10 no stage has begun; 10 starts stage 1 and 15 stays in it. The jump from 15 to 55
    /// lands on stage 3 without showing stage 2, and 69 and 95 stay there.
    /// </summary>
    [Fact]
    public void CutStagesStartOnceEachAndOnlyTheReachedOneOnAJump()
    {
        RenderFood food = FoodOnTable();
        var triggers = new List<int>();
        foreach (float p in new[] { 9.9f, 10f, 15f, 55f, 69f, 95f })
        {
            Progress(food, WorkingState.Working, p);
            triggers.Add(food.CurCutState);
        }
        Assert.Equal([0, 1, 1, 3, 3, 3], triggers);
    }

    /// <summary>
    /// While working the slider shows cook_progress. In the warning it shows what is left of 100,
    /// so a warn_progress of 30 gives 70 in red, and a warn_progress of 0 clears it. A complete
    /// food raises no slider event.
    /// </summary>
    [Theory]
    [InlineData(WorkingState.Working, 40f, 0f, "slider 40 y 0")]
    [InlineData(WorkingState.Warning, 40f, 30f, "slider 70 y 0 red")]
    [InlineData(WorkingState.Warning, 40f, 0f, "clear slider")]
    [InlineData(WorkingState.Complete, 40f, 0f, null)]
    public void TheSliderShowsCookingOrTheRedRestOfTheWarning(WorkingState state, float cook, float warn, string? shown)
    {
        RenderFood food = FoodOnTable();
        Progress(food, state, cook, warn);
        Assert.Equal(shown is null ? [] : [shown], mRig.Log);
    }

    [Fact]
    public void AFoodWithoutAContainerShowsNoProgress()
    {
        // The food is never put into a container, so half-done progress must raise neither a
        // slider nor a cut stage.
        RenderFood food = mRig.Food(7, 1);
        mRig.Log.Clear();
        Progress(food, WorkingState.Working, 50);
        Assert.Empty(mRig.Log);
        Assert.Equal(0, food.CurCutState);
    }

    [Fact]
    public void GoldenBitsMarkEntriesFromTheLeftAndCountPerElement()
    {
        // Golden value 5 is binary 101, which marks the first and third of A, A, B: the icons are
        // 21, 11 and 22.
        RenderFood food = mRig.Food(7, 2, golden: 5);
        Assert.Equal([21, 11, 22], food.BuildIcons(food.FoodProp!));
        mRig.StationObject(5);
        mRig.Station<RenderStation>(5, StationType.Table);
        KitchenViewRig.Put(5, 7);
        Assert.Contains("icon 21,11,22 slot 0 add False", mRig.Log);
    }

    [Fact]
    public void ASameRecipeRebindWhileWorkingKeepsTheOldRow()
    {
        RenderFood food = FoodOnTable(2);
        // Entering the working state makes the next rebind to row 3 keep row 2; once the food is
        // idle again, the same call takes row 3.
        food.ChangeWorkingState(WorkingState.Idle, WorkingState.Working);
        food.Rebind(3, 0, false, false);
        Assert.Equal(2, food.FoodProp!.id);
        food.ChangeWorkingState(WorkingState.Working, WorkingState.Idle);
        food.Rebind(3, 0, false, false);
        Assert.Equal(3, food.FoodProp!.id);
    }

    [Fact]
    public void BurningClearsTheHudAndRaisesTheBurnIcon()
    {
        RenderFood food = FoodOnTable();
        var burns = new List<bool>();
        mRig.Record(EEventType.CreateBurnIcon, new Action<Transform, bool>((_, own) => burns.Add(own)));
        // The working-state event does not write to the mirror, so the entry is set to OverCooked
        // by hand before it is raised.
        KitchenViewRig.Info(7).working_state = (int)WorkingState.OverCooked;
        KitchenViewRig.Working(7, WorkingState.Warning, WorkingState.OverCooked);
        Assert.Equal(["clear slider", "clear icon"], mRig.Log);
        // The burn icon event comes twice for this one change, both times with its flag true.
        Assert.Equal([true, true], burns);
    }

    [Fact]
    public void LossSetsTheMaterialAlwaysAndPlaysOnlyOnAChange()
    {
        RenderFood food = FoodOnTable();
        food.LossValueChange(2, 4);
        int effects = food.EffectCtrl!.Units.Count;
        // The loss stays at 2 while the total goes from 4 to 8, so no effect is added, yet the
        // material moves to 1 - 2/8 = 0.75.
        food.LossValueChange(2, 8);
        Assert.Equal(effects, food.EffectCtrl.Units.Count);
        Assert.Equal(0.75f, food.GetLossMaterialValue());
        // A loss of 9 exceeds the total of 8 and leaves the material value where it was.
        food.LossValueChange(9, 8);
        Assert.Equal(0.75f, food.GetLossMaterialValue());

        // After a reset the view is set up again under the same id with a new model, and the
        // material value must return to 1 instead of keeping 0.75.
        food.Reset();
        food.Init(7, 1, 0);
        KitchenViewRig.GiveModel<FoodRenderScript>(food, "again");
        food.ResetMaterialValue();
        Assert.Equal(1f, food.GetLossMaterialValue());
    }
}
