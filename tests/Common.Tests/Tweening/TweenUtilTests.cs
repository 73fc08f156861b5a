/*
 * Checks the TweenUtil helpers for delays, loops, motion, paths and interface values by stepping
 * time by hand. The constructor resets the host on a ManualClock and then calls Init, and Release
 * ends each test because TweenUtil and the global engine are static. Frame advances the clock and
 * runs one host frame, which is when tweens move and callbacks fire, so a test controls exactly
 * how much time has passed. Small private classes at the end stand in for clips, rectangles and
 * alpha targets.
 */
using System.Numerics;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Platform.Tween;

namespace Brigade.Common.Tests.Tweening;

[Collection(EngineLogCollection.Name)]
public sealed class TweenUtilTests : IDisposable
{
    private readonly ManualClock mClock = new();
    private readonly EngineHost mHost;

    public TweenUtilTests()
    {
        mHost = EngineHost.Reset(mClock);
        TweenUtil.Init();
    }

    public void Dispose() => TweenUtil.Release();

    [Fact]
    public void InitSetsTheEngineUp()
    {
        TweenSettings settings = TweenEngine.Global.Settings;
        Assert.True(TweenEngine.Global.IsInitialized);
        Assert.Equal((200, 125, true, TweenLogLevel.ErrorsOnly),
            (settings.TweenCapacity, settings.SequenceCapacity, settings.SafeMode, settings.LogLevel));
        TweenUtil.Release();
        Assert.False(TweenEngine.Global.IsInitialized);
    }

