/*
 * Runs a SplineMove component along a SplinePath inside an engine host whose time comes from a
 * ManualClock. The constructor resets the host, builds a path through x = 0, 1 and 4 and runs one
 * frame. A test then calls SetPath to start a run and Frames to advance it, reading the position
 * from X and the callbacks from mCalls. The host is static state, so Dispose resets it again.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;

namespace Brigade.Platform.Tests.Tween;

[Collection(EngineLogCollection.Name)]
public sealed class SplineMoveTests : IDisposable
{
    private readonly ManualClock mClock = new();
    private readonly EngineHost mHost;
    private readonly SplineMove mMover;
    private readonly SplinePath mPath;
    private readonly List<string> mCalls = [];

    public SplineMoveTests()
    {
        mHost = EngineHost.Reset(mClock);
        mMover = new GameObject("rig").AddComponent<SplineMove>();
        mPath = new GameObject("path").AddComponent<SplinePath>();
        mPath.WayPoints = [Point(0), Point(1), Point(4)];
        mMover.Duration = 1f;
        mHost.RunFrame();
    }

    public void Dispose() => EngineHost.Reset(new ManualClock());

    private static Transform Point(float x)
    {
        var point = new GameObject("p" + x);
        point.Transform.LocalPosition = new Vector3(x, 0, 0);
        // Rotation grows with x, from none at 0 to a quarter turn about Y at 4, so the points of
        // the main path can be told apart by rotation.
        point.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, x / 4 * MathF.PI / 2);
        return point.Transform;
    }

    private float X => mMover.Transform.Position.X;

    private void Frames(int count, float seconds = 0.1f)
    {
        // The clock has to move before the frame runs, or the frame would see no elapsed time. Ten
        // default frames make up the one-second duration.
        for (int i = 0; i < count; i++)
        {
            mClock.Advance(seconds);
            mHost.RunFrame();
        }
    }

    private void Listen()
    {
        mMover.AddEventListener(0, () => mCalls.Add("0"));
        mMover.AddEventListener(1, () => mCalls.Add("1"));
        // The path's third point, index 2, is heard through LastWayPoint, so no listener needs the
        // number of points.
        mMover.AddEventListener(SplineMove.LastWayPoint, () => mCalls.Add("last"));
    }

    [Fact]
    public void AForwardRunCoversThePathAtConstantSpeedInItsDurationAndCallsBackAtEachWayPoint()
    {
        mMover.SetPath(mPath);
        Listen();
        Assert.Equal(0f, X);
        Frames(1);
        // Four units in one second make 0.4 a frame. The point at x = 1 is therefore passed in the
        // third frame, at 1.2. The callback for point 0 waits for the first frame, so listeners
        // added after SetPath still hear it.
        Assert.Equal(0.4f, X, 4);
        Assert.Equal(["0"], mCalls);
        Frames(2);
        Assert.Equal(["0", "1"], mCalls);
        Frames(7);
        Assert.Equal(4f, X, 4);
        Assert.Equal(["0", "1", "last"], mCalls);
        Assert.Equal(mPath.WayPoints[2].Rotation, mMover.Transform.Rotation);
        Assert.False(mMover.IsMoving);
    }

    [Fact]
    public void AReversedRunStartsAtTheLastWayPointAndEndsAtTheFirst()
    {
        mMover.Reverse = true;
        mMover.SetPath(mPath);
        Listen();
        // SetPath places the mover at once, before a frame runs. Way points keep their indexes in
        // reverse, so the calls arrive as last, 1, 0.
        Assert.Equal(4f, X);
        Frames(10);
        Assert.Equal(0f, X, 4);
        Assert.Equal(["last", "1", "0"], mCalls);
    }

    [Fact]
    public void EasingShapesTheProgress()
    {
        mMover.Ease = Ease.OutCirc;
        mMover.SetPath(mPath);
        Frames(5);
        // Halfway through, OutCirc gives sqrt(1 - 0.5 * 0.5) = 0.866, so X is about 3.46 instead
        // of 2.
        Assert.Equal(4f * (float)Math.Sqrt(1 - 0.25), X, 3);
    }

    [Fact]
    public void SettingAPathStopsTheOldRunAndACallbackThatRemovesThePathEndsIt()
    {
        mMover.SetPath(mPath);
        mMover.AddEventListener(1, () => mCalls.Add("old"));
        var other = new GameObject("other").AddComponent<SplinePath>();
        other.WayPoints = [Point(10), Point(12)];
        mMover.SetPath(other);
        mMover.ClearEvents();
        mMover.AddEventListener(0, () =>
        {
            mCalls.Add("removed");
            mMover.RemovePath();
        });
        mMover.AddEventListener(1, () => mCalls.Add("never"));
        Assert.Equal(10f, X);
        Frames(10);
        Assert.Equal(["removed"], mCalls);
        Assert.Null(mMover.PathContainer);
        // The new path is 2 units long, so the first frame moves 0.2. The callback removes the
        // path in that frame: its move still counts, but the remaining nine frames change nothing.
        Assert.Equal(10.2f, X, 4);
    }
}
