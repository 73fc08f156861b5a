/*
 * Checks a ring of items that is turned by dragging, gliding, selection or automatic movement.
 * CircleLayoutGroup holds the turn angle and places the items; CircleScrollRect changes that angle
 * and reports the item it settles on. Each test adds its own items to the empty ring built by the
 * constructor, then drives the drag handlers directly and runs engine frames by hand. Angles are
 * in radians and kept within one full turn.
 */
using System.Numerics;
using Brigade.Client.Sdk;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tests.Sdk.Widgets;

[Collection(ClientCollection.Name)]
public sealed class CircleListTests
{
    /// <summary>
    /// Has to be a constant because it is also used in attribute arguments.
    /// </summary>
    private const float TwoPi = 2 * MathF.PI;

    /// <summary>
    /// Field initializers run before the constructor body, so the objects created there already
    /// meet the fresh host.
    /// </summary>
    private readonly EngineHost mHost = EngineHost.Reset(new ManualClock());
    private readonly CircleLayoutGroup mGroup;
    private readonly CircleScrollRect mScroll;
    private readonly List<RectTransform> mItems = [];
    /// <summary>
    /// Receives the index of each selection the scroll rect reports, so an empty list means that
    /// nothing was reported.
    /// </summary>
    private readonly List<int> mReports = [];

    public CircleListTests()
    {
        var root = new GameObject("circle");
        RectTransform.Of(root);
        mGroup = root.AddComponent<CircleLayoutGroup>();
        mScroll = root.AddComponent<CircleScrollRect>();
        mScroll.circleListGroup = mGroup;
        mScroll.OnChildSelect = mReports.Add;
    }

    private void AddItems(int count)
    {
        for (int i = 0; i < count; i++)
        {
            RectTransform item = RectTransform.Of(new GameObject("item" + i));
            mItems.Add(item);
            mGroup.AddItem(item);
        }
    }

    private static PointerEventData Drag(float dx) => new() { Delta = new Vector2(dx, 0) };

    /// <summary>
    /// Items stand a quarter turn apart, starting at the top (0, 500) with scale 0.2. Item 2 is
    /// half a turn on, at the bottom (0, -500), which is the front: full scale and last among the
    /// children.
    /// </summary>
    [Fact]
    public void Four_items_at_turn_zero_put_item_two_in_front()
    {
        AddItems(4);
        Assert.Equal(2, mGroup.CurrentIndex());
        Assert.Equal(2, mGroup.AngleToIndex(0));
        Assert.Equal(0.2f, mItems[0].Transform.LocalScale.X, 5);
        Assert.Equal(new Vector2(0, 500), mItems[0].AnchoredPosition);
        Assert.Equal(1f, mItems[2].Transform.LocalScale.X, 5);
        Assert.Equal(0, mItems[2].AnchoredPosition.X, 3);
        Assert.Equal(-500, mItems[2].AnchoredPosition.Y, 3);
        Assert.Equal(500, mItems[1].AnchoredPosition.X, 3);
        Assert.Same(mItems[2].Transform, mGroup.Transform.Children[^1]);
    }

    [Fact]
    public void Turning_wraps_into_one_full_turn_and_selection_brings_an_item_to_the_front()
    {
        AddItems(4);
        Assert.Equal(TwoPi - 0.1f, mGroup.AddToRotateAngle(-0.1f), 5);
        mScroll.SetSelectIndex(1);
        // The front is at π and item 1 stands at π/2, so the ring has to turn by π - π/2 = π/2.
        Assert.Equal(MathF.PI / 2, mGroup.GetAngleOffset(), 5);
        Assert.Equal(1, mGroup.CurrentIndex());
        Assert.Empty(mReports);
    }

    /// <summary>
    /// The index is the angle left to the front divided by the spacing. For π/4 that is (3π/4) /
    /// (π/2) = 1.5, which rounds to the even 2. For π + 0.1 the remainder -0.1 wraps to 2π - 0.1,
    /// giving about 3.94 and so 4, which is the item count and not 0.
    /// </summary>
    [Theory]
    [InlineData(MathF.PI / 4, 2)]
    [InlineData(MathF.PI / 2, 1)]
    [InlineData(TwoPi - 0.1f, 2)]
    [InlineData(MathF.PI + 0.1f, 4)]
    public void The_nearest_item_rounds_halves_to_even(float angle, int expected)
    {
        AddItems(4);
        Assert.Equal(expected, mGroup.AngleToIndex(angle));
    }

