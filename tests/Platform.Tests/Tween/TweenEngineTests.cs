/*
 * Drives TweenEngine by hand and checks tweens, sequences, loops, paths and rotations against
 * values worked out beforehand. A test creates tweens through mEngine, which owns and advances
 * them, then calls Step to pass time and reads the target or the recorded callbacks. Options such
 * as ease, delay and path type are set before the first step. The engine is new for each test, but
 * the log that some tests capture is shared.
 */
using System.Numerics;
using Brigade.Platform.Log;
using Brigade.Platform.Tween;

namespace Brigade.Platform.Tests.Tween;

[Collection(EngineLogCollection.Name)]
public class TweenEngineTests
{
    private readonly TweenEngine mEngine = new();

    public TweenEngineTests()
    {
        // A linear default keeps expected values proportional to time: half the duration gives
        // half the distance.
        mEngine.Init(new TweenSettings { DefaultEase = Ease.Linear });
    }

    [Fact]
    public void SequenceRunsPartsAndCallbacksInTimeOrder()
    {
        var log = new List<string>();
        float value = 0;
        TweenSequence seq = mEngine.Sequence();
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() => log.Add("after interval"));
        seq.Append(mEngine.DoFloat(0, 10, 1f, v => value = v));
        // The position counts from the start of the sequence, whatever the order of adding, so
        // this last addition runs first.
        seq.InsertCallback(0.25f, () => log.Add("inserted"));
        seq.OnComplete = () => log.Add("complete");
        // The interval of 0.5 and the tween of 1 add up; callbacks take no time.
        Assert.Equal(1.5f, seq.Duration);

