/*
 * Feeds the guide arrow chain a target that may move or vanish, and the distance range in which it
 * shows.
 */
using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tutorial.Triggers;

/// <summary>Guide arrows towards an active target object closer than 100 units.</summary>
public class TutorialLine : GuideArrowChain
{
    private const float MaxLength = 100;

    public Transform? TargetTransform;

    /// <summary>
    /// Without a target, TryGetTarget returns false from here on.
    /// </summary>
    public void Destroy()
    {
        OriginTransform = null;
        TargetTransform = null;
    }

    protected override bool TryGetTarget(out Vector3 target)
    {
        target = TargetTransform?.Position ?? Vector3.Zero;
        return TargetTransform is not null && TargetTransform.GameObject.ActiveInHierarchy;
    }

    /// <summary>
    /// Both bounds are exclusive: exactly 100 shows nothing.
    /// </summary>
    protected override bool ShowsAt(float m) => m < MaxLength && m > MinShowArrowLength;
}
