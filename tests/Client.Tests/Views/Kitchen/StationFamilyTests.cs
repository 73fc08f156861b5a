/*
 * Checks the behaviour that sets special stations and utensils apart: stacking on a plate table,
 * the food box's opening, the switch's shown child, add icons and the steak board's help call and
 * timing. KitchenViewRig supplies the tables, scene objects and a log of HUD events, and its Put,
 * Take and State helpers play the battle's messages to the views. Tests create the scene object
 * before the station that uses it, send messages, then read the view or the log.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Render;
using Brigade.Client.Render.Views;
using Brigade.Client.Tests.Render;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views.Kitchen;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the event
/// manager is a singleton that the views of a test share.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class StationFamilyTests : IDisposable
{
    private readonly KitchenViewRig mRig = new(level =>
    {
        level.Tables["station_prop.bytes"] = new StationPropArray
        {
            items = { new StationProp { type = StationType.CleanPlateTable }, new StationProp { type = StationType.SteakBoard } },
        };
        level.Tables["utensil_prop.bytes"] = new UtensilPropArray
        {
            items = { new UtensilProp { type = UtensilType.Plate, show_add_icon = true }, new UtensilProp { type = UtensilType.Pot, show_add_icon = true } },
        };
    });

    /// <summary>
    /// Provides a template for the one effect id that the steak board test expects its show to
    /// play.
    /// </summary>
    private readonly EffectTemplates mEffects = new(90000064);

    public void Dispose()
    {
        mRig.Dispose();
        mEffects.Dispose();
    }

    [Fact]
    public void ACleanPlateTableStacksEachUtensilByTheHeightOfTheOneBelow()
    {
        mRig.StationObject(5);
        mRig.Station<RenderStationPlateTable>(5, StationType.CleanPlateTable);
        UtensilType[] types = [UtensilType.Plate, UtensilType.SukiyakiPot, UtensilType.Glass, UtensilType.Pot];
        var views = new List<RenderUtensil>();
        for (int i = 0; i < types.Length; i++)
        {
            RenderUtensil view = mRig.Utensil<RenderUtensil>(10 + i, types[i]);
            KitchenViewRig.GiveModel<PlateRenderScript>(view, "u" + i);
            KitchenViewRig.Put(5, 10 + i);
            views.Add(view);
        }
        // A position is the sum of the heights below it: the plate adds 0.1, the sukiyaki pot 0.3
        // and the glass 0.1, giving 0, 0.1, 0.4 and 0.5. Rounding removes float noise from the
        // sums.
        Assert.Equal([0f, 0.1f, 0.4f, 0.5f], views.Select(v => MathF.Round(v.GetTransform()!.LocalPosition.Y, 4)));
        // Taking the bottom plate lowers the rest by its 0.1, so the stack has to be laid out
        // again from the bottom and not just lose an entry.
        KitchenViewRig.Take(5, 10);
        Assert.Equal([0f, 0.3f, 0.4f], views.Skip(1).Select(v => MathF.Round(v.GetTransform()!.LocalPosition.Y, 4)));
    }

    [Fact]
    public void AFoodBoxOpensOncePerSecondOfTakes()
    {
        GameObject obj = mRig.StationObject(5);
        RenderStationFoodBox box = mRig.Station<RenderStationFoodBox>(5, StationType.FoodBox);
        Animator animator = obj.GetComponent<Animator>()!;
        int opens = 0;
        // Counts an opening when the take has set the trigger, then resets it, so that a later
        // take is not credited with an old trigger.
        void Take()
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleTakeFoodFromFoodBox, 5, 1001, 0);
            if (animator.GetParameter(RenderStationFoodBox.OpenTrigger) is true)
            {
                opens++;
                animator.ResetTrigger(RenderStationFoodBox.OpenTrigger);
            }
        }
        Take();
        mRig.Frame(0.5);
        Take();
        mRig.Frame(0.6);
        Take();
        // The takes come at 0, 0.5 and 1.1 s, and the first and last open the box. The second must
        // not restart the one-second wait, or the third, only 0.6 s after it, would be dropped
        // too.
        Assert.Equal(2, opens);
        Assert.Null(box.FoodPreview);
    }

    [Fact]
    public void ASwitchSoundsOnlyWhenTurnedDownFromOnAndShowsChildOneWhenOn()
    {
        mRig.StationObject(5, "StateList/off", "StateList/on");
        RenderSwitchStation station = mRig.Station<RenderSwitchStation>(5, StationType.SwitchTable,
            new StationInfo { switch_ground_table_info = new SwitchTableInfo { state = 2 } });
        Assert.Equal("on", station.CurStateEff!.Name);
        // States 2 and 1 both show "on"; only the step to 0 swaps to "off" and hides the other
        // child.
        KitchenViewRig.State(new EntityStateChange { eid = 5, previous_state = 2, new_state = 1 });
        Assert.Equal("on", station.CurStateEff!.Name);
        KitchenViewRig.State(new EntityStateChange { eid = 5, previous_state = 1, new_state = 0 });
        Assert.Equal("off", station.CurStateEff!.Name);
        Assert.False(station.GetTransform()!.Find("StateList/on")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheAddIconShowsOnceForAnEmptyUtensilAndComesBackAfterTheTake()
    {
        // The food must exist as an entity before Put and Take can refer to it by id 7.
        mRig.Snapshot(new EntityInfo { eid = 7, type = (int)EntityType.Food, food_info = new FoodInfo() });
        RenderUtensilPot pot = mRig.Utensil<RenderUtensilPot>(6, UtensilType.Pot);
        // The pot has already shown its icon on creation, so this refresh must add no second line
        // to the log. The put then clears the icon and the take brings it back.
        pot.RefreshAddIcon();
        KitchenViewRig.Put(6, 7);
        KitchenViewRig.Take(6, 7);
        Assert.Equal(["icon  slot 1 add True", "clear icon", "icon  slot 1 add True"], mRig.Log);
    }

    [Fact]
    public void APlateShowsTheAddSlotOnlyWhileItsHolderWorksAndNeverDirty()
    {
        RenderUtensilPlate plate = mRig.Utensil<RenderUtensilPlate>(6, UtensilType.Plate);
        // The plate's row has show_add_icon set, as the pot's has, yet nothing is logged on
        // creation because no holder is working.
        Assert.Empty(mRig.Log);
        Assert.Equal(PlateCleanStateType.Clean, plate.PlateState);
        plate.ChangeWorking(true);
        Assert.True(plate.ShowAddIcon());
        // The plate is still marked as working here, so the false result below comes from the dirt
        // alone.
        KitchenViewRig.State(new EntityStateChange { eid = 6, new_state = (int)PlateCleanStateType.Dirty });
        Assert.True(plate.IsDirty());
        Assert.False(plate.ShowAddIcon());
    }

    [Fact]
    public void ASteakBoardStartsItsShowOnceButCallsForAPartnerEveryTime()
    {
        mRig.StationObject(5);
        RenderStationSteakBoard board = mRig.Station<RenderStationSteakBoard>(5, StationType.SteakBoard);
        var change = new EntityStateChange { eid = 5, new_state = (int)WorkingState.Working, steakboard_state_change_param = new SteakBoardChange { left_player = 3 } };
        KitchenViewRig.State(change);
        // The same message again: the help call is repeated, but the effect must stay single,
        // which shows that the show is not started twice.
        KitchenViewRig.State(change);
        Assert.Equal(["help 58", "help 58"], mRig.Log);
        Assert.Single(board.EffectCtrl!.Units, e => e.GetResId() == 90000064);
        Assert.True(board.InCutSteakAnimState());
        // With left player 3 still set, filling the right side completes the pair, and the call
        // for help is cleared. The message object is reused, so its other values stay the same.
        change.steakboard_state_change_param.right_player = 4;
        KitchenViewRig.State(change);
        Assert.Equal("clear help", mRig.Log[^1]);
    }

    [Fact]
    public void ASteakBoardTellsTheTimeOfTheStateItsAnimatorBlendsInto()
    {
        Animator animator = mRig.StationObject(5).GetComponent<Animator>()!;
        RenderStationSteakBoard board = mRig.Station<RenderStationSteakBoard>(5, StationType.SteakBoard);
        // Idle lasts 1 s and the saw clip 2 s, so equal steps give different normalized times. The
        // target state is called anim_saw_cut while its clip is called saw, and the transition
        // goes by the state's name.
        animator.Controller = new AnimatorController("board")
        {
            Parameters = { new AnimatorControllerParameter("saw", AnimatorControllerParameterType.Bool) },
            AnimationClips = { new AnimationClip("idle", 1), new AnimationClip("saw", 2) },
            Layers =
            [
                new AnimatorLayer
                {
                    Name = "Base",
                    States =
                    [
                        new AnimatorState
                        {
                            Name = "idle", Clip = "idle",
                            Transitions = { new AnimatorTransition { To = "anim_saw_cut", Duration = 1, Conditions = { new AnimatorCondition("saw", AnimatorConditionMode.If) } } },
                        },
                        new AnimatorState { Name = "anim_saw_cut", Clip = "saw" },
                    ],
                },
            ],
        };
        animator.Step(0.1f);
        // Outside a transition there is no next state, and the board answers 0.
        Assert.Equal(0f, board.GetNextCutSteakStateNormalizedTime());

        animator.SetBool(Animator.StringToHash("saw"), true);
        animator.Step(0.1f);
        animator.Step(0.5f);
        // Idle has run 0.1 + 0.1 s of its 1 s clip and keeps that 0.2 during the blend. The next
        // state has run 0.5 s of 2 s, which is 0.25.
        Assert.Equal(0.2f, board.GetCurrentStateNormalizedTime(), 4);
        Assert.Equal(0.25f, board.GetNextCutSteakStateNormalizedTime(), 4);

        animator.Step(2.4f);
        // The blend is over, so the saw state is now the current one: 0.5 + 2.4 = 2.9 s, or 1.45
        // loops, of which only the fraction 0.45 is reported.
        Assert.Equal(0.45f, board.GetCurrentStateNormalizedTime(), 4);
        Assert.Equal(0f, board.GetNextCutSteakStateNormalizedTime());
    }
}
