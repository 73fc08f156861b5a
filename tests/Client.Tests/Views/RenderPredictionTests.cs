/*
 * Pins how a view's shown position and rotation relate to the logical ones it is given, and how
 * predicted steps are queued and dropped. Most cases start from Moved, which leaves a view
 * standing at one point with its logical position at another, the gap that OnPredictionBegin turns
 * into a queued step. Time comes from a manual clock, so a frame lasts only as long as a test
 * advances it.
 */
using System.Numerics;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Views;

[Collection(ClientCollection.Name)]
public sealed class RenderPredictionTests
{
    /// <summary>
    /// Switches on the player behaviour alone, so the same calls can be compared: an ordinary view
    /// keeps one step, this one up to 16.
    /// </summary>
    private sealed class PlayerLike : RenderPrediction
    {
        protected override bool IsPlayerView => true;
    }

    private readonly ManualClock mClock = new();

    public RenderPredictionTests() => EngineHost.Reset(mClock);

    private static RenderPrediction Moved(RenderPrediction view, Vector3 from, Vector3 to)
    {
        view.Init(1);
        // The first position after Init places the view directly; the one after the reset only
        // sets a target, so the order of these calls creates the gap.
        view.SetPosition(from, false);
        view.ResetPositionPrevious();
        view.SetPosition(to, false);
        return view;
    }

    [Fact]
    public void StillViewQueuesNothingAndOrdinaryViewHoldsAtMostOneStep()
    {
        var still = new RenderPrediction();
        still.Init(1);
        still.SetPosition(Vector3.One, false);
        still.OnPredictionBegin(1, 3);
        Assert.Equal(0, still.QueuedStepCount);

        RenderPrediction ordinary = Moved(new RenderPrediction(), Vector3.Zero, new Vector3(3, 0, 0));
        for (int f = 1; f <= 3; f++)
        {
            ordinary.OnPredictionBegin(f, 3);
        }
        Assert.Equal(1, ordinary.QueuedStepCount);
        Assert.Equal(new Vector3(1, 0, 0), ordinary.QueuedSteps.Single().Axis);

        RenderPrediction player = Moved(new PlayerLike(), Vector3.Zero, new Vector3(3, 0, 0));
        // Twenty begins exceed the limit on purpose, so the 16 below is the cap and not the number
        // of calls.
        for (int f = 1; f <= 20; f++)
        {
            player.OnPredictionBegin(f, 3);
        }
        Assert.Equal(16, player.QueuedStepCount);
    }

    [Fact]
    public void FirstPositionPlacesImmediateSnapsAndEmptiesTheQueue()
    {
        var view = new RenderPrediction();
        view.Init(1);
        view.SetPosition(new Vector3(2, 0, 2), false);
        Assert.Equal(new Vector3(2, 0, 2), view.Position);

        view.ResetPositionPrevious();
        view.SetPosition(new Vector3(4, 0, 2), false);
        // The view has not moved yet: a later position that is not immediate waits for prediction
        // or smoothing to carry the view there.
        Assert.Equal(new Vector3(2, 0, 2), view.Position);
        view.OnPredictionBegin(1, 2);
        Assert.Equal(1, view.QueuedStepCount);

        view.SetPosition(new Vector3(9, 0, 9), true);
        Assert.Equal(0, view.QueuedStepCount);
        Assert.Equal(new Vector3(9, 0, 9), view.Position);
        Assert.Equal(new Vector3(9, 0, 9), view.GetPredictionPosition());
    }

    [Fact]
    public void ReviseBelowTheOldestStepOnlyRecordsAndAtItDropsTheStep()
    {
        RenderPrediction view = Moved(new RenderPrediction(), Vector3.Zero, new Vector3(2, 0, 0));
        view.OnPredictionBegin(5, 2);
        // The queued step belongs to frame 5, so revising frame 4 leaves it alone, and revising
        // frame 5 further down removes it.
        view.OnPredictionRevise(4);
        Assert.Equal(1, view.QueuedStepCount);
        view.OnPredictionBegin(4, 2);
        Assert.Equal(1, view.QueuedStepCount);
        view.OnPredictionRevise(5);
        Assert.Equal(0, view.QueuedStepCount);
        // With no step left, the predicted position is the logical one again.
        Assert.Equal(new Vector3(2, 0, 0), view.GetPredictionPosition());
    }

    [Fact]
    public void SmoothingReachesTheTargetAndRotationStopsShortOfIt()
    {
        RenderPrediction view = Moved(new RenderPrediction(), Vector3.Zero, new Vector3(1, 0, 0));
        view.SetRotation(Vector3.Zero, true);
        view.SetRotation(new Vector3(0, 90, 0), false);
        // The clock must move before the frame runs, or smoothing would have no elapsed time to
        // work with.
        mClock.Advance(1.0);
        EngineHost.Current.RunFrame();
        view.OnSmoothDampPosition();
        Quaternion target = view.RealRotation;
        Assert.NotEqual(target, view.Rotation);
        // A quaternion and its negation are the same rotation, hence the absolute value; a dot of
        // 0.99 allows about 16 degrees between the two.
        Assert.True(MathF.Abs(Quaternion.Dot(target, view.Rotation)) > 0.99f);
        for (int i = 0; i < 20; i++)
        {
            view.OnSmoothDampPosition();
        }
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), view.Position) < 0.01f);
    }

    [Fact]
    public void RenderSpeedIsZeroWhenTheFrameTimeIsZero()
    {
        var view = new RenderEntity();
        view.Init(1);
        view.Position = new Vector3(5, 0, 0);
        // The clock was not advanced, so this frame lasts zero seconds, and dividing the 5 units
        // moved by it would not give a finite speed.
        EngineHost.Current.RunFrame();
        view.Update();
        Assert.Equal(0f, view.RenderSpeed);
        Assert.False(float.IsNaN(view.RenderSpeed));
    }
}
