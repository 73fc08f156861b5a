/*
 * Checks two pieces of UI sizing: the layout rebuild that fits rectangles to their preferred size,
 * and the scale that shrinks text into its box. The rebuild test makes a small tree with Element,
 * runs the rebuild on its root and compares sizes, including those of elements that must stay
 * untouched. The text test needs no objects, only numbers.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Platform.Tests.Engine;

[Collection(EngineLogCollection.Name)]
public sealed class LayoutTests
{
    public LayoutTests() => EngineHost.Reset(new ManualClock());

    /// <summary>
    /// Builds an object with a preferred size and a fitter for it. A null parent makes it a root,
    /// outside any other element's rebuild.
    /// </summary>
    private static RectTransform Element(string name, RectTransform? parent, float width, float height,
        ContentSizeFitter.FitMode horizontal, ContentSizeFitter.FitMode vertical)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent?.Transform, false);
        RectTransform rect = RectTransform.Of(obj);
        LayoutElement element = obj.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        ContentSizeFitter fitter = obj.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = horizontal;
        fitter.VerticalFit = vertical;
        return rect;
    }

    [Fact]
    public void ARebuildSizesFittedAxesToThePreferredSizeKeepingAnchors()
    {
        const ContentSizeFitter.FitMode Fit = ContentSizeFitter.FitMode.PreferredSize;
        const ContentSizeFitter.FitMode Free = ContentSizeFitter.FitMode.Unconstrained;
        RectTransform root = Element("root", null, 300, 200, Fit, Free);
        // The preferred height of -1 stands for none given, and the fitted height comes out as 0.
        RectTransform wide = Element("wide", root, 120, -1, Fit, Fit);
        wide.AnchorMin = new Vector2(0, 0);
        wide.AnchorMax = new Vector2(0.5f, 0);
        RectTransform hidden = Element("hidden", root, 50, 50, Fit, Fit);
        // Inactive elements are left out of the rebuild, so this one keeps its size of 100 by 100.
        hidden.GameObject.SetActive(false);
        var outside = Element("outside", null, 10, 10, Fit, Fit);

        LayoutRebuilder.ForceRebuildLayoutImmediate(root);

        Assert.Equal(new Vector2(300, 100), root.SizeDelta);
        Assert.Equal(new Vector2(120, 0), wide.Rect.Size);
        // SizeDelta is the size minus the span of the anchors: they cover half of the root's
        // fitted 300, which is 150, so a width of 120 needs -30.
        Assert.Equal(new Vector2(120 - 150, 0), wide.SizeDelta);
        Assert.Equal(new Vector2(100, 100), hidden.SizeDelta);
        Assert.Equal(new Vector2(100, 100), outside.SizeDelta);
    }

    /// <summary>
    /// The expected scale is the smaller of the two ratios of box to text, capped at 1: for 400 by
    /// 80 in 100 by 40 these are 0.25 and 0.5, giving 0.25.
    /// </summary>
    [Theory]
    [InlineData(100, 20, 200, 40, 1f)] // fits: drawn as it is
    [InlineData(400, 20, 200, 40, 0.5f)] // too wide: half the size
    [InlineData(100, 80, 200, 40, 0.5f)] // too high
    [InlineData(400, 80, 100, 40, 0.25f)] // both: the tighter side
    [InlineData(400, 20, 0, 40, 0f)] // no room at all
    [InlineData(0, 0, 10, 10, 1f)] // nothing to draw
    public void AnOversizedTextIsScaledDownToLieInsideItsBox(float width, float height, float boxWidth, float boxHeight, float scale)
    {
        Assert.Equal(scale, Text.FitScale(width, height, boxWidth, boxHeight), 5);
    }
}
