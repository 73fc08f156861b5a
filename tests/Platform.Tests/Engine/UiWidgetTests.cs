/*
 * Checks the UI widgets through pointer presses, drags and releases at screen positions, and
 * through direct property sets and typed text. Widget builds a canvas holding one widget, Pointer
 * makes an event system rooted at that canvas, and ClickAt or ProcessPointer feeds it positions.
 * The tests then compare the widget's value, the events it raised and the child objects that
 * display it. The engine host and the screen size are process-wide, so the constructor sets them
 * anew before each case.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Platform.Tests.Engine;

[Collection(EngineLogCollection.Name)]
public sealed class UiWidgetTests
{
    public UiWidgetTests()
    {
        EngineHost.Reset(new ManualClock());
        // The pointer positions in the tests depend on this size: a widget lies centred at (400,
        // 300), so one of 100 by 40 covers x 350 to 450 and y 280 to 320.
        Screen.Width = 800;
        Screen.Height = 600;
    }

    /// <summary>
    /// The component is added last, when its image and text children are in place. The widget's
    /// parent is the canvas, which Pointer relies on.
    /// </summary>
    private static T Widget<T>(string name, Vector2 size, params string[] textChildren) where T : Component, new()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var obj = new GameObject(name);
        obj.Transform.SetParent(canvas.Transform);
        RectTransform.Of(obj).SizeDelta = size;
        obj.AddComponent<Image>();
        foreach (string child in textChildren)
        {
            var c = new GameObject(child);
            c.Transform.SetParent(obj.Transform);
            RectTransform.Of(c);
            // The text lies on the widget, so it must not take the pointer input meant for the
            // widget.
            c.AddComponent<Text>().RaycastTarget = false;
        }
        return obj.AddComponent<T>();
    }

    private static EventSystem Pointer(Component widget)
    {
        EventSystem events = new GameObject("events").AddComponent<EventSystem>();
        events.Root = widget.Transform.Parent;
        return events;
    }

    private static void ClickAt(EventSystem events, Vector2 at)
    {
        events.ProcessPointer(at, true);
        events.ProcessPointer(at, false);
    }

    /// <summary>
    /// The range is 1 to 20, so 30 is held at 20 and -3 at 1. With whole numbers on, 7.5 becomes 8
    /// and 7.4 becomes 7.
    /// </summary>
    [Theory]
    [InlineData(false, 7.5f, 7.5f)]
    [InlineData(false, 30f, 20f)]
    [InlineData(false, -3f, 1f)]
    [InlineData(true, 7.5f, 8f)]
    [InlineData(true, 7.4f, 7f)]
    public void ASliderHoldsItsValueInRangeAndInWholeStepsWhenAsked(bool whole, float set, float held)
    {
        Slider slider = Widget<Slider>("slider", new Vector2(200, 20));
        slider.MaxValue = 20;
        slider.MinValue = 1;
        slider.WholeNumbers = whole;
        slider.Value = set;

        Assert.Equal(held, slider.Value);
    }

    [Fact]
    public void ASliderReportsChangesAlsoWhenItsRangeMovesAndFollowsThePointer()
    {
        Slider slider = Widget<Slider>("slider", new Vector2(200, 20));
        var fill = new GameObject("Fill");
        fill.Transform.SetParent(slider.Transform);
        var seen = new List<float>();
        slider.Changed += seen.Add;
        slider.MaxValue = 10;
        slider.Value = 8;
        slider.Value = 8;
        // The value 8 no longer fits, so it drops to 5 and that is reported too, while setting 8 a
        // second time was not.
        slider.MaxValue = 5;
        Assert.Equal([8f, 5f], seen);
        Assert.Equal(1f, RectTransform.Of(fill).AnchorMax.X);

        // The bar spans x 300..500 on an 800-wide screen.
        EventSystem events = Pointer(slider);
        events.ProcessPointer(new Vector2(350, 300), true);
        // 350 is 50 / 200 = a quarter along the bar, and a quarter of the range 0 to 5 is 1.25.
        Assert.Equal(1.25f, slider.Value);
        // The button is still down, so this is a drag; three quarters of 5 is 3.75.
        events.ProcessPointer(new Vector2(450, 300), true);
        events.ProcessPointer(new Vector2(450, 300), false);
        Assert.Equal(3.75f, slider.Value);
        Assert.Equal(0.75f, RectTransform.Of(fill).AnchorMax.X);
    }

    /// <summary>
    /// The handle travels only over the part of the bar it does not cover. At size 0.5 its middle
    /// runs from 350 to 450, so 400 gives 0.5; at size 1 there is no travel and the value stays 0.
    /// A vertical bar counts from the top: at size 0.25 the middle runs from 375 down to 225, so
    /// 250 gives 125 / 150 = 0.8333, and 100, below the bar, is held at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 350f, 0f)]
    [InlineData(false, 0.5f, 450f, 1f)]
    [InlineData(false, 0.5f, 400f, 0.5f)]
    [InlineData(false, 1f, 450f, 0f)]
    [InlineData(true, 0.25f, 375f, 0f)]
    [InlineData(true, 0.25f, 250f, 0.8333333f)]
    [InlineData(true, 0.25f, 100f, 1f)]
    public void AScrollBarPutsItsHandleMiddleUnderThePointer(bool vertical, float size, float at, float value)
    {
        // A 200-long bar: x 300..500 when horizontal, y 200..400 when vertical.
        Scrollbar bar = Widget<Scrollbar>("bar", vertical ? new Vector2(20, 200) : new Vector2(200, 20));
        var handle = new GameObject("Handle");
        handle.Transform.SetParent(bar.Transform);
        bar.Vertical = vertical;
        bar.Size = size;

        EventSystem events = Pointer(bar);
        // The press lands near the bar's start and the next call moves the held pointer, so the
        // value must follow a drag, even beyond the bar's end.
        events.ProcessPointer(vertical ? new Vector2(400, 390) : new Vector2(310, 300), true);
        events.ProcessPointer(vertical ? new Vector2(400, at) : new Vector2(at, 300), true);
        events.ProcessPointer(vertical ? new Vector2(400, at) : new Vector2(at, 300), false);

        Assert.Equal(value, bar.Value, 5);
        // Value 0.5 at size 0.5 starts the handle at 0.25 and ends it at 0.75. Vertical anchors
        // count from the bottom, so there the span is flipped.
        float start = bar.Value * (1f - size);
        Vector4 anchors = new(RectTransform.Of(handle).AnchorMin, RectTransform.Of(handle).AnchorMax.X, RectTransform.Of(handle).AnchorMax.Y);
        Assert.Equal(vertical ? new Vector4(0f, 1f - start - size, 1f, 1f - start) : new Vector4(start, 0f, start + size, 1f), anchors);
    }

    [Fact]
    public void AToggleFlipsOnAClickShowsItsCheckmarkAndDropsItsListeners()
    {
        Toggle toggle = Widget<Toggle>("toggle", new Vector2(100, 40));
        var check = new GameObject("Checkmark");
        check.Transform.SetParent(toggle.Transform);
        var seen = new List<bool>();
        toggle.Changed += seen.Add;
        EventSystem events = Pointer(toggle);
        ClickAt(events, new Vector2(400, 300));
        Assert.True(check.ActiveSelf);
        ClickAt(events, new Vector2(400, 300));
        Assert.False(check.ActiveSelf);
        toggle.RemoveAllListeners();
        // With the listeners gone this click still turns the toggle on but is not recorded; the
        // next one misses the widget and changes nothing.
        ClickAt(events, new Vector2(400, 300));
        ClickAt(events, new Vector2(10, 10));

        Assert.Equal([true, false], seen);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void ADropdownShowsItsChoiceAndAClickMovesToTheNextOption()
    {
        Dropdown dropdown = Widget<Dropdown>("dropdown", new Vector2(100, 40), "Label");
        Text label = dropdown.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        var seen = new List<int>();
        dropdown.Changed += seen.Add;
        dropdown.AddOptions(["a", "b", "c"]);
        Assert.Equal("a", label.Content);
        dropdown.Value = 2;
        // There is no option 9, so no event is raised; the click below then wraps from the last
        // option, 2, to 0.
        dropdown.Value = 9;
        EventSystem events = Pointer(dropdown);
        ClickAt(events, new Vector2(400, 300));

        Assert.Equal([2, 0], seen);
        Assert.Equal("a", label.Content);
        dropdown.ClearOptions();
        Assert.Equal(("", 0), (label.Content, dropdown.Value));
    }

    [Fact]
    public void AnInputFieldTakesTheKeyboardOnAClickAndEditsOneLine()
    {
        InputField field = Widget<InputField>("input", new Vector2(200, 40), "Text");
        Text shown = field.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        ClickAt(Pointer(field), new Vector2(400, 300));
        Assert.Same(field, InputField.Focused);

        field.Type("to_stage#5\n");
        field.Type("😀");
        // The first backspace must remove the whole emoji, which is two UTF-16 units, and the
        // second the 5. The typed line break was never kept.
        field.Backspace();
        field.Backspace();
        Assert.Equal("to_stage#", field.Text);
        Assert.Equal("to_stage#", shown.Content);
        field.Enabled = false;
        Assert.Null(InputField.Focused);
    }

    [Fact]
    public void AButtonDropsEveryClickListener()
    {
        Button button = Widget<Button>("button", new Vector2(100, 40));
        int clicks = 0;
        button.Clicked += () => clicks++;
        button.Click();
        button.RemoveAllListeners();
        button.Click();

        Assert.Equal(1, clicks);
    }
}
