/*
 * Tests the components through which Lua scripts receive pointer, binding and raycast events. The
 * constructor starts a client with Lua functions that append a line to the global table calls; a
 * test assigns them to a handler through Fn, triggers the handler and compares the joined lines
 * from Calls. A new client for each test keeps that table from carrying entries over.
 */
using System.Numerics;
using Brigade.Client.Core.Components;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Lua;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tests.UI;

[Collection(ClientCollection.Name)]
public sealed class ScriptComponentTests : IDisposable
{
    private readonly ClientFixture mClient;

    public ScriptComponentTests()
    {
        // Each function records whether it received event data, and the press functions add the
        // object's name, so the text shows which arguments were passed and in which order the
        // calls came.
        mClient = new ClientFixture("""
            function InitLua() end
            function ChangeState() changed_frame = 1 end
            calls = {}
            function press_down(data, obj) table.insert(calls, "down:" .. tostring(data ~= nil) .. ":" .. obj.Name) end
            function press_up(data, obj) table.insert(calls, "up:" .. tostring(data ~= nil) .. ":" .. obj.Name) end
            function pointer_up(data) table.insert(calls, "pointer_up:" .. tostring(data ~= nil)) end
            function hit(obj) table.insert(calls, "hit") end
            """);
        mClient.StartUp();
    }

    public void Dispose() => mClient.Dispose();

    private NLua.LuaFunction Fn(string name) => LuaMgr.Instance.Env!.GetFunction(name);

    private string Calls() => string.Join("|", ((NLua.LuaTable)LuaMgr.Instance.Env!["calls"]).Values.Cast<object>());

    [Fact]
    public void APressWithOnlyOnPressDownSetPassesTheDataAndTheOwnObject()
    {
        var button = new GameObject("button");
        LuaPointerEventHandler handler = button.AddComponent<LuaPointerEventHandler>();
        // The handler's other callbacks stay unset, and the press must cope with that.
        handler.onPressDown = Fn("press_down");

        handler.OnPointerDown(new PointerEventData());

        Assert.Equal("down:true:button", Calls());
    }

    [Fact]
    public void DisablingAPointerHandlerReportsAReleaseButTheFullHandlerDoesNot()
    {
        var held = new GameObject("held");
        LuaPointerEventHandler pointer = held.AddComponent<LuaPointerEventHandler>();
        pointer.onPointerUp = Fn("pointer_up");
        pointer.onPressUp = Fn("press_up");
        var other = new GameObject("other");
        LuaEventHandler events = other.AddComponent<LuaEventHandler>();
        events.onPointerUp = Fn("pointer_up");

        // Disabling the object stands for a release: pointer-up comes first, then press-up, both
        // with nil data as no real event exists. The LuaEventHandler has the same callback set but
        // adds no line.
        held.SetActive(false);
        other.SetActive(false);

        Assert.Equal("pointer_up:false|up:false:held", Calls());
    }

    [Fact]
    public void BindingListsStartEmptyAfterInitAndHoldWhatWasAdded()
    {
        var view = new GameObject("view");
        LuaBindingMono binding = view.AddComponent<LuaBindingMono>();
        Text label = view.AddComponent<Text>();
        // Added before Init on purpose: Init empties the list, so a binding made earlier is lost.
        binding.AddComponet(label, "stale");
        binding.Init();
        Assert.Empty(binding.GetBindingComponents());
        binding.AddComponet(label, "label");
        Binding only = Assert.Single(binding.GetBindingComponents());
        Assert.Same(label, only.component);
        Assert.Equal("label", only.name);
    }

    [Fact]
    public void ATapThroughTheUiThatHitsNothingCallsNothing()
    {
        var tap = new GameObject("tap");
        LuaRaycast raycast = tap.AddComponent<LuaRaycast>();
        raycast.OnRaycastHit = Fn("hit");
        raycast.OnPointerClick(new PointerEventData { Position = new Vector2(10, 10) });
        Assert.Equal("", Calls());
    }

    [Fact]
    public void TheUiInputSwitchTurnsTheEventSystemOffAndOn()
    {
        mClient.Frame();
        EventMgr.Instance.EventSystemEnable = false;
        // The pattern is false both when no event system is current and when the current one is
        // disabled, so either counts as off.
        Assert.False(EventSystem.Current is { IsActiveAndEnabled: true });
        EventMgr.Instance.EventSystemEnable = true;
        Assert.True(EventMgr.Instance.eventSystem!.Enabled);
        Assert.Throws<NotImplementedException>(EventMgr.Instance.Clear);
    }
}
