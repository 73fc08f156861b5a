/*
 * Wraps the one global tween engine, so every call here acts on the same set of tweens. Init
 * configures that engine and ensures its driver, and Release takes both down. Timed callbacks are
 * built by Timed as a wait followed by the callback. Most motions that return a sequence pass
 * through Single or Finish, which append the callback and choose the clock, while motions that
 * return a bare tweener set its OnComplete instead and take no realTime. The only state held here
 * is the list of protected ids, which KillAll reads and only the forever-cache methods, Clear and
 * Release change.
 */
using System.Globalization;
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Platform.Tween;

namespace Brigade.Common.Tweening;

/// <summary>
/// Facade over the tween engine for the client and the scripts: set-up and tear-down, timed callbacks, motion
/// builders and control of running tweens. Sequences whose ids are in the forever cache survive <see cref="KillAll"/>.
/// Main thread only.
/// </summary>
public static class TweenUtil
{
    /// <summary>
    /// Holds id strings, not sequences: protection goes by name, and an id stays listed after its
    /// sequence has ended, until RemoveForeverCache, Clear or Release takes it out.
    /// </summary>
    private static readonly List<string> cache = [];

    private static TweenEngine Engine => TweenEngine.Global;

    public static void Init()
    {
        Engine.Init(new TweenSettings
        {
            TweenCapacity = 200,
            SequenceCapacity = 125,
            SafeMode = true,
            LogLevel = TweenLogLevel.ErrorsOnly,
        });
        TweenDriver.EnsureGlobal();
    }

    /// <summary>
    /// Unlike Clear, this also removes the driver and asks the engine to destroy its state, so Init
    /// has to run again before tweens are driven.
    /// </summary>
    public static void Release()
    {
        cache.Clear();
        Engine.Clear(destroy: true);
        TweenDriver.RemoveGlobal();
    }

    /// <summary>
    /// Emptying the cache along with the engine frees the ids for reuse; otherwise AddForeverCache
    /// would reject them as duplicates. The driver stays, so new tweens can start at once.
    /// </summary>
    public static void Clear()
    {
        cache.Clear();
        Engine.Clear(destroy: false);
    }

    /// <summary>
    /// The predicate picks the tweens to spare. A tween without an id is not spared, and one that
    /// merely shares a cached id is.
    /// </summary>
    public static void KillAll(bool complete) =>
        Engine.KillAll(complete, t => t.Id != null && cache.Contains(t.Id));

    public static void AddForeverCache(TweenSequence sequence)
    {
        // The id is the only key KillAll can match, so a sequence without one cannot be protected.
        if (sequence.Id == null)
        {
            EngineLog.LogError("需要设置id");
            return;
        }
        // Ids must be unique in the list: with a duplicate, RemoveForeverCache would take out one
        // entry and leave the other still protecting the name.
        if (cache.Contains(sequence.Id))
        {
            EngineLog.LogError("id 重名:" + sequence.Id);
            return;
        }
        cache.Add(sequence.Id);
    }

    /// <summary>
    /// Ends the protection and also kills the sequence without completing it, so do not call this
    /// merely to make a sequence killable by KillAll.
    /// </summary>
    public static void RemoveForeverCache(TweenSequence sequence)
    {
        if (sequence.Id != null)
        {
            cache.Remove(sequence.Id);
        }
        ClearCallBack(sequence);
    }

    public static TweenSequence GetSequence() => Engine.Sequence();

    /// <summary>
    /// Returns null when the time is zero or negative, because the callback has then already run
    /// inside this call; callers that keep the handle must accept null.
    /// </summary>
    public static TweenSequence? DelayCallBack(string name, float time, TweenDone callback, bool realTime)
    {
        if (time <= 0)
        {
            callback();
            return null;
        }
        return Timed(name, time, callback, realTime);
    }

    public static TweenSequence LoopCallBack(string name, float time, TweenDone callback, bool realTime)
    {
        if (time <= 0)
        {
            EngineLog.LogError("LoopCallBack" + name);
        }
        TweenSequence sequence = Timed(name, time, callback, realTime);
        // The loop covers the whole sequence, wait and callback together, so each round waits
        // again before the callback: with time 2 it runs at 2, 4, 6 seconds.
        sequence.SetLoops(-1);
        return sequence;
    }

