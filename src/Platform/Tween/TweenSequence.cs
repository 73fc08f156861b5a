/*
 * Schedules child tweens and callbacks on one time line by keeping them in a single list sorted by
 * start time. The append and insert methods fill that list and stretch the duration. During play,
 * Render turns each step of the position into a forward or backward pass over the list, which
 * seeks the children it touches and runs the callbacks it crosses.
 */
namespace Brigade.Platform.Tween;

/// <summary>
/// A tween made of tweens, intervals and callbacks placed on a time line. Its parts are fixed once it has started.
/// Callbacks run when the sequence's position passes them, in either direction of play.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Item> mItems = [];
    private float mDuration;

    internal TweenSequence(TweenEngine engine)
        : base(engine)
    {
    }

    public override float Duration => mDuration;

    public TweenSequence Append(Tween tween) => Insert(mDuration, tween);

    public TweenSequence AppendInterval(float seconds)
    {
        ThrowIfLocked();
        mDuration += Math.Max(0f, seconds);
        return this;
    }

    public TweenSequence AppendCallback(TweenDone callback) => InsertCallback(mDuration, callback);

    public TweenSequence Insert(float atPosition, Tween tween)
    {
        ThrowIfLocked();
        tween.AttachTo(this);
        Add(new Item(atPosition, tween, null));
        return this;
    }

    public TweenSequence InsertCallback(float atPosition, TweenDone callback)
    {
        ThrowIfLocked();
        Add(new Item(atPosition, null, callback));
        return this;
    }

    internal override void Deactivate()
    {
        base.Deactivate();
        foreach (Item item in mItems)
        {
            item.Tween?.Deactivate();
        }
    }

    private protected override void OnStart()
    {
    }

    /// <summary>
    /// Rewinds started children last to first, so that where two of them drive the same value, the
    /// earliest writes last and its start value stands. Yoyo skips this because its odd loops play
    /// back towards the start.
    /// </summary>
    private protected override void OnLoopBegin(int loop)
    {
        if (LoopType == LoopType.Yoyo)
        {
            return;
        }
        for (int i = mItems.Count - 1; i >= 0; i--)
        {
            Tween? tween = mItems[i].Tween;
            if (tween is { HasStarted: true })
            {
                tween.SeekInParent(0, false);
            }
        }
    }

    private protected override void Render(int loop, double from, double to, bool includeStart, bool fire)
    {
        // Odd yoyo loops mirror the step: with a duration of 4, a step from 1 to 1.5 becomes 3 to
        // 2.5 and takes the backward pass.
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
        {
            from = mDuration - from;
            to = mDuration - to;
            includeStart = false;
        }
        if (from <= to)
        {
            RenderForward(from, to, includeStart, fire);
        }
        else
        {
            RenderBackward(from, to, fire);
        }
    }

    private void RenderForward(double from, double to, bool includeStart, bool fire)
    {
        for (int i = 0; i < mItems.Count && IsActive; i++)
        {
            Item item = mItems[i];
            if (item.Start > to)
            {
                break;
            }
            if (item.Tween is { } tween)
            {
                if (item.Start + tween.TotalSpan >= from)
                {
                    // A step that overshoots a child still lands on its exact end: start 1, span 2
                    // and a position of 3.5 seek to 2, not 2.5.
                    tween.SeekInParent(Math.Min(to - item.Start, tween.TotalSpan), fire);
                }
            }
            else if (fire && (item.Start > from || (includeStart && item.Start == from)))
            {
                // The window leaves out from and takes in to, so a callback on the border of two
                // steps runs once; includeStart admits one placed right at from.
                item.Callback!.Invoke();
            }
        }
    }

    private void RenderBackward(double from, double to, bool fire)
    {
        for (int i = mItems.Count - 1; i >= 0 && IsActive; i--)
        {
            Item item = mItems[i];
            // A callback exactly at the turning point already ran on the way forward, so the way
            // back leaves it out.
            if (item.Start >= from && item.Tween == null)
            {
                continue;
            }
            if (item.Tween is { } tween)
            {
                if (tween.HasStarted && item.Start + tween.TotalSpan >= to && item.Start <= from)
                {
                    tween.SeekInParent(Math.Clamp(to - item.Start, 0, tween.TotalSpan), fire);
                }
            }
            else if (fire && item.Start >= to)
            {
                item.Callback!.Invoke();
            }
        }
    }

    private void Add(Item item)
    {
        int index = mItems.Count;
        // Only later starts are passed over, so items with equal starts keep the order in which
        // they were added.
        while (index > 0 && mItems[index - 1].Start > item.Start)
        {
            index--;
        }
        mItems.Insert(index, item);
        double end = item.Start + (item.Tween?.TotalSpan ?? 0);
        mDuration = Math.Max(mDuration, (float)end);
    }

    private readonly record struct Item(float Start, Tween? Tween, TweenDone? Callback);
}
