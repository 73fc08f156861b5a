using System.Numerics;

namespace Brigade.Platform.Engine.UI;

/// <summary>
/// Fits the UI root on its object to the screen: the interface is laid out for <see cref="ReferenceResolution"/> and
/// scaled by the smaller of the two screen-to-design ratios, so the root's rectangle is at least the design size in
/// both directions and everything laid out for it fits wholly on the screen; anchored elements follow the edges.
/// A new screen size lays the interface out again (the root's camera keeps one unit a pixel).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1334, 750);

    /// <summary>The screen size the root was last fitted to.</summary>
    public (int Width, int Height) FittedSize { get; private set; }

    /// <summary>Design units to screen pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Fits the root to the screen when its size differs from the last fit.</summary>
    public void Refresh()
    {
        if (FittedSize != (Screen.Width, Screen.Height))
        {
            Fit(Screen.Width, Screen.Height);
        }
    }

    public void Fit(int width, int height)
    {
        FittedSize = (width, height);
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        float scale = MathF.Min(width / ReferenceResolution.X, height / ReferenceResolution.Y);
        ScaleFactor = scale > 0 && float.IsFinite(scale) ? scale : 1f;
        RectTransform rect = RectTransform.Of(GameObject);
        rect.Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
        rect.SizeDelta = new Vector2(width / ScaleFactor, height / ScaleFactor);
        if (GameObject.GetComponent<Canvas>()?.WorldCamera is Camera camera)
        {
            camera.OrthographicSize = height * 0.5f;
        }
    }

    protected override void Update() => Refresh();
}