    [Fact]
    public void A_drag_to_the_right_turns_backwards()
    {
        AddItems(4);
        mScroll.OnBeginDrag(Drag(0));
        mScroll.OnDrag(Drag(20));
        Assert.Equal(TwoPi - 0.1f, mGroup.GetAngleOffset(), 5);
    }

    [Fact]
    public void A_glide_steps_toward_the_nearest_item_snaps_and_reports()
    {
        AddItems(4);
        mGroup.AddToRotateAngle(0.2f);
        var turns = new List<float>();
        // The first glide step is taken inside OnEndDrag, so its angle is recorded before any
        // frame runs.
        mScroll.OnEndDrag(Drag(0));
        turns.Add(mGroup.GetAngleOffset());
        // Stops at the first report; the limit of five frames keeps a glide that never ends from
        // hanging the test.
        for (int frame = 0; frame < 5 && mReports.Count == 0; frame++)
        {
            mHost.RunFrame();
            turns.Add(mGroup.GetAngleOffset());
        }

        Assert.Equal([2], mReports);
        Assert.Equal(3, turns.Count);
        // The distance 0.2 divided by π/30 is about 1.91 steps, so one step is π/30, about 0.105,
        // and leaves about 0.095.
        Assert.Equal(0.2f - 0.2f / (0.2f / (MathF.PI / 30)), turns[0], 5);
        Assert.Equal(0f, turns[^1]);
        Assert.Equal(2, mScroll.currentIndex);
    }

    [Fact]
    public void A_new_drag_stops_the_glide_and_an_empty_list_neither_glides_nor_reports()
    {
        mScroll.OnBeginDrag(Drag(0));
        mScroll.OnEndDrag(Drag(0));
        mHost.RunFrame();
        Assert.Empty(mReports);

        AddItems(4);
        mGroup.AddToRotateAngle(1.2f);
        mScroll.OnEndDrag(Drag(0));
        mScroll.OnBeginDrag(Drag(0));
        float held = mGroup.GetAngleOffset();
        // From 1.2 the nearest rest is π/2, under four steps of π/30 away, so 40 frames would
        // expose a glide that was still running.
        for (int i = 0; i < 40; i++)
        {
            mHost.RunFrame();
        }
        Assert.Equal(held, mGroup.GetAngleOffset());
        Assert.Empty(mReports);
    }

    [Fact]
    public void Auto_move_turns_each_frame_while_not_dragged()
    {
        AddItems(3);
        mScroll.AutoMove = true;
        mHost.RunFrame();
        mHost.RunFrame();
        // Two frames give 0.02, so each frame adds 0.01.
        Assert.Equal(0.02f, mGroup.GetAngleOffset(), 5);
        mScroll.OnBeginDrag(Drag(0));
        mHost.RunFrame();
        Assert.Equal(0.02f, mGroup.GetAngleOffset(), 5);
    }

    [Fact]
    public void Removing_destroys_the_item_and_the_demonstration_adds_copies_with_sprites_in_turn()
    {
        AddItems(2);
        mGroup.RemoveItem(mItems[0]);
        Assert.True(mItems[0].GameObject.IsDestroyed);
        Assert.Equal(1, mGroup.GetItemCount());
        // The spacing is a full turn divided by the count, so a single item gets all of it.
        Assert.Equal(MathF.PI * 2, mGroup.DeltaAngle);
        // An item that is no longer in the ring gives index 0, the same as the first item.
        Assert.Equal(0, mGroup.ItemToIndex(mItems[0]));

        var screen = new GameObject("demo").AddComponent<CircleListTest>();
        var template = new GameObject("template");
        RectTransform.Of(template);
        template.AddComponent<Image>();
        var sprites = new GameObject("sprites").AddComponent<SpriteList>();
        sprites.spriteContent = [Png("a"), Png("b")];
        (screen.CircleListInstance, screen.Item, screen.SpriteListInstance) = (mGroup, template, sprites);

        screen.AddOneItem();
        screen.AddOneItem();
        // Skips the remaining plain item, which has no Image. The first copy takes the second
        // sprite and the next one wraps round to the first.
        Assert.Equal(["b", "a"], mGroup.ItemTransformList.Skip(1).Select(r => r.GameObject.GetComponent<Image>()!.Sprite!.Name));
        screen.RemoveOneItem();
        Assert.Equal(2, mGroup.GetItemCount());
        // The demonstration removes from the start of the list, so the oldest item goes and both
        // copies stay.
        Assert.True(mItems[1].GameObject.IsDestroyed);
    }

    // The smallest header a sprite reads: signature, chunk length, "IHDR", width 1, height 1.
    private static Sprite Png(string name) => Sprite.FromPng(name,
        [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 1, 0, 0, 0, 1]);
}
