/*
 * Feeds simulation records to BattleHandler and checks which optional hints come out on the event
 * bus. The constructor sets up a battle with two cooks and makes the first one the owner; the hint
 * events are written as text lines into the rig's log. Each test switches on one kind of hint,
 * sends records through Put, Rod or a handler, and compares the Hints lines. Records from the
 * other cook serve as the counter-case that must stay silent.
 */
using Brigade.Client.Battle.Dispatch;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Tests.Views.Kitchen;
using Brigade.Client.Tutorial;
using Brigade.Client.Tutorial.Triggers;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>The battle's optional hints as the simulation's records reach them through the mirror and the views.</summary>
[Collection(ClientCollection.Name)]
public sealed class BattleHintRecordsTests : IDisposable
{
    /// <summary>
    /// Entity ids of the two cooks. The same numbers serve as trigger, worker and container ids in
    /// the records below.
    /// </summary>
    private const int Owner = 1;
    private const int Other = 2;
    /// <summary>
    /// The tables hold just what the tests look up: the Pot utensil and hero 1000. A test with
    /// another utensil or hero needs its row added here.
    /// </summary>
    private readonly KitchenViewRig mRig = new(level =>
    {
        level.Tables["utensil_prop.bytes"] = new UtensilPropArray { items = { new UtensilProp { type = UtensilType.Pot } } };
        level.Tables["hero.bytes"] = new ResHeroArray { items = { new ResHero { Id_key = 1000 } } };
    });
    private readonly BattleOptionalGuideMgr mHints = BattleOptionalGuideMgr.Instance;
    /// <summary>
    /// Read before the constructor clears the flag, so that Dispose can put the shared manager back
    /// as it was.
    /// </summary>
    private readonly bool mGuideWasOpen = TutorialManager.Instance.isOpenGuide;

    public BattleHintRecordsTests()
    {
        TutorialManager.Instance.isOpenGuide = false;
        mHints.Init();
        // Puts are mirrored into this container map, which the food test reads back.
        BattleSystem.Instance.BattleInfo!.container_system_info = new ContainerSystemInfo();
        BattleSystem.Instance.OwnerEid = Owner;
        mRig.Record(EEventType.GuideFinishStationIndicate, new Action<int, int>((type, element) => mRig.Log.Add($"finish {type} {element}")));
        mRig.Record(EEventType.GuideCreateFoodIndicate, new Action<int>(food => mRig.Log.Add($"food {food}")));
        mRig.Record(EEventType.GuideCreateUtensilIndicate, new Action<int, int, int>((type, food, state) => mRig.Log.Add($"utensil {type} {food} {state}")));
        Cook(Owner);
        Cook(Other);
    }

    public void Dispose()
    {
        mHints.Release();
        TutorialManager.Instance.isOpenGuide = mGuideWasOpen;
        BattleSystem.Instance.OwnerEid = 0;
        mRig.Dispose();
    }

    /// <summary>
    /// The rig's log may hold other lines too, so hints are picked out by their first word. A newly
    /// recorded hint event must start with one of these words or be added here.
    /// </summary>
    private List<string> Hints => [.. mRig.Log.Where(l => l.StartsWith("finish", StringComparison.Ordinal)
        || l.StartsWith("food", StringComparison.Ordinal) || l.StartsWith("utensil", StringComparison.Ordinal))];

    /// <summary>
    /// Both cooks are on the same team and use the same hero, so what sets them apart for the hints
    /// is OwnerEid. The snapshot comes first because it creates the render entity that GiveModel
    /// then needs.
    /// </summary>
    private void Cook(int eid)
    {
        mRig.Snapshot(new EntityInfo
        {
            eid = eid, type = (int)EntityType.Hero, team = KitchenViewRig.OwnTeam,
            hero_info = new HeroInfo { hero_id = 1000, player_uid = (ulong)eid, radius = 0.4f, height = 1.4f },
        });
        KitchenViewRig.GiveModel<Brigade.Client.Render.BaseRenderScript>(RenderEntityMgr.Instance.GetRender(eid)!, "cook_" + eid);
    }

