/*
 * Adapts an engine transform to ITweenTransform by forwarding each read and write to the transform
 * given at construction. It holds no values of its own, so a getter returns what the transform
 * reports at that moment, including changes made outside the tween.
 */
using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Platform.Tween;

/// <summary>Lets the tween engine move an engine transform.</summary>
public sealed class TransformTweenTarget(Transform transform) : ITweenTransform
{
    public Vector3 Position
    {
        get => transform.Position;
        set => transform.Position = value;
    }

    public Vector3 LocalPosition
    {
        get => transform.LocalPosition;
        set => transform.LocalPosition = value;
    }

    public Quaternion Rotation
    {
        get => transform.Rotation;
        set => transform.Rotation = value;
    }

    public Quaternion LocalRotation
    {
        get => transform.LocalRotation;
        set => transform.LocalRotation = value;
    }

    public Vector3 LocalScale
    {
        get => transform.LocalScale;
        set => transform.LocalScale = value;
    }
}