    public static TweenSequence AnimationCallBack(IAnimationClipSource animation, TweenDone callback, bool realTime)
    {
        // The length is read once, here; a later change of the default clip does not move the
        // callback.
        float length = animation.DefaultClipLength;
        if (length <= 0)
        {
            EngineLog.LogError("AnimationCallBack" + length.ToString(CultureInfo.InvariantCulture));
        }
        // The null name leaves the sequence without an id, so AddForeverCache refuses it until one
        // is set.
        return Timed(null, length, callback, realTime);
    }

    /// <summary>
    /// The position is fixed at 0.5 on the sequence's own timeline, whatever the sequence already
    /// contains; it is not appended to the end.
    /// </summary>
    public static void InsertCallBack(TweenSequence sequence, TweenDone callback) =>
        sequence.InsertCallback(0.5f, callback);

    /// <summary>
    /// Assignment replaces an earlier step callback instead of adding to it.
    /// </summary>
    public static void SetStepCompleteCallBack(TweenSequence sequence, TweenDone callback) =>
        sequence.OnStepComplete = callback;

    public static TweenSequence ObjMoveToTarget(Transform obj, float posTime, float rotTime, Vector3 targetPos,
        Vector3 targetRot, TweenDone? callback, bool realTime)
    {
        ITweenTransform target = new TransformTweenTarget(obj);
        // Both parts are appended, so the turn starts only when the move has ended. With posTime 2
        // and rotTime 1 the callback comes after 3 seconds.
        TweenSequence sequence = Engine.Sequence()
            .Append(Engine.DoMove(target, targetPos, posTime))
            .Append(Engine.DoRotate(target, targetRot, rotTime, RotateMode.Fast));
        return Finish(sequence, callback, realTime);
    }

    public static TweenSequence PosMoveToTarget(
        Transform obj, float posTime, Vector3 targetPos, TweenDone? callback, bool realTime) =>
        Single(Engine.DoMove(new TransformTweenTarget(obj), targetPos, posTime), callback, realTime);

    public static TweenSequence JumpToTarget(Transform obj, float posTime, float jumpPower, int numJumps,
        Vector3 targetPos, TweenDone? callback, bool realTime) =>
        Single(Engine.DoJump(new TransformTweenTarget(obj), targetPos, jumpPower, numJumps, posTime), callback, realTime);

    /// <summary>
    /// Differs from RotMoveToTargetFast in two ways: it uses DoRotate rather than DoLocalRotate,
    /// and FastBeyond360 rather than Fast. Swapping one for the other changes the motion of a
    /// parented object or of a large angle.
    /// </summary>
    public static TweenSequence RotMoveToTarget(
        Transform obj, float rotTime, Vector3 targetRot, TweenDone? callback, bool realTime) =>
        Single(Engine.DoRotate(new TransformTweenTarget(obj), targetRot, rotTime, RotateMode.FastBeyond360),
            callback, realTime);

    public static TweenSequence RotMoveToTargetFast(
        Transform obj, float rotTime, Vector3 targetRot, TweenDone? callback, bool realTime) =>
        Single(Engine.DoLocalRotate(new TransformTweenTarget(obj), targetRot, rotTime, RotateMode.Fast),
            callback, realTime);

    public static TweenSequence LocalPosToTarget(
        Transform obj, float time, Vector3 targetPos, TweenDone? callback, bool realTime) =>
        Single(Engine.DoLocalMove(new TransformTweenTarget(obj), targetPos, time), callback, realTime);

    public static TweenSequence ScaleToTarget(
        Transform obj, float time, Vector3 targetScale, TweenDone? callback, bool realTime) =>
        Single(Engine.DoScale(new TransformTweenTarget(obj), targetScale, time), callback, realTime);

    /// <summary>
    /// Despite its name, targetPos is passed to DoRotate as the target rotation, and all three
    /// components are used, not just y.
    /// </summary>
    public static TweenSequence rotateY(
        Transform obj, Vector3 targetPos, float posTime, TweenDone? callback, bool realTime) =>
        Single(Engine.DoRotate(new TransformTweenTarget(obj), targetPos, posTime, RotateMode.Fast), callback, realTime);

    /// <summary>
    /// This overload returns the bare tweener with linear easing, while the Vector3 overload wraps
    /// the move in a sequence and leaves the easing at the engine's setting.
    /// </summary>
    public static Tweener<Vector3> PosMoveToTarget(
        Transform obj, float posTime, float x, float y, float z, TweenDone? callback)
    {
        Tweener<Vector3> tween = Engine.DoMove(new TransformTweenTarget(obj), new Vector3(x, y, z), posTime);
        tween.Ease = Ease.Linear;
        tween.OnComplete = callback;
        return tween;
    }

