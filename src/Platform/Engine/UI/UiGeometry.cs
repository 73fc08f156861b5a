using System.Numerics;

namespace Brigade.Platform.Engine.UI;

/// <summary>Where UI elements land on the screen, through their root canvas's camera or one pixel per unit.</summary>
public static class UiGeometry
{
    /// <summary>The screen point of a world point of the UI under the given canvas.</summary>
    public static Vector2 ToScreen(Canvas? canvas, Vector3 world)
    {
        if (canvas?.RootCamera is Camera camera)
        {
            Vector3 s = camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
        return new Vector2(world.X + Screen.Width * 0.5f, world.Y + Screen.Height * 0.5f);
    }

    /// <summary>The screen rectangle that bounds an element's corners.</summary>
    public static Rect ScreenRect(RectTransform rect)
    {
        Canvas? canvas = rect.GameObject.GetComponentInParent<Canvas>();
        Vector2 min = new(float.PositiveInfinity);
        Vector2 max = new(float.NegativeInfinity);
        foreach (Vector3 corner in rect.GetWorldCorners())
        {
            Vector2 s = ToScreen(canvas, corner);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return new Rect(min, max - min);
    }

    /// <summary>Screen pixels per local unit of an element (its height direction), as scaled by its parents.</summary>
    public static float PixelsPerUnit(RectTransform rect)
    {
        Canvas? canvas = rect.GameObject.GetComponentInParent<Canvas>();
        Vector2 a = ToScreen(canvas, rect.Transform.TransformPoint(Vector3.Zero));
        Vector2 b = ToScreen(canvas, rect.Transform.TransformPoint(Vector3.UnitY));
        return Vector2.Distance(a, b);
    }

    /// <summary>The point in the local space of <paramref name="parent"/> under a screen point, through the camera or one pixel per unit.</summary>
    public static Vector2 ScreenToLocal(Transform parent, Vector2 screen, Camera? camera)
    {
        Vector3 world = camera is null
            ? new Vector3(screen.X - Screen.Width * 0.5f, screen.Y - Screen.Height * 0.5f, 0)
            : camera.ScreenToWorldPoint(new Vector3(screen, camera.WorldToScreenPoint(parent.Position).Z));
        Vector3 local = parent.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }
}
