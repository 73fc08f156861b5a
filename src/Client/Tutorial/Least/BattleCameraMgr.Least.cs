using System.Numerics;
using Brigade.Client.Core.Presentation;

namespace Brigade.Client.Tutorial.Least;

/// <summary>The camera moves the tutorial asks of the battle camera: set at once, no smoothing, no follow to restore.</summary>
public static class BattleCameraMgrLeast
{
    public static void LerpToTargetPosAndRotate(this BattleCameraMgr camera, Vector3 targetPos, Vector3 targetAngle)
    {
        camera.Transform.Position = targetPos;
        camera.Transform.Rotation = Brigade.Platform.Tween.EulerAngles.ToQuaternion(targetAngle);
    }

    public static void ResetCameraMoveToTarget(this BattleCameraMgr camera)
    {
    }
}
