using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tutorial.Triggers;

/// <summary>
/// A chain of arrow copies on the ground from an origin towards a target, laid out each frame; copies are kept for
/// reuse and hidden while not needed.
/// </summary>
public abstract class GuideArrowChain : Behaviour
{
    private const float ArrowGap = 0.3f;
    private const float RadToDeg = 57.29578f;

    /// <summary>The arrow template: the child named "arrow" unless set.</summary>
    public GameObject? Arrow;

    public float OffsetLenth { get; set; }

    public float MinShowArrowLength { get; set; }

    public Transform? OriginTransform;
    public Transform? parent;
    public readonly List<GameObject> ArrowList = [];

    /// <summary>The target's position when the chain is to be drawn this frame.</summary>
    protected abstract bool TryGetTarget(out Vector3 target);

    /// <summary>Whether a ground distance of m is drawn.</summary>
    protected abstract bool ShowsAt(float m);

    /// <summary>Called after the arrows were laid out.</summary>
    protected virtual void OnShown()
    {
    }

    protected override void Awake()
    {
        parent = Transform.Find("parent");
        Arrow ??= Transform.Find("arrow")?.GameObject;
        Arrow?.SetActive(false);
    }

    protected override void Update()
    {
        if (OriginTransform is null || !TryGetTarget(out Vector3 target))
        {
            HideParent();
            return;
        }
        Vector3 origin = OriginTransform.Position;
        Vector3 d = target - origin;
        d.Y = 0;
        float m = d.Length();
        if (ShowsAt(m) && parent is not null && Arrow is not null)
        {
            LayOut(m, origin);
            OnShown();
        }
        else
        {
            HideParent();
        }
        if (parent is not null)
        {
            Vector3 euler = parent.LocalEulerAngles;
            euler.Y = MathF.Atan2(target.X - origin.X, target.Z - origin.Z) * RadToDeg;
            parent.LocalEulerAngles = euler;
        }
    }

    private void LayOut(float m, Vector3 origin)
    {
        parent!.GameObject.SetActive(true);
        float step = OffsetLenth + ArrowGap;
        int n = (int)MathF.Ceiling(m / step);
        for (int i = 0; i < n; i++)
        {
            if (i == ArrowList.Count)
            {
                GameObject copy = GameObject.Instantiate(Arrow!, parent);
                copy.Transform.Position = Arrow!.Transform.Position;
                copy.Transform.Rotation = Arrow.Transform.Rotation;
                copy.Transform.LocalScale = Arrow.Transform.LocalScale;
                ArrowList.Add(copy);
            }
            ArrowList[i].Transform.LocalPosition = new Vector3(0, 0, step * i);
            ArrowList[i].SetActive(true);
        }
        for (int i = n; i < ArrowList.Count; i++)
        {
            ArrowList[i].SetActive(false);
        }
        Transform.Position = origin + new Vector3(0, 0.05f, 0);
    }

    private void HideParent()
    {
        if (parent is not null && parent.GameObject.ActiveSelf)
        {
            parent.GameObject.SetActive(false);
        }
    }
}