    private static void Put(int container, int content, int trigger) =>
        BattleHandler.HandleContainerPutContent(new PutContent { container_id = container, content_id = content, trigger_id = trigger, top = true });

    private static void Rod(int eid, int state, int worker, int element) => BattleHandler.EntityStateChangeMsg(new EntityStateChange
    {
        eid = eid, new_state = state, fishing_state_change_param = new FishingStateChangedMsg { worker_eid = worker, element_id = element },
    });

    [Fact]
    public void TheOwnCooksTakeFromAFoodBoxOrCatchAtARodEndsThatStationsHint()
    {
        mHints.SetHasStationGuide(true);
        BattleSystem.Instance.BattleInfo!.entity_system_info.entity_info_map[30] = new EntityInfo
        {
            eid = 30, type = (int)EntityType.Station, station_info = new StationInfo { type = (int)StationType.FishingRod, fishingrod_info = new StationFishingrodInfo() },
        };

        // Of the five records two end a hint: the owner's take from the box and the owner's Pull.
        // The other cook's take and Pull are ignored, and so is the owner's LookAt, because
        // looking at the rod is no catch.
        BattleHandler.HandleTakeFoodFromFoodBox(new TakeFoodFromFoodBox { foodBoxId = 20, elementId = 1001, trigger_id = Owner });
        BattleHandler.HandleTakeFoodFromFoodBox(new TakeFoodFromFoodBox { foodBoxId = 20, elementId = 1002, trigger_id = Other });
        Rod(30, (int)FishingRodState.LookAt, Owner, 1003);
        Rod(30, (int)FishingRodState.Pull, Other, 1004);
        Rod(30, (int)FishingRodState.Pull, Owner, 1005);

        Assert.Equal(["finish 20 1001", "finish 270 1005"], Hints);
        // Each rod record carries its own element, and the mirror ends with that of the last one.
        Assert.Equal(1005, KitchenViewRig.Info(30).station_info.fishingrod_info.element_id);
    }

    [Fact]
    public void APutIntoTheOwnCookOrByItHintsWhatTheCookHolds()
    {
        mHints.SetHasFoodGuide(true);
        mRig.Food(6, 1001);
        mRig.Food(7, 1002);

        // The other cook's put gives nothing. The second put has trigger 0, which is neither cook,
        // yet it hints because the container is the owner.
        Put(Other, 7, Other);
        Put(Owner, 6, 0);

        Assert.Equal(["food 1001"], Hints);
        Assert.Equal([6], BattleSystem.Instance.BattleInfo!.container_system_info.container_info_map[Owner].contents);
    }

    [Fact]
    public void AFoodLeavingAContainerByItselfRenewsTheHintOfTheFoodOnTheOwnCooksUtensil()
    {
        mHints.SetHasUtensilGuide(true);
        mRig.Utensil<RenderUtensil>(5, UtensilType.Pot);
        mRig.Food(6, 1001);
        mRig.Food(7, 1002);
        // The pot goes into the owner's hands first and the food into the pot second. One hint
        // results, and it names food 1001, which is on the pot only after the second put.
        Put(Owner, 5, Owner);
        Put(5, 6, Owner);
        Assert.Equal(["utensil 50 1001 0"], Hints);

        // A put and a take at container 40 that the owner has no part in add nothing. The last
        // take names food 7 as its own trigger, which means the food left by itself, and that
        // repeats the hint for the pot's food 1001, not for food 7.
        Put(40, 7, 0);
        BattleHandler.HandleContainerTakeContent(new TakeContent { container_id = 40, content_id = 7, trigger_id = Other });
        Assert.Single(Hints);
        BattleHandler.HandleContainerTakeContent(new TakeContent { container_id = 40, content_id = 7, trigger_id = 7 });

        Assert.Equal(["utensil 50 1001 0", "utensil 50 1001 0"], Hints);
    }
}
