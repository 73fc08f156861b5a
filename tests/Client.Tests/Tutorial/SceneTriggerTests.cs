/*
 * Checks how clickable scene objects turn clicks into story events. A click raises a check event,
 * the listener here answers by calling StartDoTrigger on the item, and once the item has had
 * enough clicks a fire event follows. The handlers write each event to mEvents as text starting
 * with 16, 17 or 18, so a test can compare the whole exchange in order. Frame moves the manual
 * clock on for cooldowns and component start-up.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Tutorial.Triggers;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Tutorial;

[Collection(ClientCollection.Name)]
public sealed class SceneTriggerTests : IDisposable
{
    private readonly ManualClock mClock = new();
    private readonly List<string> mEvents = [];
    /// <summary>
    /// Kept in fields because Dispose has to remove the same delegates that the constructor
    /// registered.
    /// </summary>
    private readonly Action<TriggerGroup, TriggerType, int, int, TriggerClickItem, int> mCheck;
    private readonly Action<TriggerGroup, TriggerType, int, TriggerClickItem, int> mFire;
    private readonly Action<TriggerGroup, int, Transform> mBox;

    public SceneTriggerTests()
    {
        EngineHost.Reset(mClock);
        // The scripts' side: every checked click is allowed to fire.
        mCheck = (group, type, condition, action, item, actionGroup) =>
        {
            mEvents.Add($"17:{group}:{type}:{condition}:{action}:{actionGroup}");
            // The check is recorded before the item is started, so in mEvents it comes ahead of
            // the fire event it leads to.
            item.StartDoTrigger();
        };
        mFire = (group, type, action, item, actionGroup) => mEvents.Add($"16:{group}:{type}:{action}:{actionGroup}");
        mBox = (group, action, transform) => mEvents.Add($"18:{group}:{action}:{transform.Name}");
        GameEventMgr.Instance.AddEventListener((int)EEventType.CheckTriggerStoryAction, mCheck);
        GameEventMgr.Instance.AddEventListener((int)EEventType.TriggerStoryAction, mFire);
        GameEventMgr.Instance.AddEventListener((int)EEventType.CheckStoryTriggerBox, mBox);
    }

    public void Dispose()
    {
        // GameEventMgr is a singleton, so listeners left behind would still run in later tests.
        GameEventMgr.Instance.RemoveListener((int)EEventType.CheckTriggerStoryAction, mCheck);
        GameEventMgr.Instance.RemoveListener((int)EEventType.TriggerStoryAction, mFire);
        GameEventMgr.Instance.RemoveListener((int)EEventType.CheckStoryTriggerBox, mBox);
        EngineHost.Reset(new ManualClock());
    }

    /// <summary>
    /// The condition id is ten times the action id, so the two can be told apart in the event text:
    /// action 7 gives 70:7. Total and remaining clicks start equal, as for an unused item.
    /// </summary>
    private static TriggerClickItem Item(int action, int clicks, float cdMs = 0) => new()
    {
        triggerGroup = TriggerGroup.opera, TriggerCondition = action * 10, TriggerActionID = action,
        ClickTriggerNum = clicks, ClickTriggerNumLeft = clicks, triggerCd = cdMs,
    };

    private void Frame(double seconds)
    {
        mClock.Advance(seconds);
        EngineHost.Current.RunFrame();
    }

    [Fact]
    public void AClickItemFiresOncePerItsClicksAndIgnoresClicksWhileCoolingDown()
    {
        TriggerClickItem item = Item(7, 3, cdMs: 500);
        var trigger = new GameObject("story").AddComponent<TriggerClickMono>();
        trigger._clickItems = [item];

        // With three clicks needed, each click raises a check but only the third also fires.
        for (int i = 0; i < 3; i++)
        {
            trigger.DoClickTrigger(default, default);
        }
        Assert.Equal(["17:opera:click:70:7:-1", "17:opera:click:70:7:-1", "17:opera:click:70:7:-1", "16:opera:click:7:-1"], mEvents);
        // Firing refills the remaining clicks to 3 and starts the cooldown of 500 ms.
        Assert.Equal((3, 500f), (item.ClickTriggerNumLeft, item.triggerCdLeft));

        // After 300 ms there are 200 ms of cooldown left, so the next click raises not even a
        // check and the count stays at 4. Another 300 ms ends the cooldown and the fifth event
        // arrives.
        Frame(0.3);
        trigger.DoClickTrigger(default, default);
        Assert.Equal(4, mEvents.Count);
        Frame(0.3);
        trigger.DoClickTrigger(default, default);
        Assert.Equal(5, mEvents.Count);
        Assert.Same(trigger.Transform, item.GetTransform());
    }

    [Fact]
    public void AnOrderedTriggerGivesClicksToItsItemsInTurnWithTheFirstItemsActionAsGroup()
    {
        var trigger = new GameObject("order").AddComponent<TriggerClickOrderMono>();
        // The first item needs one click and the second two, so clicks 1 to 3 use up both and
        // click 4 starts again at the first.
        trigger._clickItems = [Item(1, 1), Item(2, 2)];

        for (int i = 0; i < 4; i++)
        {
            trigger.DoClickTrigger(default, default);
        }

        // The last number is the action group: 1, the first item's action, for both items, where a
        // plain click trigger gives -1.
        Assert.Equal(["17:opera:click:10:1:1", "16:opera:click:1:1", "17:opera:click:20:2:1", "17:opera:click:20:2:1",
            "16:opera:click:2:1", "17:opera:click:10:1:1", "16:opera:click:1:1"], mEvents);
        Assert.Equal(TriggerType.clickOrder, trigger.triggerType);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 2)]
    public void AClickTriggerOfARewardBoxNamesItAtCreation(int boxId, int events)
    {
        var trigger = new GameObject("box").AddComponent<TriggerClickMono>();
        trigger.boxId = boxId;
        trigger._clickItems = [Item(1, 1), Item(2, 1)];

        // The box id and items are set after AddComponent, so the trigger can only announce them
        // when a frame runs.
        Frame(0.1);

        // Box id 0 means no reward box and raises nothing; with id 9 there is one event for each
        // of the two items.
        Assert.Equal(events, mEvents.Count);
        Assert.All(mEvents, e => Assert.StartsWith("18:opera:", e, StringComparison.Ordinal));
        if (events > 0)
        {
            Assert.Equal("18:opera:2:box", mEvents[1]);
        }
    }
}