    [Fact]
    public void DelayOfZeroCallsAtOnceAndReturnsNone()
    {
        int calls = 0;
        // There is nothing to wait for, so no sequence is made and the callback runs inside the
        // call.
        Assert.Null(TweenUtil.DelayCallBack("d", 0, () => calls++, false));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DelayCallsOnceAfterItsTime()
    {
        int calls = 0;
        TweenSequence? seq = TweenUtil.DelayCallBack("half", 0.5f, () => calls++, false);
        Assert.Equal("half", seq!.Id);
        Frame(0.25);
        Assert.Equal(0, calls);
        Frame(0.25);
        Assert.Equal(1, calls);
        // A further second shows that the finished sequence does not fire again.
        Frame(1);
        Assert.Equal(1, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void RealTimeDelayIgnoresTheTimeScale()
    {
        int scaled = 0;
        int real = 0;
        // A scale of zero stops game time while the clock still advances; the last argument of
        // DelayCallBack chooses which of the two counts.
        mHost.Time.TimeScale = 0;
        TweenUtil.DelayCallBack("s", 0.5f, () => scaled++, false);
        TweenUtil.DelayCallBack("r", 0.5f, () => real++, true);
        Frame(0.5);
        Assert.Equal((0, 1), (scaled, real));
    }

    [Fact]
    public void LoopCallBackRepeatsAndReportsAnEmptyTime()
    {
        int calls = 0;
        TweenUtil.LoopCallBack("tick", 0.25f, () => calls++, false);
        for (int i = 0; i < 4; i++)
        {
            Frame(0.25);
        }
        Assert.Equal(4, calls);

        using var log = new CapturingLogSink();
        // A zero time is reported as an error, yet the caller still receives a sequence. The
        // message is the method name followed directly by the id.
        Assert.NotNull(TweenUtil.LoopCallBack("zero", 0, () => { }, false));
        Assert.Equal([(LogLevel.Error, "LoopCallBackzero")], log.Entries);
    }

    [Fact]
    public void AnimationCallBackWaitsForTheClip()
    {
        int calls = 0;
        // The clip's length serves as the delay, here 0.5 seconds.
        TweenUtil.AnimationCallBack(new Clip(0.5f), () => calls++, false);
        Frame(0.5);
        Assert.Equal(1, calls);

        // The sink is opened after the valid call, so it collects just the entry for the negative
        // length.
        using var log = new CapturingLogSink();
        TweenUtil.AnimationCallBack(new Clip(-1.5f), () => { }, false);
        Assert.Equal([(LogLevel.Error, "AnimationCallBack-1.5")], log.Entries);
    }

    [Fact]
    public void ForeverCacheKeepsOneIdAndSparesItFromKillAll()
    {
        using var log = new CapturingLogSink();
        TweenSequence first = TweenUtil.LoopCallBack("cam", 1, () => { }, false);
        TweenSequence second = TweenUtil.LoopCallBack("cam", 1, () => { }, false);
        TweenSequence other = TweenUtil.LoopCallBack("other", 1, () => { }, false);
        TweenUtil.AddForeverCache(first);
        // The cache is keyed by id, so a second sequence called cam is reported as a duplicate.
        TweenUtil.AddForeverCache(second);
        // A sequence without an id cannot be cached, which gives the second error.
        TweenUtil.AddForeverCache(TweenUtil.GetSequence());
        Assert.Equal([(LogLevel.Error, "id 重名:cam"), (LogLevel.Error, "需要设置id")], log.Entries);

        TweenUtil.KillAll(false);
        Assert.True(first.IsActive);
        Assert.False(other.IsActive);

        // Removal also kills the sequence. With the id gone from the cache, the next KillAll
        // spares nothing called cam.
        TweenUtil.RemoveForeverCache(first);
        Assert.False(first.IsActive);
        TweenUtil.KillAll(false);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void KillAllCanCompleteFirst()
    {
        int calls = 0;
        TweenUtil.DelayCallBack("a", 3, () => calls++, false);
        // Passing true completes each tween before killing it, so the callback runs although none
        // of its three seconds has passed.
        TweenUtil.KillAll(true);
        Assert.Equal(1, calls);
        Assert.Equal(0, TweenEngine.Global.ActiveCount);
    }

    [Fact]
    public void MotionBuildersEndAtTheirTargetsThenCallBack()
    {
        Transform obj = new GameObject("mover").Transform;
        var log = new List<string>();
        TweenUtil.PosMoveToTarget(obj, 1, new Vector3(2, 0, 0), () => log.Add("moved"), false);
        TweenUtil.ScaleToTarget(obj, 0.5f, new Vector3(3), () => log.Add("scaled"), false);
        // Both tweens share one transform but run independently: the scale is finished while the
        // move is half done.
        Frame(0.5);
        Assert.Equal(["scaled"], log);
        Assert.Equal(new Vector3(3), obj.LocalScale);
        Frame(0.5);
        Assert.Equal(["scaled", "moved"], log);
        Assert.Equal(new Vector3(2, 0, 0), obj.Position);
    }

    [Fact]
    public void ObjMoveToTargetMovesThenTurns()
    {
        Transform obj = new GameObject("mover").Transform;
        int calls = 0;
        TweenUtil.ObjMoveToTarget(obj, 0.5f, 0.5f, new Vector3(0, 0, 4), new Vector3(0, 90, 0), () => calls++, false);
        Frame(0.5);
        Assert.Equal(new Vector3(0, 0, 4), obj.Position);
        // The turn starts after the move has ended, so the rotation is still untouched here.
        Assert.Equal(Quaternion.Identity, obj.Rotation);
        Frame(0.5);
        Assert.Equal(90, EulerAngles.FromQuaternion(obj.Rotation).Y, 2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void RotMoveToTargetTurnsMoreThanOnceWhileRotateYTakesTheShortWay()
    {
        Transform spinner = new GameObject("spinner").Transform;
        Transform turner = new GameObject("turner").Transform;
        // 630 degrees is one full turn plus 270, so the measured angle falls back past zero once
        // and ends at 270.
        TweenUtil.RotMoveToTarget(spinner, 1, new Vector3(0, 630, 0), null, false);
        // From 0 to 270 the short way is 90 degrees backwards, so the angle stays between 270 and
        // 360. The lower bound below leaves room for rounding.
        TweenUtil.rotateY(turner, new Vector3(0, 270, 0), 1, null, false);
        int wraps = 0;
        float last = 0;
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of 1/16 second add up to exactly one second, and about 39 degrees per
            // step on average is fine enough to see the wrap.
            Frame(1 / 16.0);
            float y = EulerAngles.FromQuaternion(spinner.Rotation).Y;
            wraps += y < last ? 1 : 0;
            last = y;
            Assert.InRange(EulerAngles.FromQuaternion(turner.Rotation).Y, 269.9f, 360f);
        }
        Assert.Equal(1, wraps);
        Assert.Equal(270, last, 1);
    }

    [Fact]
    public void LinearMoveIsHalfWayAtHalfTime()
    {
        Transform obj = new GameObject("mover").Transform;
        TweenUtil.PosMoveToTarget(obj, 1, 4, 0, 0, null);
        Frame(0.5);
        // Half of 4 after half the time means that this overload eases linearly.
        Assert.Equal(2, obj.Position.X, 4);
    }

    [Fact]
    public void DoMoveAppliesDelayAndEase()
    {
        Transform obj = new GameObject("mover").Transform;
        int calls = 0;
        Tweener<Vector3> tween = TweenUtil.DoMove(obj, 4, 0, 0, 1, () => calls++, 0.5f, (int)Ease.InQuad);
        Assert.Equal((0.5f, Ease.InQuad), (tween.Delay, tween.Ease));
        // Half of this second goes to the delay. The tween is then half way, and InQuad gives 0.5
        // squared, or 0.25, of the distance 4.
        Frame(1);
        Assert.Equal(1, obj.Position.X, 4);
        Frame(0.5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void LookAtOwnPositionCallsBackAtOnce()
    {
        Transform obj = new GameObject("looker").Transform;
        obj.Position = new Vector3(1, 2, 3);
        int calls = 0;
        // A target at the object's own position gives no direction to turn to, so no tween is
        // made.
        Assert.Null(TweenUtil.DoLookAt(obj, 1, 1, 2, 3, () => calls++));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void MovePathOfFourPointsTakesOneSecondAndLooksAhead()
    {
        Transform obj = new GameObject("walker").Transform;
        Vector3[] points = [new(1, 0, 0), new(1, 0, 1), new(2, 0, 1), new(2, 0, 2)];
        int calls = 0;
        PathTweener? path = TweenUtil.DoMovePath(obj, 0.25f, 0.1f, points, () => calls++);
        // The 0.25 is the time per point, and four points make one second. The walk starts at the
        // object's own position, so the first point is reached after a quarter.
        Assert.Equal(1f, path!.Duration);
        Frame(0.25);
        Assert.Equal(points[0], obj.Position);
        Frame(0.125);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, obj.Rotation);
        // At 0.375 seconds the object is midway between the first two points, where the path runs
        // along positive z.
        Assert.Equal(1, forward.Z, 3);
        Frame(0.625);
        Assert.Equal(points[3], obj.Position);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void MovePathThatCannotBeBuiltCallsBackAndLogs()
    {
        using var log = new CapturingLogSink();
        int calls = 0;
        // With no points the path cannot be built. The error is logged and not thrown, and the
        // callback still runs, so a caller waiting for it can continue.
        Assert.Null(TweenUtil.DoMovePath(new GameObject("w").Transform, 0.25f, 0, [], () => calls++));
        Assert.Equal(1, calls);
        Assert.Equal(LogLevel.Error, log.Entries.Single().Level);
        Assert.StartsWith("DoMovePath Error,  e = a path needs at least one way point", log.Lines.Single());
    }

    [Fact]
    public void InsertCallBackRunsHalfASecondIn()
    {
        int calls = 0;
        TweenSequence seq = TweenUtil.GetSequence();
        seq.AppendInterval(2);
        // The callback goes in at 0.5 seconds from the start, not at the end of the two-second
        // interval.
        TweenUtil.InsertCallBack(seq, () => calls++);
        Frame(0.25);
        Assert.Equal(0, calls);
        Frame(0.25);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void LoopsPauseAndCompleteControlASequence()
    {
        int steps = 0;
        var values = new List<float>();
        TweenSequence seq = TweenUtil.DoFloat(0, 1, 1, (v, s) => values.Add(v));
        // With Yoyo the second loop runs backwards, from 1 to 0, so the final value is 0.
        TweenUtil.SetLoop(seq, 2, LoopType.Yoyo);
        TweenUtil.SetStepCompleteCallBack(seq, () => steps++);
        Frame(1);
        TweenUtil.TweenPause(seq, true);
        // If the pause failed, this half second and the next would finish the second loop and the
        // step count would already be 2.
        Frame(0.5);
        TweenUtil.TweenPause(seq, false);
        Frame(0.5);
        Assert.Equal(1, steps);
        // Completing ends the running loop too, which raises its step callback.
        TweenUtil.CompleteCallBack(seq, true);
        Assert.Equal(2, steps);
        Assert.Equal(0, values[^1], 4);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void DoIntReportsEachValueThenFinishes()
    {
        var seen = new List<int>();
        int done = 0;
        // The ease is replaced before the first frame; with Linear each quarter second adds
        // exactly 1.
        TweenUtil.DoInt(0, 4, 1, seen.Add, () => done++).Ease = Ease.Linear;
        for (int i = 0; i < 4; i++)
        {
            Frame(0.25);
        }
        Assert.Equal([1, 2, 3, 4], seen);
        Assert.Equal(1, done);
    }

    [Fact]
    public void UiBuildersMoveAndFade()
    {
        var rect = new Rect { AnchoredPosition = new Vector2(3, 0) };
        var other = new Rect();
        var alpha = new Fader();
        // Only y is animated, so x keeps its 3.
        TweenUtil.DoAnchorPosY(rect, 10, 1, null);
        TweenUtil.DoAnchorPos(other, 5, 6, 0.5f, null);
        TweenUtil.DoCanvasAlpha("unused", alpha, 0, 1, null);
        Frame(1);
        Assert.Equal(new Vector2(3, 10), rect.AnchoredPosition);
        Assert.Equal(new Vector2(5, 6), other.AnchoredPosition);
        Assert.Equal(0, alpha.Alpha);
    }

    [Fact]
    public void ClearCallBackIgnoresNoneAndKillsWithoutCallbacks()
    {
        int calls = 0;
        TweenUtil.ClearCallBack(null);
        TweenSequence? seq = TweenUtil.DelayCallBack("x", 1, () => calls++, false);
        TweenUtil.ClearCallBack(seq);
        // Two seconds are well past the one-second delay, so a surviving sequence would have
        // fired.
        Frame(2);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The clock must move before the frame runs, since the frame measures the time that has
    /// passed.
    /// </summary>
    private void Frame(double seconds)
    {
        mClock.Advance(seconds);
        mHost.RunFrame();
    }

    private sealed class Clip(float length) : IAnimationClipSource
    {
        public float DefaultClipLength => length;
    }

    private sealed class Rect : IAnchoredRect
    {
        public Vector2 AnchoredPosition { get; set; }
    }

    private sealed class Fader : IAlphaTarget
    {
        /// <summary>
        /// Alpha starts opaque, so a fade to 0 that never ran would be noticed.
        /// </summary>
        public float Alpha { get; set; } = 1;
    }
}
