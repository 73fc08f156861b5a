/*
 * Compares the text's preferred height on each Update with the last one applied, and resizes the
 * rectangle only when they differ by more than 0.01.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Render.Helpers;

/// <summary>Keeps its rectangle 50 units higher than its text's drawn height, for a scrolling text.</summary>
public sealed class ScrollAdaptTextMono : Behaviour
{
    public Text? text;
    public RectTransform? _rectTransform;

    public float ContentHeight { get; set; }

    protected override void Awake() => _rectTransform = GameObject.GetComponent<RectTransform>();

    protected override void Update()
    {
        if (text is null || _rectTransform is null)
        {
            return;
        }
        float height = text.PreferredHeight;
        if (MathF.Abs(height - ContentHeight) > 0.01f)
        {
            ContentHeight = height;
            // Only the height is set; the width is read back and kept.
            _rectTransform.SizeDelta = new Vector2(_rectTransform.SizeDelta.X, height + 50);
        }
    }
}
