using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tutorial.Screens;

/// <summary>
/// A guide's screen mask: four dark panels ("top", "bottom", "left", "right" children) cover the mask's rectangle
/// all but a hole over its target, an interface node or a scene object seen by the main camera. The panels take the
/// pointer, so only the hole lets it through to what lies under the mask. The hole follows its target every frame.
/// </summary>
public sealed class GuideScreenMask : Behaviour
{
    /// <summary>The side of the hole over a scene object, in the mask's units.</summary>
    public const float SceneHoleSize = 180;

    private readonly Image?[] mPanels = new Image?[4];
    private RectTransform? mNode;
    private Transform? mSceneObject;
    private Vector2 mOffset;

    /// <summary>Extra room around an interface node's rectangle.</summary>
    public float Padding { get; set; } = 8;

    /// <summary>The hole over an interface node; alpha 0 to 255 darkens the rest.</summary>
    public void SetNodeHole(RectTransform node, float alpha)
    {
        mNode = node;
        mSceneObject = null;
        SetAlpha(alpha);
        Layout();
    }

    /// <summary>The hole over a scene object, moved by an offset in the mask's units.</summary>
    public void SetSceneHole(Transform sceneObject, float alpha, Vector2 offset)
    {
        mNode = null;
        mSceneObject = sceneObject;
        mOffset = offset;
        SetAlpha(alpha);
        Layout();
    }

    protected override void LateUpdate() => Layout();

    /// <summary>Lays the panels around the hole; without a target (or one gone) the panels cover everything.</summary>
    public void Layout()
    {
        Rect whole = RectTransform.Of(GameObject).Rect;
        Rect hole = HoleInMask() is Rect h ? Clamp(h, whole) : new Rect(whole.Center, Vector2.Zero);
        Place(0, whole.XMin, hole.YMax, whole.XMax, whole.YMax);
        Place(1, whole.XMin, whole.YMin, whole.XMax, hole.YMin);
        Place(2, whole.XMin, hole.YMin, hole.XMin, hole.YMax);
        Place(3, hole.XMax, hole.YMin, whole.XMax, hole.YMax);
    }

    private Rect? HoleInMask()
    {
        if (mNode is { IsDestroyed: false } node && node.GameObject.ActiveInHierarchy)
        {
            Vector2 min = new(float.PositiveInfinity);
            Vector2 max = new(float.NegativeInfinity);
            foreach (Vector3 corner in node.GetWorldCorners())
            {
                Vector3 local = Transform.InverseTransformPoint(corner);
                min = Vector2.Min(min, new Vector2(local.X, local.Y));
                max = Vector2.Max(max, new Vector2(local.X, local.Y));
            }
            return new Rect(min - new Vector2(Padding), max - min + new Vector2(Padding * 2));
        }
        if (mSceneObject is { IsDestroyed: false } target && Camera.Main is Camera camera)
        {
            Vector3 screen = camera.WorldToScreenPoint(target.Position);
            Vector2 centre = UiGeometry.ScreenToLocal(Transform, new Vector2(screen.X, screen.Y),
                GameObject.GetComponentInParent<Canvas>()?.RootCamera) + mOffset;
            return new Rect(centre - new Vector2(SceneHoleSize * 0.5f), new Vector2(SceneHoleSize));
        }
        return null;
    }

    private static Rect Clamp(Rect r, Rect within)
    {
        Vector2 top = within.Min + within.Size;
        Vector2 min = Vector2.Clamp(r.Min, within.Min, top);
        Vector2 max = Vector2.Clamp(r.Min + r.Size, within.Min, top);
        return new Rect(min, max - min);
    }

    private void Place(int index, float xMin, float yMin, float xMax, float yMax)
    {
        if (Panel(index) is not Image panel)
        {
            return;
        }
        RectTransform rect = RectTransform.Of(panel.GameObject);
        rect.SizeDelta = new Vector2(Math.Max(0, xMax - xMin), Math.Max(0, yMax - yMin));
        panel.Transform.LocalPosition = new Vector3((xMin + xMax) * 0.5f, (yMin + yMax) * 0.5f, 0);
    }

    private void SetAlpha(float alpha)
    {
        for (int i = 0; i < mPanels.Length; i++)
        {
            if (Panel(i) is Image panel)
            {
                panel.Color = panel.Color.WithAlpha(Math.Clamp(alpha, 0, 255) / 255f);
            }
        }
    }

    private static readonly string[] sPanelNames = ["top", "bottom", "left", "right"];

    private Image? Panel(int index) =>
        mPanels[index] ??= Transform.Find(sPanelNames[index])?.GameObject.GetComponent<Image>();
}
