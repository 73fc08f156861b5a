using System.Collections;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Sdk;

/// <summary>
/// Turns a <see cref="CircleLayoutGroup"/> by horizontal drags (right turns backwards), glides to the nearest item
/// when the drag ends and reports its index; can also turn slowly by itself. An empty list neither glides nor reports.
/// </summary>
public sealed class CircleScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Radians per pixel of drag at drag speed 1.</summary>
    public const float SpeedArg = 0.005f;

    private bool mIsDragging;
    private Coroutine? mGlide;

    public CircleLayoutGroup? circleListGroup { get; set; }
    public Action<int>? OnChildSelect { get; set; }
    public int currentIndex { get; private set; }
    public float attachSpeed { get; set; } = 1;
    public float dragSpeed { get; set; } = 1;
    public bool AutoMove { get; set; }
    public float autoMoveSpeed { get; set; } = 1;

    private CircleLayoutGroup Group => circleListGroup ?? throw new InvalidOperationException("no circle list to turn");

    /// <summary>Brings the item to the front at once, without a report.</summary>
    public void SetSelectIndex(int index) => Turn(Group.IndexToAngle(index) - Group.GetAngleOffset());

    public void OnBeginDrag(PointerEventData data)
    {
        mIsDragging = true;
        if (mGlide is not null)
        {
            StopCoroutine(mGlide);
            mGlide = null;
        }
    }

    public void OnDrag(PointerEventData data) => Turn(data.Delta.X * dragSpeed * -SpeedArg);

    public void OnEndDrag(PointerEventData data)
    {
        mIsDragging = false;
        if (Group.GetItemCount() > 0)
        {
            mGlide = StartCoroutine(Glide(attachSpeed));
        }
    }

    protected override void Update()
    {
        if (AutoMove && !mIsDragging)
        {
            Turn(autoMoveSpeed / 100);
        }
    }

    // Steps toward the nearest item, at speed 1 half a turn in 30 frames, then lands on it exactly and reports.
    private IEnumerator Glide(float speed)
    {
        CircleLayoutGroup group = Group;
        float step = 2 * MathF.PI / group.GetItemCount();
        float angle = group.GetAngleOffset();
        int idx = group.AngleToIndex(angle);
        currentIndex = idx;
        float target = MathF.PI - group.DeltaAngle * idx;
        float h = target - angle;
        if (MathF.Abs(h) > step)
        {
            h = h < 0 ? target - angle + 2 * MathF.PI : target - angle - 2 * MathF.PI;
        }
        float frames = MathF.Abs(h) / (speed / 30 * MathF.PI);
        float delta = frames < 1 ? 0 : h / frames;
        while (frames > 0)
        {
            Turn(delta);
            frames -= 1;
            yield return new WaitForEndOfFrame();
        }
        Turn(target - group.GetAngleOffset());
        mGlide = null;
        OnChildSelect?.Invoke(group.CurrentIndex());
    }

    private void Turn(float delta)
    {
        Group.AddToRotateAngle(delta);
        Group.SetPositionByDistance();
    }
}
