/*
 * Tests the optional hint manager directly, with entity records and views that the helpers build
 * by hand. The constructor starts the manager, gives the battle an empty entity map and an owner,
 * and turns the four hint events into strings in mEvents. StationRecord, HeldUtensil and
 * FoodRecord each write a record and normally a matching view under the same entity id. A test
 * switches the hint kinds on or off, calls the manager and compares mEvents in order.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Tutorial.Triggers;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Tutorial;

[Collection(ClientCollection.Name)]
public sealed class BattleOptionalGuideMgrTests : IDisposable
{
    private readonly TutorialRig mRig = new();
    private readonly BattleOptionalGuideMgr mHints = BattleOptionalGuideMgr.Instance;
    private readonly List<string> mEvents = [];
    /// <summary>
    /// The delegates are kept in fields because Dispose must hand the bus the same instances that
    /// were added.
    /// </summary>
    private readonly Action<int, int, Transform> mStation;
    private readonly Action<int, int> mFinish;
    private readonly Action<int> mFood;
    private readonly Action<int, int, int> mUtensil;
    private readonly RenderPlayer mOwner;

    public BattleOptionalGuideMgrTests()
    {
        // The manager raises no station hints while a tutorial is open, so the flag starts off.
        mRig.Manager.isOpenGuide = false;
        mHints.Init();
        // Replaces the battle with one whose entity map is empty, so records of an earlier test
        // cannot match.
        BattleSystem.Instance.BattleInfo = new BattleInfo { entity_system_info = new EntitySystemInfo() };
        mOwner = mRig.LookPlayer(1);
        Record(1, 1);
        // Each string is the event number followed by the arguments. Station 10 handing out
        // element 1001 gives "10099:20:1001:station10", where the last part is the name of the
        // view's object.
        mStation = (type, food, at) => mEvents.Add($"10099:{type}:{food}:{at.Name}");
        mFinish = (type, food) => mEvents.Add($"10100:{type}:{food}");
        mFood = food => mEvents.Add($"10101:{food}");
        mUtensil = (type, food, state) => mEvents.Add($"10102:{type}:{food}:{state}");
        GameEventMgr bus = GameEventMgr.Instance;
        bus.AddEventListener((int)EEventType.GuideCreateStationIndicate, mStation);
        bus.AddEventListener((int)EEventType.GuideFinishStationIndicate, mFinish);
        bus.AddEventListener((int)EEventType.GuideCreateFoodIndicate, mFood);
        bus.AddEventListener((int)EEventType.GuideCreateUtensilIndicate, mUtensil);
    }

    public void Dispose()
    {
        // The listeners go before the manager is released, so nothing it might raise then reaches
        // mEvents.
        GameEventMgr bus = GameEventMgr.Instance;
        bus.RemoveListener((int)EEventType.GuideCreateStationIndicate, mStation);
        bus.RemoveListener((int)EEventType.GuideFinishStationIndicate, mFinish);
        bus.RemoveListener((int)EEventType.GuideCreateFoodIndicate, mFood);
        bus.RemoveListener((int)EEventType.GuideCreateUtensilIndicate, mUtensil);
        mHints.Release();
        mRig.Dispose();
    }

    /// <summary>
    /// Stores the record under its id and returns it for the caller to fill in. A second call with
    /// the same id replaces the first record.
    /// </summary>
    private static EntityInfo Record(int eid, int type)
    {
        var info = new EntityInfo { eid = eid, type = type };
        BattleSystem.Instance.BattleInfo!.entity_system_info.entity_info_map[eid] = info;
        return info;
    }

    /// <summary>
    /// The element goes into the rod part for a fishing rod and into the food box part for every
    /// other type, a table included. Without a view the station exists only as a record, so there
    /// is no transform to hint at.
    /// </summary>
    private void StationRecord(int eid, StationType type, int element, bool withView = true)
    {
        var station = new StationInfo { type = (int)type };
        if (type == StationType.FishingRod)
        {
            station.fishingrod_info = new StationFishingrodInfo { element_id = element };
        }
        else
        {
            station.food_box_info = new StationFoodBoxInfo { element_id = element };
        }
        Record(eid, (int)EntityType.Station).station_info = station;
        if (withView)
        {
            // Both enums are matched by number. The object name carries the entity id, which lets
            // a test see which station was hinted.
            mRig.Station(eid, (ContainerType)(int)type, new GameObject("station" + eid));
        }
    }

    /// <summary>
    /// Writes the record before making the view, then puts the utensil into the owner's hands. The
    /// state here is the utensil's own and not that of food on it.
    /// </summary>
    private RenderUtensil HeldUtensil(int eid, UtensilType type, int state)
    {
        Record(eid, (int)EntityType.Utensil).utensil_info = new UtensilInfo { type = (int)type, state = state };
        RenderUtensil utensil = mRig.Utensil(eid, type);
        TutorialRig.Put(mOwner, utensil);
        return utensil;
    }

    /// <summary>
    /// The working state is set on the view alone; the record holds just the food id.
    /// </summary>
    private RenderFood FoodRecord(int eid, int foodId, WorkingState state = WorkingState.Idle)
    {
        Record(eid, (int)EntityType.Food).food_info = new FoodInfo { food_id = foodId };
        RenderFood food = mRig.Food(eid, foodId);
        food.ChangeWorkingState(food.WorkingState, state);
        return food;
    }

    [Fact]
    public void StationHintsGoToEveryStationHandingOutTheElementOutsideTutorials()
    {
        // Asking for type 20 and element 1001 hits stations 10 and 13. Station 11 has another
        // element, 12 is a rod and 14 has no view. The two requests for type 10 give one event
        // between them, with element 0 although the table's record says 5.
        StationRecord(10, StationType.FoodBox, 1001);
        StationRecord(11, StationType.FoodBox, 1002);
        StationRecord(12, StationType.FishingRod, 1001);
        StationRecord(13, StationType.FoodBox, 1001);
        StationRecord(14, StationType.FoodBox, 1001, withView: false);
        StationRecord(15, StationType.Table, 5);

        // The same request is first made with a tutorial open, which shows that the flag alone
        // silences it.
        mRig.Manager.isOpenGuide = true;
        mHints.GuideCreateStationIndicate(20, 1001);
        Assert.Empty(mEvents);

        mRig.Manager.isOpenGuide = false;
        mHints.GuideCreateStationIndicate(20, 1001);
        mHints.GuideCreateStationIndicate(10, 5);
        mHints.GuideCreateStationIndicate(10, 0);
        Assert.Equal(["10099:20:1001:station10", "10099:20:1001:station13", "10099:10:0:station15"], mEvents);
    }

    [Fact]
    public void TakingAnElementEndsItsStationHintOnlyWhileStationHintsAreOn()
    {
        // Made while station hints are still off, so it leaves no event. The rod call after the
        // switch gives the single entry expected, with 270 as the rod's type number.
        mHints.GuideFinishStationIndicate(StationType.FoodBox, 1001);
        mHints.SetHasStationGuide(true);
        mHints.GuideFinishStationIndicate(StationType.FishingRod, 7);

        Assert.Equal(["10100:270:7"], mEvents);
    }

    [Fact]
    public void ADirtyPlateHintsWithFoodHintsAlone()
    {
        // An empty dirty plate has no food to name, so the event carries -1 in its place. Food
        // hints are enough here; utensil hints stay off.
        HeldUtensil(2, UtensilType.Plate, (int)PlateCleanStateType.Dirty);
        mHints.SetHasFoodGuide(true);

        mHints.GuideCreateTipsIndicate();

        Assert.Equal(["10102:40:-1:0"], mEvents);
    }

    [Fact]
    public void APotOfFoodHintsItsFoodAndStateAndRemembersTheFood()
    {
        RenderUtensil pot = HeldUtensil(2, UtensilType.Pot, 0);
        // The pot's own state is 0 while its food is Working, so the 2 in the event comes from the
        // food.
        TutorialRig.Put(pot, FoodRecord(3, 1001, WorkingState.Working));
        mHints.SetHasUtensilGuide(true);

        mHints.GuideCreateTipsIndicate();

        Assert.Equal(["10102:50:1001:2"], mEvents);
        Assert.Equal((3, 3), (mHints.mOwnerTakeFoodEntityId, mHints.GetOwnerTakeFoodEntityId()));
        Assert.Contains("食物ID: 1001  食物状态：Working", mRig.Log.Lines);
        // The remembered food, entity 3, is hinted again by the check, which makes two events.
        // Switching utensil hints off makes the getter answer -1.
        mHints.CheckGuideTakeEntity();
        Assert.Equal(2, mEvents.Count);
        mHints.SetHasUtensilGuide(false);
        Assert.Equal(-1, mHints.GetOwnerTakeFoodEntityId());
    }

    [Theory]
    [InlineData(false, true, new string[0])]
    [InlineData(true, false, new[] { "10101:1001" })]
    public void FoodInHandHintsOnlyWithFoodHints(bool food, bool utensil, string[] expected)
    {
        // Food held without a utensil depends on food hints: with utensil hints alone the list
        // stays empty.
        TutorialRig.Put(mOwner, FoodRecord(3, 1001));
        mHints.SetHasFoodGuide(food);
        mHints.SetHasUtensilGuide(utensil);

        mHints.GuideCreateTipsIndicate();

        Assert.Equal(expected, mEvents);
    }
}
