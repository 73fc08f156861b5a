/*
 * Calls single steps of PlayerActionAi directly, without ticking its behaviour tree, and checks
 * the BtStatus each one returns. Every test first prepares a NavBattle, because Cook and Ai look
 * up the cook of seat 0 in the running battle. The cases cover steps that have nothing to act on,
 * a walk that fails after another was under way, a target already in hand, and the claim on a
 * warning cooker that holds back new decisions.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Platform.BehaviourTree;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Ai;

[Collection(BattleStateCollection.Name)]
public sealed class PlayerActionAiStepTests
{
    /// <summary>
    /// Looked up on every access and not kept, so a test sees the cook of the battle it has just
    /// prepared.
    /// </summary>
    private static Entity Cook => CookBattle.Cook(0);

    private static PlayerActionAi Ai => Cook.PlayerActionAi!;

    private static NavBattle Prepare() => NavBattle.Prepare(NavBattle.Grid("......", "......", "......", "......"), [(15, 15)]);

    /// <summary>
    /// The rows hold delegates, which run only in the test body once a battle exists. An empty work
    /// list counts as done and gives Success, while steps that lack an object or a target give
    /// Failure.
    /// </summary>
    public static TheoryData<string, Func<PlayerActionAi, BtStatus>, BtStatus> EmptyHanded => new()
    {
        { "put down without a faced station", ai => ai.DoPutDown(null), BtStatus.Failure },
        { "mix with nothing faced", ai => ai.DoMix(null), BtStatus.Failure },
        { "cut with nothing faced", ai => ai.DoCut(), BtStatus.Failure },
        { "pour with empty hands", ai => ai.DoGotoPour(), BtStatus.Failure },
        { "serve without a plate", ai => ai.DoGotoServe(), BtStatus.Failure },
        { "trade down without food", ai => ai.DoExchangeWithLowValueTarget(), BtStatus.Failure },
        { "put onto a table with nothing in hand", ai => ai.DoPutToEmptyTable(null), BtStatus.Failure },
        { "take a clean plate where there is none", ai => ai.DoGotoPickUpACleanPlate(), BtStatus.Failure },
        { "clear an empty work list", ai => ai.DoClearUpSinks(), BtStatus.Success },
        { "a placeholder step", ai => ai.Agent!.DoGotoCutHugeFood(1, null), BtStatus.Invalid },
    };

    [Theory]
    [MemberData(nameof(EmptyHanded))]
    public void StepsThatCannotActEndAtOnce(string step, Func<PlayerActionAi, BtStatus> run, BtStatus expected)
    {
        using NavBattle battle = Prepare();

        // Assert.True is used so that the step's name appears as the failure message. The next
        // check makes sure that the step did not leave the cook walking.
        Assert.True(expected == run(Ai), step);
        Assert.False(Cook.Pathfinding!.InMove, step);
    }

    [Fact]
    public void AFailedWalkToAPondForgetsItsStationSoAWalkToASinkOnAMapWithoutOneFails()
    {
        using NavBattle battle = NavBattle.Prepare(NavBattle.Grid("......", "......", "......", "......"), [(15, 15)], NavBattle.Table(1, 4, 2));
        Entity table = NavBattle.Station(1);
        // A walk under way remembers the table; the pond's side points are unset, so its walk fails.
        Assert.Equal(BtStatus.Running, Ai.DoGotoStation(StationType.Table));
        // Added only after the walk to the table has started, so the same entity serves first as
        // the remembered station and then as the pond.
        table.AddComponent<Brigade.Battle.Level.EntityFishPond>();

        Assert.Equal(BtStatus.Failure, Ai.DoGoToFishPond(table));
        // The map has no sink. Failure here shows that the table from the first walk is no longer
        // remembered and is not taken as the target instead.
        Assert.Equal(BtStatus.Failure, Ai.DoGotoStation(StationType.Sink));
    }

    [Fact]
    public void PickingUpWhatTheCookAlreadyHoldsSucceedsAndAFullHandKeepsItsCleanPlate()
    {
        using NavBattle battle = Prepare();
        // The plate goes straight into the cook's hand and the map has no stations, so both steps
        // can succeed only because of what is already held.
        Entity plate = KitchenScene.Put(Cook, KitchenScene.Holder(EntityType.Utensil, ContainerType.Plate));
        plate.AddComponent<Brigade.Battle.Kitchen.EntityPlate>().Init(false);

        Assert.Equal(BtStatus.Success, Ai.DoGotoPickUpTarget(plate));
        Assert.Equal(BtStatus.Success, Ai.DoGotoPickUpACleanPlate());
    }

    [Fact]
    public void ClaimingAWarningCookerBlocksReDecisionUntilTheClaimIsGivenBack()
    {
        using NavBattle battle = Prepare();
        PlayerDecisionAi decision = Cook.PlayerDecisionAi!;

        // The cooker is null, yet the claim still takes effect: re-decision stays blocked until
        // the same call is made with false.
        Assert.Equal(BtStatus.Success, Ai.DoSetProcessWarningCooker(null, true));
        Assert.False(decision.CheckNeedReDecision());
        Assert.Equal(BtStatus.Success, Ai.DoSetProcessWarningCooker(null, false));
        Assert.True(decision.CheckNeedReDecision());
    }
}