        Step(0.25f);
        Assert.Equal(["inserted"], log);
        Step(0.25f);
        Assert.Equal(["inserted", "after interval"], log);
        Assert.Equal(0, value);
        Step(0.5f);
        Assert.Equal(5, value, 4);
        Step(0.5f);
        Assert.Equal(10, value, 4);
        Assert.Equal(["inserted", "after interval", "complete"], log);
        // A sequence that has finished leaves the engine together with its parts, so a handle kept
        // by the caller is inactive from here on.
        Assert.False(seq.IsActive);
        Assert.Equal(0, mEngine.ActiveCount);
    }

    [Fact]
    public void FinishedPartsOfASequenceAreLeftAlone()
    {
        int updates = 0;
        Tweener<float> first = mEngine.DoFloat(0, 1, 0.5f, _ => { });
        first.OnUpdate = () => updates++;
        mEngine.Sequence().Append(first).AppendInterval(1f);
        for (int i = 0; i < 6; i++)
        {
            Step(0.25f);
        }
        // Six steps cover the full 1.5 s, but the part ends at 0.5 s, so it is updated in the
        // first two steps and not while the interval runs.
        Assert.Equal(2, updates);
    }

    [Fact]
    public void LargeStepStillRunsEveryCallbackOnce()
    {
        int calls = 0;
        TweenSequence seq = mEngine.Sequence();
        seq.AppendInterval(0.1f).AppendCallback(() => calls++).AppendInterval(0.1f).AppendCallback(() => calls++);
        // One step passes the callbacks at 0.1 and 0.2 and the end as well; none may be skipped or
        // run twice.
        Step(5f);
        Assert.Equal(2, calls);
        Assert.True(seq.IsComplete);
    }

    /// <summary>
    /// Values after 0.5, 1, 1.5 and 2 s of two one-second loops. At exactly 1 s the end value 10 is
    /// shown, not the start of the next loop. Yoyo then runs back to 0, and Incremental goes on
    /// from 10 to 20.
    /// </summary>
    public static TheoryData<LoopType, float[]> LoopCases => new()
    {
        { LoopType.Restart, [5, 10, 5, 10] },
        { LoopType.Yoyo, [5, 10, 5, 0] },
        { LoopType.Incremental, [5, 10, 15, 20] },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void LoopTypesShapeEachLoop(LoopType type, float[] expected)
    {
        float value = -1;
        int steps = 0;
        Tweener<float> tween = mEngine.DoFloat(0, 10, 1f, v => value = v);
        tween.SetLoops(2, type);
        tween.OnStepComplete = () => steps++;
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            Step(0.5f);
            seen.Add(value);
        }
        Assert.Equal(expected, seen.Select(v => MathF.Round(v, 3)));
        // The last loop counts as a step too, so two loops give two calls.
        Assert.Equal(2, steps);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void YoyoSequenceRunsItsCallbackOnTheWayBack()
    {
        var log = new List<string>();
        TweenSequence seq = mEngine.Sequence();
        seq.AppendInterval(1f);
        seq.InsertCallback(0.5f, () => log.Add("middle"));
        seq.SetLoops(2, LoopType.Yoyo);
        seq.OnStepComplete = () => log.Add("step");
        for (int i = 0; i < 8; i++)
        {
            Step(0.25f);
        }
        // The second loop plays backward from 1 s to 2 s and meets the callback again at 1.5 s.
        // The step callback comes at the end of both directions.
        Assert.Equal(["middle", "step", "middle", "step"], log);
    }

    [Fact]
    public void RestartingSequenceRewindsItsTweens()
    {
        var target = new FakeTransform();
        TweenSequence seq = mEngine.Sequence();
        seq.Append(mEngine.DoMove(target, new Vector3(4, 0, 0), 1f));
        seq.SetLoops(-1, LoopType.Restart);
        Step(1f);
        Assert.Equal(4, target.Position.X, 4);
        // The new loop must start from the original x = 0: a quarter of the way to 4 is 1. Taking
        // the start from the current position would leave the target at 4.
        Step(0.25f);
        Assert.Equal(1, target.Position.X, 4);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void EndlessLoopFiresOncePerLoop()
    {
        int calls = 0;
        TweenSequence seq = mEngine.Sequence();
        // The callback sits exactly on the loop's end, where one loop meets the next, and must not
        // fire for both. Eight steps of 0.125 make 1 s, or four loops; these fractions are exact
        // in binary, so no rounding blurs the boundary.
        seq.AppendInterval(0.25f).AppendCallback(() => calls++);
        seq.SetLoops(-1);
        for (int i = 0; i < 8; i++)
        {
            Step(0.125f);
        }
        Assert.Equal(4, calls);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void DelayAndTimeScalesApply()
    {
        float value = 0;
        Tweener<float> tween = mEngine.DoFloat(0, 1, 1f, v => value = v);
        tween.Delay = 0.5f;
        // The time scale applies to the delay as well: at double speed 0.5 s of delay is used up
        // after 0.25 s. The next 0.25 s then covers half of the one-second tween.
        tween.TimeScale = 2f;
        Step(0.125f);
        Assert.False(tween.HasStarted);
        Step(0.125f);
        Assert.Equal(0, value);
        Step(0.25f);
        Assert.Equal(0.5f, value, 4);
    }

    [Fact]
    public void IndependentUpdateUsesUnscaledTime()
    {
        float scaled = 0;
        float real = 0;
        mEngine.DoFloat(0, 1, 1f, v => scaled = v);
        mEngine.DoFloat(0, 1, 1f, v => real = v).IsIndependentUpdate = true;
        // Scaled time comes first and unscaled time second, so this is a frame in which the game
        // stands still while 0.5 s really passes.
        mEngine.Update(0f, 0.5f);
        Assert.Equal(0, scaled);
        Assert.Equal(0.5f, real, 4);
    }

    [Fact]
    public void PausedTweenHoldsItsPosition()
    {
        float value = 0;
        Tweener<float> tween = mEngine.DoFloat(0, 1, 1f, v => value = v);
        Step(0.25f);
        tween.Pause();
        Step(0.5f);
        Assert.Equal(0.25f, value, 4);
        tween.Play();
        // Time spent paused is not caught up: the tween goes on from 0.25 to 0.5.
        Step(0.25f);
        Assert.Equal(0.5f, value, 4);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void CompleteJumpsToTheEndWithCallbacksOnlyWhenAsked(bool withCallbacks, int expectedCalls)
    {
        int calls = 0;
        var target = new FakeTransform();
        TweenSequence seq = mEngine.Sequence();
        seq.Append(mEngine.DoMove(target, new Vector3(0, 3, 0), 2f)).AppendCallback(() => calls++);
        seq.OnComplete = () => calls++;
        Step(0.5f);
        // The target reaches its end either way. With callbacks, both the appended one and
        // OnComplete run, giving 2; without them, neither does.
        seq.Complete(withCallbacks);
        Assert.Equal(3, target.Position.Y, 4);
        Assert.Equal(expectedCalls, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void KillStopsWithoutCallbacksAndKillsTheParts()
    {
        int calls = 0;
        Tweener<float> part = mEngine.DoFloat(0, 1, 1f, _ => { });
        TweenSequence seq = mEngine.Sequence().Append(part).AppendCallback(() => calls++);
        Step(0.5f);
        // The kill comes halfway, before the appended callback is due, and takes the part along
        // since the sequence controls it.
        seq.Kill();
        Step(1f);
        Assert.Equal(0, calls);
        Assert.False(seq.IsActive);
        Assert.False(part.IsActive);
    }

    [Fact]
    public void KillAllSparesChosenTweens()
    {
        TweenSequence keep = mEngine.Sequence().AppendInterval(1f);
        keep.Id = "keep";
        TweenSequence drop = mEngine.Sequence().AppendInterval(1f);
        // The predicate picks the tweens to spare, not those to kill.
        mEngine.KillAll(false, t => t.Id == "keep");
        Assert.True(keep.IsActive);
        Assert.False(drop.IsActive);
    }

    [Fact]
    public void PartsOfASequenceCannotBeControlledAlone()
    {
        using var log = new CapturingLogSink();
        Tweener<float> part = mEngine.DoFloat(0, 1, 1f, _ => { });
        TweenSequence seq = mEngine.Sequence().Append(part);
        // Killing a part on its own is refused with a warning instead of an exception, and the
        // part stays active.
        part.Kill();
        Assert.True(part.IsActive);
        Assert.Contains((LogLevel.Warning, "Tween: Kill ignored: the tween is part of a sequence"), log.Entries);
        Step(0.1f);
        // Once updated, a sequence can no longer be extended, and a part that already belongs to
        // one sequence cannot be appended to another.
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => mEngine.Sequence().Append(part));
    }

    [Fact]
    public void SafeModeKillsATweenWhoseTargetThrows()
    {
        using var log = new CapturingLogSink();
        Tweener<float> tween = mEngine.DoFloat(0, 1, 1f, _ => throw new InvalidOperationException("gone"));
        tween.Id = "t1";
        // The exception from the setter must not leave Update: the engine kills that tween and
        // logs the message under its Id.
        Step(0.1f);
        Assert.False(tween.IsActive);
        Assert.Contains((LogLevel.Error, "Tween t1 killed: gone"), log.Entries);
    }

    [Fact]
    public void PathMovesAtConstantSpeedAndReportsWayPoints()
    {
        var target = new FakeTransform();
        var reached = new List<int>();
        // The path starts at the target's own position, so its length is 1 + 3 = 4, or 2 units a
        // second: the first point at 0.5 s and z = 1.5 at 1.25 s. Way-point indexes count the
        // given points, not the start.
        PathTweener path = mEngine.DoPath(target, [new Vector3(1, 0, 0), new Vector3(1, 0, 3)], 2f);
        path.Ease = Ease.Linear;
        path.OnWaypointChange = reached.Add;
        Step(0.5f);
        Assert.Equal(new Vector3(1, 0, 0), target.Position);
        Assert.Equal([0], reached);
        Step(0.75f);
        Assert.Equal(new Vector3(1, 0, 1.5f), target.Position);
        Step(0.75f);
        Assert.Equal(new Vector3(1, 0, 3), target.Position);
        Assert.Equal([0, 1], reached);
        Assert.Throws<ArgumentException>(() => mEngine.DoPath(target, [], 1f));
    }

    [Theory]
    [InlineData(PathType.Linear, 0.03f, 0.035f)]
    [InlineData(PathType.CatmullRom, 0f, 0.0025f)]
    public void APathThroughPointsOfACircleKeepsToItAsItsTypeSays(PathType type, float least, float most)
    {
        // From (1, 0, 0) through points every 30 degrees round the unit circle to (-1, 0, 0).
        var target = new FakeTransform { Position = Vector3.UnitX };
        // Straight chords of 30 degrees stray most at their middle, by 1 - cos 15 = 0.034, which
        // lies within the linear limits. The curve has to stay more than ten times closer.
        Vector3[] points = [.. Enumerable.Range(1, 6).Select(i => new Vector3(MathF.Cos(i * MathF.PI / 6), MathF.Sin(i * MathF.PI / 6), 0))];
        var reached = new List<int>();
        PathTweener path = mEngine.DoPath(target, points, 1f);
        path.Ease = Ease.Linear;
        path.PathType = type;
        path.OnWaypointChange = reached.Add;
        // How far it strays from the circle between the first and the fifth point (a curve knows less at its ends).
        float worst = 0;
        // One step more than the duration needs, because a hundred float steps of 0.01 may add up
        // to slightly less than 1.
        for (int i = 0; i < 101; i++)
        {
            Step(0.01f);
            if (reached.Count is >= 1 and < 5)
            {
                worst = MathF.Max(worst, MathF.Abs(target.Position.Length() - 1));
            }
        }
        Assert.InRange(worst, least, most);
        Assert.True(Vector3.Distance(points[^1], target.Position) < 1e-6f, $"{target.Position}");
        Assert.Equal([0, 1, 2, 3, 4, 5], reached);
    }

    [Fact]
    public void RotationModesTurnShortOrAsGiven()
    {
        var fast = new FakeTransform();
        var beyond = new FakeTransform();
        mEngine.DoLocalRotate(fast, new Vector3(0, 350, 0), 1f, RotateMode.Fast);
        mEngine.DoRotate(beyond, new Vector3(0, 540, 0), 1f, RotateMode.FastBeyond360);
        // Fast takes the short way to 350, which is -10, so halfway it stands at -5, read back as
        // 355. FastBeyond360 keeps the full 540 and stands at 270.
        Step(0.5f);
        Assert.Equal(355, EulerAngles.FromQuaternion(fast.LocalRotation).Y, 2);
        Assert.Equal(270, EulerAngles.FromQuaternion(beyond.Rotation).Y, 2);
    }

    [Fact]
    public void JumpRisesAndLandsOnTheTarget()
    {
        var target = new FakeTransform();
        // Two jumps in one second last 0.5 s each. The first peaks at height 1 after 0.25 s and
        // touches down at x = 1, while x advances evenly throughout.
        mEngine.DoJump(target, new Vector3(2, 0, 0), 1f, 2, 1f);
        Step(0.25f);
        Assert.Equal(new Vector3(0.5f, 1, 0), target.Position);
        Step(0.25f);
        Assert.Equal(new Vector3(1, 0, 0), target.Position);
        Step(0.5f);
        Assert.Equal(new Vector3(2, 0, 0), target.Position);
    }

    [Fact]
    public void LookAtTurnsForwardTowardThePoint()
    {
        var target = new FakeTransform { Position = new Vector3(1, 0, 1) };
        // The point lies 2 units along X from the target, so forward must end on +X; the argument
        // is a position, not a direction.
        mEngine.DoLookAt(target, new Vector3(3, 0, 1), 0.5f);
        Step(0.5f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, target.Rotation);
        Assert.Equal(1, forward.X, 4);
        Assert.Equal(0, forward.Z, 4);
    }

    [Fact]
    public void IntTweenRoundsEveryValue()
    {
        var seen = new List<int>();
        mEngine.DoInt(0, 10, 1f, seen.Add).Ease = Ease.Linear;
        for (int i = 0; i < 4; i++)
        {
            Step(0.25f);
        }
        // The raw values are 2.5, 5, 7.5 and 10. Halves go up, so 2.5 gives 3, where .NET's
        // default rounding to even would give 2.
        Assert.Equal([3, 5, 8, 10], seen);
    }

    [Fact]
    public void ClearKillsEverythingAndResetsSettings()
    {
        TweenSequence seq = mEngine.Sequence().AppendInterval(1f);
        // Clearing also drops the linear default set in the constructor. The engine remains
        // usable, since creating the next sequence initialises it again.
        mEngine.Clear(destroy: true);
        Assert.False(seq.IsActive);
        Assert.False(mEngine.IsInitialized);
        Assert.Equal(new TweenSettings(), mEngine.Settings);
        mEngine.Sequence();
        Assert.True(mEngine.IsInitialized);
    }

    /// <summary>
    /// Passes the same time as scaled and unscaled, so a test that needs them to differ calls
    /// Update itself.
    /// </summary>
    private void Step(float seconds) => mEngine.Update(seconds, seconds);
}
