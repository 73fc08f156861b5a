using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tutorial.Triggers;

/// <summary>Guide arrows towards a fixed position, with a marker at that position.</summary>
public class TutorialToTargetPos : GuideArrowChain
{
    public Vector3 targetPos;
    public Transform? posObj;
    public Transform? targetObj;

    public void Destroy() => OriginTransform = null;

    /// <summary>The marker is the child named "marker" unless set.</summary>
    protected override void Awake()
    {
        base.Awake();
        posObj ??= Transform.Find("marker");
    }

    protected override bool TryGetTarget(out Vector3 target)
    {
        target = targetPos;
        return true;
    }

    protected override bool ShowsAt(float m) => m > MinShowArrowLength;

    protected override void OnShown()
    {
        if (posObj is not null)
        {
            posObj.Position = targetPos;
        }
    }
}
