/*
 * Drives the static PlatformInput from a ScriptedInput backend and checks the pointers, steps and
 * events that Poll makes of it. A test either edits the backend's held state (Keys, MouseButtons,
 * PadButtons, LeftStick) or queues events with Report, then calls Poll and reads the result
 * through Held, TouchCount, Events or Steps. Some tests go on to feed an EventSystem, to see that
 * presses reach handlers and buttons. The constructor sets four anchors and polls once, so a test
 * starts from a settled frame.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;

namespace Brigade.Platform.Tests.Input;

/// <summary>
/// PlatformInput, Screen and EngineHost hold static state. Tests of one xUnit collection do not run
/// in parallel with each other, so its members cannot overwrite that state for one another.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class PlatformInputTests : IDisposable
{
    /// <summary>
    /// The expected positions below are worked from these four anchors, so moving one changes the
    /// numbers in the tests.
    /// </summary>
    private static readonly Vector2 Stick = new(100, 100);
    private static readonly Vector2 Action = new(800, 100);
    private static readonly Vector2 Skill = new(700, 200);
    private static readonly Vector2 Cancel = new(700, 400);
    private readonly ScriptedInput mInput = new();

    public PlatformInputTests()
    {
        EngineHost.Reset(new ManualClock());
        PlatformInput.Backend = mInput;
        PlatformInput.Virtual.ClearAnchors();
        PlatformInput.Virtual.MoveStick = Stick;
        PlatformInput.Virtual.ActionButton = Action;
        PlatformInput.Virtual.SkillButton = Skill;
        PlatformInput.Virtual.SkillCancel = Cancel;
        // This poll runs after the backend and anchors are in place, so held state left by an
        // earlier test is not seen as a change in the first poll of this one.
        PlatformInput.Poll();
    }

    public void Dispose()
    {
        // The backend goes first, so the closing poll reads no scripted device and the next user
        // of the static class does not inherit held keys.
        PlatformInput.Backend = null;
        PlatformInput.Virtual.ClearAnchors();
        PlatformInput.Poll();
    }

    /// <summary>
    /// A listed pointer can have Down false, so the lifted ones are filtered out before comparing.
    /// </summary>
    private static List<PointerState> Held() => PlatformInput.Pointers.Where(p => p.Down).ToList();

    /// <summary>
    /// A press and its drag take two polls: pointer 100 first goes down on the anchor, then moves
    /// 80 units towards the key's side. For D that is (100, 100), then (180, 100); W adds to y, so
    /// y grows upwards.
    /// </summary>
    [Theory]
    [InlineData(InputKey.D, 180f, 100f)]
    [InlineData(InputKey.W, 100f, 180f)]
    [InlineData(InputKey.A, 20f, 100f)]
    public void AMoveKeyPressesTheStickAtItsCentreThenDragsItOut(InputKey key, float x, float y)
    {
        mInput.Keys.Add(key);
        PlatformInput.Poll();
        Assert.Equal([new PointerState(100, Stick, true)], Held());
        PlatformInput.Poll();
        Assert.Equal([new PointerState(100, new Vector2(x, y), true)], Held());
        mInput.Keys.Clear();
        PlatformInput.Poll();
        Assert.Empty(Held());
    }

    [Fact]
    public void TheGamepadStickSteersBeyondItsRestAndIsIgnoredWithin()
    {
        // A deflection of 0.1 on both axes counts as rest, so no pointer appears.
        mInput.LeftStick = new Vector2(0.1f, 0.1f);
        PlatformInput.Poll();
        Assert.Empty(Held());
        mInput.LeftStick = new Vector2(0, -1);
        PlatformInput.Poll();
        // The first poll only presses at the centre; the second applies the deflection, 100 - 80 =
        // 20 on the y axis.
        PlatformInput.Poll();
        Assert.Equal(new Vector2(100, 20), Held().Single().Position);
    }

    [Fact]
    public void ArrowsHeldWithTheActionButtonDragItPastTheRollThreshold()
    {
        mInput.Keys.Add(InputKey.Space);
        PlatformInput.Poll();
        // The action pointer is already down from the previous poll, so the arrow moves it within
        // a single poll, here by 41 units rather than the stick's 80.
        mInput.Keys.Add(InputKey.Up);
        PlatformInput.Poll();
        Assert.Equal(new PointerState(101, Action + new Vector2(0, 41), true), Held().Single());
    }

    [Fact]
    public void EscapeDragsTheHeldSkillButtonOutPastThePressAndThenIntoItsCancelArea()
    {
        mInput.PadButtons.Add(PadButton.North);
        PlatformInput.Poll();
        mInput.Keys.Add(InputKey.Escape);
        PlatformInput.Poll();
        // The first step goes the opposite way from the cancel area: (700, 200) - (0, 200) = (700,
        // 0). Only the next poll puts the pointer on Cancel itself.
        Assert.Equal(new PointerState(103, Skill - (Cancel - Skill), true), Held().Single());
        PlatformInput.Poll();
        Assert.Equal(new PointerState(103, Cancel, true), Held().Single());
        mInput.Keys.Remove(InputKey.Escape);
        PlatformInput.Poll();
        // Letting go of Escape while the pad button is still held brings the pointer back to its
        // anchor instead of releasing it.
        Assert.Equal(new PointerState(103, Skill, true), Held().Single());
    }

    [Fact]
    public void AControlWithoutAnAnchorGetsNoPointer()
    {
        // The constructor cleared the anchors and set just four, none of which serves this key, so
        // there is no place to press.
        mInput.Keys.Add(InputKey.Q);
        PlatformInput.Poll();
        Assert.Empty(Held());
        Assert.Equal(0, PlatformInput.TouchCount);
    }

    [Fact]
    public void TheMouseIsPointerZeroAndCountsWithTheVirtualPointersUntilAFingerTouches()
    {
        mInput.MouseButtons.Add(0);
        mInput.Keys.Add(InputKey.Space);
        PlatformInput.Poll();
        Assert.True(PlatformInput.MouseButtonDownThisFrame);
        Assert.Equal([0, 101], Held().Select(p => p.Id));
        Assert.Equal(2, PlatformInput.TouchCount);
        PlatformInput.Poll();
        // The button is still held, but the flag covers only the frame in which it went down.
        Assert.False(PlatformInput.MouseButtonDownThisFrame);
        mInput.Touch(7, new Vector2(5, 5));
        PlatformInput.Poll();
        Assert.True(PlatformInput.FirstTouchBegan);
        // The finger takes the mouse's place although mouse button 0 is still held; the virtual
        // pointer 101 stays beside it.
        Assert.Equal([7, 101], Held().Select(p => p.Id));
    }

    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Calls { get; } = [];

        public void OnPointerDown(PointerEventData data) => Calls.Add($"down {data.PointerId}");

        public void OnPointerUp(PointerEventData data) => Calls.Add($"up {data.PointerId}");
    }

    [Fact]
    public void EachPointerPressesOnItsOwnAndAVanishedPointerIsReleased()
    {
        Screen.Width = 400;
        Screen.Height = 300;
        var root = new GameObject("root");
        root.AddComponent<Canvas>();
        RectTransform.Of(root).SizeDelta = new Vector2(400, 300);
        var face = new GameObject("face");
        face.Transform.SetParent(root.Transform, false);
        RectTransform.Of(face).SizeDelta = new Vector2(400, 300);
        face.AddComponent<Image>();
        Recorder recorder = face.AddComponent<Recorder>();
        EventSystem events = new GameObject("events").AddComponent<EventSystem>();
        events.Root = root.Transform;

        // Both objects span the whole 400 by 300 screen, so the two pointers hit the same face,
        // and the recorder tells them apart by id.
        events.ProcessPointers([new PointerState(0, new Vector2(10, 10), true)]);
        events.ProcessPointers([new PointerState(0, new Vector2(10, 10), true), new PointerState(100, new Vector2(50, 50), true)]);
        // Pointer 100 is missing from this list and pointer 0 is present but up. Both must be
        // released, the vanished one first, as the expected order shows.
        events.ProcessPointers([new PointerState(0, new Vector2(10, 10), false)]);

        Assert.Equal(["down 0", "down 100", "up 100", "up 0"], recorder.Calls);
        Assert.True(events.IsPointerOverGameObject());
    }

    /// <summary>
    /// Builds a canvas whose one button covers the 1000 by 500 screen, so a press at a point inside
    /// it hits the button. Root has to be set before pointers are processed.
    /// </summary>
    private static (EventSystem Events, Button Button) ButtonFillingTheScreen()
    {
        Screen.Width = 1000;
        Screen.Height = 500;
        var root = new GameObject("root");
        root.AddComponent<Canvas>();
        RectTransform.Of(root).SizeDelta = new Vector2(1000, 500);
        var face = new GameObject("face");
        face.Transform.SetParent(root.Transform, false);
        RectTransform.Of(face).SizeDelta = new Vector2(1000, 500);
        face.AddComponent<Image>();
        Button button = face.AddComponent<Button>();
        EventSystem events = new GameObject("events").AddComponent<EventSystem>();
        events.Root = root.Transform;
        return (events, button);
    }

    /// <summary>
    /// Replays a poll's steps one by one. Passing only the final pointers would lose a press that
    /// was also released between two polls.
    /// </summary>
    private static void Frame(EventSystem events)
    {
        PlatformInput.Poll();
        foreach (IReadOnlyList<PointerState> step in PlatformInput.Steps)
        {
            events.ProcessPointers(step);
        }
    }

    /// <summary>
    /// Each row holds a name for the failure message, the events reported between two polls, and
    /// the clicks expected. A click needs the release too, so the press still held gives 0.
    /// </summary>
    public static TheoryData<string, InputEvent[], int> QuickPresses() => new()
    {
        { "a mouse click between two polls", [InputEvent.MouseDown(0, new Vector2(500, 250)), InputEvent.MouseUp(0, new Vector2(500, 250))], 1 },
        { "two quick clicks", [InputEvent.MouseDown(0, new Vector2(500, 250)), InputEvent.MouseUp(0, new Vector2(500, 250)),
            InputEvent.MouseDown(0, new Vector2(510, 250)), InputEvent.MouseUp(0, new Vector2(510, 250))], 2 },
        { "a tap of the action key", [InputEvent.KeyDown(InputKey.Space), InputEvent.KeyUp(InputKey.Space)], 1 },
        { "two quick taps of the action key", [InputEvent.KeyDown(InputKey.Space), InputEvent.KeyUp(InputKey.Space),
            InputEvent.KeyDown(InputKey.Space), InputEvent.KeyUp(InputKey.Space)], 2 },
        { "a tap of the pad's action button", [InputEvent.PadDown(PadButton.South), InputEvent.PadUp(PadButton.South)], 1 },
        { "a press still held", [InputEvent.MouseDown(0, new Vector2(500, 250))], 0 },
    };

    [Theory]
    [MemberData(nameof(QuickPresses))]
    public void PressesAndReleasesBetweenTwoPollsReachTheUiInOrder(string what, InputEvent[] events, int clicks)
    {
        (EventSystem system, Button button) = ButtonFillingTheScreen();
        // The action key presses at this anchor, which lies inside the button, so key and pad taps
        // click it just as the mouse does.
        PlatformInput.Virtual.ActionButton = new Vector2(300, 200);
        int clicked = 0;
        button.Clicked += () => clicked++;
        // An empty frame first gives the event system a state with nothing pressed to compare
        // with.
        Frame(system);

        foreach (InputEvent e in events)
        {
            mInput.Report(e);
        }
        Frame(system);

        Assert.True(clicks == clicked, $"{what}: {clicked} clicks");
        // No event may be merged or dropped: two quick clicks must still show as four events.
        Assert.Equal(events.Length, PlatformInput.Events.Count);
    }

    [Fact]
    public void AQuickPressAndReleaseCountsAsTheMousesPressOfTheFrameAndLeavesItUp()
    {
        mInput.Report(InputEvent.MouseDown(0, new Vector2(40, 30)));
        mInput.Report(InputEvent.MouseUp(0, new Vector2(40, 30)));
        PlatformInput.Poll();

        // The flag comes from the press event, not from the state at the end of the poll, where
        // the button is already up.
        Assert.True(PlatformInput.MouseButtonDownThisFrame);
        Assert.Empty(Held());
        Assert.Equal(0, PlatformInput.TouchCount);
        PlatformInput.Poll();
        Assert.False(PlatformInput.MouseButtonDownThisFrame);
        Assert.Empty(PlatformInput.Events);
    }

    /// <summary>
    /// Here nothing is reported; Poll itself has to find the changes by comparing the held sets
    /// with those of the previous poll.
    /// </summary>
    [Fact]
    public void ADeviceReadByItsStateAloneShowsEachChangeOnceAsAnEvent()
    {
        mInput.Keys.Add(InputKey.F);
        mInput.MouseButtons.Add(0);
        PlatformInput.Poll();
        Assert.Equal([InputEvent.KeyDown(InputKey.F), InputEvent.MouseDown(0, Vector2.Zero)], PlatformInput.Events);
        // Two changes found in the same poll share one step.
        Assert.Single(PlatformInput.Steps);
        PlatformInput.Poll();
        Assert.Empty(PlatformInput.Events);
        mInput.Keys.Clear();
        PlatformInput.Poll();
        // The mouse button is still in its set, so only the key gives an event.
        Assert.Equal([InputEvent.KeyUp(InputKey.F)], PlatformInput.Events);
    }
}