    public static Tweener<Vector3> DoMove(
        Transform obj, float x, float y, float z, float duration, TweenDone? callback, float delay, int ease) =>
        Shaped(Engine.DoMove(new TransformTweenTarget(obj), new Vector3(x, y, z), duration), callback, delay, ease);

    /// <summary>
    /// Uniform scale: the one value is used for x, y and z.
    /// </summary>
    public static Tweener<Vector3> DoScale(
        Transform obj, float scale, float duration, TweenDone? callback, float delay, int ease) =>
        DoScale(obj, scale, scale, scale, duration, callback, delay, ease);

    public static Tweener<Vector3> DoScale(
        Transform obj, float x, float y, float z, float duration, TweenDone? callback, float delay, int ease) =>
        Shaped(Engine.DoScale(new TransformTweenTarget(obj), new Vector3(x, y, z), duration), callback, delay, ease);

    public static Tweener<Vector3> DoLocalRotate(
        Transform obj, float duration, float x, float y, float z, TweenDone? callback)
    {
        Tweener<Vector3> tween =
            Engine.DoLocalRotate(new TransformTweenTarget(obj), new Vector3(x, y, z), duration, RotateMode.Fast);
        tween.OnComplete = callback;
        return tween;
    }

    public static Tweener<Quaternion>? DoLookAt(
        Transform obj, float duration, float x, float y, float z, TweenDone? callback) =>
        DoLookAt(obj, duration, new Vector3(x, y, z), callback);

    public static Tweener<Quaternion>? DoLookAt(Transform obj, float duration, Vector3 point, TweenDone? callback)
    {
        // A point at the object's own position gives no direction to turn to, so the callback runs
        // at once and null is returned. The comparison is exact; a point only slightly away still
        // starts a tween.
        if (point == obj.Position)
        {
            callback?.Invoke();
            return null;
        }
        Tweener<Quaternion> tween = Engine.DoLookAt(new TransformTweenTarget(obj), point, duration);
        tween.OnComplete = callback;
        return tween;
    }

    public static Tweener<Vector2> AnchorPosToTarget(
        IAnchoredRect obj, Vector2 endPos, float duration, TweenDone? callback) =>
        DoAnchorPos(obj, endPos, duration, callback);

    public static Tweener<Vector2> DoAnchorPos(IAnchoredRect rect, Vector2 to, float duration, TweenDone? callback)
    {
        Tweener<Vector2> tween = Engine.DoAnchorPos(rect, to, duration);
        tween.OnComplete = callback;
        return tween;
    }

    public static Tweener<Vector2> DoAnchorPos(IAnchoredRect obj, float x, float y, float duration, TweenDone? callback) =>
        DoAnchorPos(obj, new Vector2(x, y), duration, callback);

    public static Tweener<float> DoCanvasAlpha(
        string id, IAlphaTarget canvasGroup, float endValue, float duration, TweenDone? callback)
    {
        Tweener<float> tween = Engine.DoFade(canvasGroup, endValue, duration);
        tween.OnComplete = callback;
        return tween;
    }

    public static Tweener<int> DoInt(
        int curValue, int endValue, float duration, Action<int> updateCallback, TweenDone? finishCallback)
    {
        Tweener<int> tween = Engine.DoInt(curValue, endValue, duration, updateCallback);
        tween.OnComplete = finishCallback;
        return tween;
    }

    public static TweenSequence DoAnchorPosY(IAnchoredRect rect, float endValue, float duration, TweenDone? callback)
    {
        Tweener<float> tween = Engine.DoAnchorPosY(rect, endValue, duration);
        // The callback belongs to the inner tween, not to the end of the sequence, so it still
        // runs when this tween ends even if more is appended to the sequence.
        tween.OnComplete = callback;
        return Engine.Sequence().Append(tween);
    }

    public static TweenSequence DoFade(IAlphaTarget image, float targetValue, float time) =>
        Engine.Sequence().Append(Engine.DoFade(image, targetValue, time));

    public static TweenSequence DoFloat(float startValue, float endValue, float duration, Action<float, TweenSequence> callback)
    {
        // The sequence must exist before the float tween is made, because the update lambda
        // captures it and hands it to the callback with each value, which lets the callback
        // control its own sequence.
        TweenSequence sequence = Engine.Sequence();
        sequence.Append(Engine.DoFloat(startValue, endValue, duration, v => callback(v, sequence)));
        return sequence;
    }

