/*
 * Turns the object each frame to a yaw of 180 minus the main camera's, with no pitch or roll, and
 * corrects its scale before and after that. The camera is looked up once, in Start; without a live
 * one only the scale is kept.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;

namespace Brigade.Client.Render.Art;

/// <summary>Faces the main camera about the vertical axis and keeps a world scale of one.</summary>
public sealed class ForwardToCamera : Component
{
    private Camera? mCamera;

    protected override void Start() => mCamera = Camera.Main;

    protected override void Update() => KeepUnitScale();

    protected override void LateUpdate()
    {
        if (mCamera is { IsDestroyed: false } camera)
        {
            float yaw = EulerAngles.FromQuaternion(camera.Transform.Rotation).Y;
            Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(0, 180 - yaw, 0));
        }
        KeepUnitScale();
    }

    private void KeepUnitScale()
    {
        Vector3 world = Transform.LocalScale;
        for (Transform? t = Transform.Parent; t != null; t = t.Parent)
        {
            world *= t.LocalScale;
        }
        if (world.X != 0 && world.Y != 0 && world.Z != 0)
        {
            // Own scale 1 under a parent of scale 2 gives 2, so the local scale becomes 0.5; a
            // zero on any axis skips this, as it cannot be divided out.
            Transform.LocalScale /= world;
        }
    }
}
