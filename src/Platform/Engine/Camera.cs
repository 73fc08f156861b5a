using System.Numerics;
using Brigade.Platform.Engine.Physics;

namespace Brigade.Platform.Engine;

/// <summary>
/// A view into the scene: looks along its transform's +z with +y up. Screen points are pixels from the lower-left
/// corner, their z the distance along the view; viewport points run 0..1 across the view.
/// </summary>
public sealed partial class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    public int PixelWidth => Math.Max(1, Screen.Width);

    public int PixelHeight => Math.Max(1, Screen.Height);

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (Camera c in EngineHost.Current.Scenes.FindObjectsOfType<Camera>())
            {
                if (c.IsActiveAndEnabled && c.GameObject.Tag == MainCameraTag)
                {
                    return c;
                }
            }
            return null;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = ToCameraSpace(world);
        Vector2 half = HalfExtentAt(local.Z);
        return new Vector3(local.X / half.X * 0.5f + 0.5f, local.Y / half.Y * 0.5f + 0.5f, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.X * PixelWidth, v.Y * PixelHeight, v.Z);

    public Vector3 ScreenToViewportPoint(Vector3 s) => new(s.X / PixelWidth, s.Y / PixelHeight, s.Z);

    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        Vector2 half = HalfExtentAt(v.Z);
        var local = new Vector3((v.X - 0.5f) * 2f * half.X, (v.Y - 0.5f) * 2f * half.Y, v.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through the screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 near = ScreenToWorldPoint(screen with { Z = NearClipPlane });
        Vector3 far = ScreenToWorldPoint(screen with { Z = FarClipPlane });
        return new Ray(near, far - near);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Transform.Rotation);

    private Vector3 ToCameraSpace(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    private Vector2 HalfExtentAt(float depth)
    {
        float halfHeight = Orthographic
            ? OrthographicSize
            : depth * MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector2(halfHeight * Aspect, halfHeight);
    }
}