    /// <summary>
    /// Moves the object through the points in (number of points) * <paramref name="stepTime"/> seconds, turning it
    /// toward the next point at each point reached when <paramref name="lookTime"/> is positive.
    /// </summary>
    public static PathTweener? DoMovePath(
        Transform obj, float stepTime, float lookTime, IReadOnlyList<Vector3> points, TweenDone? callback)
    {
        try
        {
            // The time grows with the number of points: 4 points at a stepTime of 0.5 take 2
            // seconds in all. A null list throws here, inside the try, and ends in the catch
            // below.
            PathTweener tween = Engine.DoPath(new TransformTweenTarget(obj), points, points.Count * stepTime);
            tween.Ease = Ease.Linear;
            tween.OnWaypointChange = i =>
            {
                // The last point has no successor to face. With 4 points, index 2 turns toward
                // points[3] and index 3 starts no turn.
                if (lookTime > 0 && i + 1 < points.Count)
                {
                    // The turn is a separate tween whose handle is dropped, so killing the
                    // returned path tween does not stop a turn already under way.
                    DoLookAt(obj, lookTime, points[i + 1], null);
                }
            };
            tween.OnComplete = callback;
            return tween;
        }
        catch (Exception e)
        {
            // When set-up fails the callback still runs, so a caller waiting for the end of the
            // move is not left hanging. The try covers only building the tween, not errors raised
            // later while it plays.
            callback?.Invoke();
            EngineLog.LogError(string.Format(CultureInfo.InvariantCulture, "DoMovePath Error,  e = {0}", e.Message));
            return null;
        }
    }

    /// <summary>
    /// Null and inactive tweens are ignored, so a stale handle may be passed or the same one passed
    /// twice. The kill does not complete the tween first.
    /// </summary>
    public static void ClearCallBack(Tween? tween)
    {
        if (tween is { IsActive: true })
        {
            tween.Kill(false);
        }
    }

    public static void CompleteCallBack(TweenSequence sequence, bool withCallbacks) => sequence.Complete(withCallbacks);

    public static void TweenPause(Tween? tween, bool isPause)
    {
        // Only an active tween is paused or resumed; a null or finished handle is left alone.
        if (tween is not { IsActive: true })
        {
            return;
        }
        if (isPause)
        {
            tween.Pause();
        }
        else
        {
            tween.Play();
        }
    }

    /// <summary>
    /// The second tween goes after everything already in the sequence, including a callback added
    /// by Finish, so that callback runs before the second tween starts.
    /// </summary>
    public static void AppendTweener(TweenSequence sequence, Tween second) => sequence.Append(second);

    public static void SetDelay(TweenSequence sequence, float seconds) => sequence.Delay = seconds;

    public static void SetLoop(TweenSequence sequence, int count, LoopType loopType) =>
        sequence.SetLoops(count, loopType);

    public static void SetTimeScale(TweenSequence sequence, float scale) => sequence.TimeScale = scale;

    private static TweenSequence Timed(string? name, float time, TweenDone callback, bool realTime)
    {
        TweenSequence sequence = Engine.Sequence();
        sequence.Id = name;
        // The wait must be appended first; with the order reversed the callback would run at the
        // start.
        sequence.AppendInterval(time).AppendCallback(callback);
        sequence.IsIndependentUpdate = realTime;
        return sequence;
    }

    /// <summary>
    /// Puts a lone tween into its own sequence, so that Finish can add the callback and the clock
    /// choice in the same way as for longer sequences.
    /// </summary>
    private static TweenSequence Single(Tween tween, TweenDone? callback, bool realTime) =>
        Finish(Engine.Sequence().Append(tween), callback, realTime);

    private static TweenSequence Finish(TweenSequence sequence, TweenDone? callback, bool realTime)
    {
        // A null callback adds no step. A given one becomes the last step at this moment, after
        // all motion appended so far.
        if (callback != null)
        {
            sequence.AppendCallback(callback);
        }
        sequence.IsIndependentUpdate = realTime;
        return sequence;
    }

    /// <summary>
    /// Common set-up for tweeners with script-supplied shaping. A null callback or a delay of zero
    /// or less leaves the engine's value untouched.
    /// </summary>
    private static Tweener<Vector3> Shaped(Tweener<Vector3> tween, TweenDone? callback, float delay, int ease)
    {
        if (callback != null)
        {
            tween.OnComplete = callback;
        }
        if (delay > 0)
        {
            tween.Delay = delay;
        }
        // The number is cast without a range check, so the caller must pass a value defined in
        // Ease.
        tween.Ease = (Ease)ease;
        return tween;
    }
}
