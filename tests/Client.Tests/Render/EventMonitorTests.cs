/*
 * Checks how EventMonitor turns one pointer-down event into an onPress call per update. The engine
 * host is reset with a new ManualClock before and after each test.
 */
using Brigade.Client.Render.Helpers;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tests.Render;

[Collection(ClientCollection.Name)]
public sealed class EventMonitorTests : IDisposable
{
    public EventMonitorTests() => EngineHost.Reset(new ManualClock());

    public void Dispose() => EngineHost.Reset(new ManualClock());

    [Fact]
    public void A_held_press_is_reported_each_update_until_the_pointer_is_up_and_not_while_inactive()
    {
        Assert.Null(EventMonitor.Get(null));
        var obj = new GameObject("button");
        EventMonitor monitor = EventMonitor.Get(obj)!;
        Assert.Same(monitor, EventMonitor.Get(obj));
        var pressed = new List<PointerEventData>();
        monitor.onPress = (_, data) => pressed.Add(data);
        var down = new PointerEventData { PointerId = 3 };
        monitor.OnUpdate();
        monitor.OnPointerDown(down);
        monitor.OnUpdate();
        monitor.OnUpdate();
        obj.SetActive(false);
        monitor.OnUpdate();
        obj.SetActive(true);
        monitor.OnPointerUp(new PointerEventData());
        monitor.OnUpdate();
        // Of the five updates only the second and third report: the first comes before the press,
        // the fourth finds the object inactive and the fifth follows the release.
        Assert.Equal([down, down], pressed);
    }
}
