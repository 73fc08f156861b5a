using System.Numerics;

namespace Brigade.Platform.Tween;

/// <summary>What the tween engine moves, turns and scales on a scene object.</summary>
public interface ITweenTransform
{
    Vector3 Position { get; set; }

    Vector3 LocalPosition { get; set; }

    Quaternion Rotation { get; set; }

    Quaternion LocalRotation { get; set; }

    Vector3 LocalScale { get; set; }
}
