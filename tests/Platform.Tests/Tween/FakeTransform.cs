/*
 * Holds what a tween writes as plain properties, with no link between world and local values, so a
 * test reads back just what was set.
 */
using System.Numerics;
using Brigade.Platform.Tween;

namespace Brigade.Platform.Tests.Tween;

internal sealed class FakeTransform : ITweenTransform
{
    public Vector3 Position { get; set; }

    public Vector3 LocalPosition { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;
}
