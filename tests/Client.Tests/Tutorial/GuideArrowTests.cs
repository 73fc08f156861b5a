/*
 * Checks the chains of arrows that point from an origin to a moving target or to a fixed position.
 * Chain builds the small hierarchy a GuideArrowChain works on, a test sets the ends, and Frame
 * advances the manual clock and runs one engine frame, in which the chain lays out its arrows.
 * Changes to the ends therefore show only after the next Frame. Shown then counts what a player
 * would see.
 */
using System.Numerics;
using Brigade.Client.Tutorial.Triggers;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Tutorial;

[Collection(ClientCollection.Name)]
public sealed class GuideArrowTests : IDisposable
{
    private readonly ManualClock mClock = new();
    private readonly Transform mOrigin;
    private readonly Transform mTarget;

    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts on a freshly reset host. The
    /// reset comes before the objects are created, so that they belong to the host that runs the
    /// frames.
    /// </summary>
    public GuideArrowTests()
    {
        EngineHost.Reset(mClock);
        mOrigin = new GameObject("origin").Transform;
        mTarget = new GameObject("target").Transform;
    }

    public void Dispose() => EngineHost.Reset(new ManualClock());

    /// <summary>
    /// Builds the hierarchy before adding the component, so its children are there when the chain
    /// looks for them. The arrow's scale of 2 is what the line test expects on each laid copy.
    /// </summary>
    private static T Chain<T>() where T : GuideArrowChain, new()
    {
        var root = new GameObject("arrows");
        new GameObject("parent").Transform.SetParent(root.Transform);
        var arrow = new GameObject("arrow");
        arrow.Transform.SetParent(root.Transform);
        arrow.Transform.LocalScale = new Vector3(2, 2, 2);
        T chain = root.AddComponent<T>();
        chain.OffsetLenth = 0.7f;
        chain.MinShowArrowLength = 1;
        return chain;
    }

    private void Frame()
    {
        mClock.Advance(1.0 / 60);
        EngineHost.Current.RunFrame();
    }

    /// <summary>
    /// Arrows stay in ArrowList when they are not needed, and hiding the parent hides them all at
    /// once, so both the parent's state and each arrow's own state have to be checked.
    /// </summary>
    private static int Shown(GuideArrowChain chain) =>
        chain.parent!.GameObject.ActiveSelf ? chain.ArrowList.Count(a => a.ActiveSelf) : 0;

    [Fact]
    public void ALineLaysArrowsOneApartTowardsANearTargetAndFacesIt()
    {
        var line = Chain<TutorialLine>();
        mOrigin.Position = new Vector3(1, 0, 1);
        // The offset is 3 in x and 4 in z, and the height of 7 is ignored: the ground distance is
        // 5, giving arrows at 0 to 4, and the angle is atan(3 / 4) = 36.87 degrees.
        mTarget.Position = new Vector3(4, 7, 5);
        (line.OriginTransform, line.TargetTransform) = (mOrigin, mTarget);

        Frame();

        // The template arrow is itself hidden; only its copies are shown.
        Assert.False(line.Arrow!.ActiveSelf);
        Assert.Equal(5, Shown(line));
        Assert.Equal([0f, 1f, 2f, 3f, 4f], line.ArrowList.Select(a => MathF.Round(a.Transform.LocalPosition.Z, 4)));
        Assert.All(line.ArrowList, a => Assert.Equal(new Vector3(2, 2, 2), a.Transform.LocalScale));
        Assert.Equal(36.87f, line.parent!.LocalEulerAngles.Y, 0.01f);
        Assert.Equal(new Vector3(1, 0.05f, 1), line.Transform.Position);

        // At distance 2 two arrows remain visible, while the other three are switched off and kept
        // in the list for reuse.
        mTarget.Position = new Vector3(1, 0, 3);
        Frame();
        Assert.Equal((2, 5), (Shown(line), line.ArrowList.Count));
    }

    /// <summary>
    /// The first target is beyond the line's upper distance. The second is 20 up but only 0.5 away
    /// on the ground, under the minimum of 1, so height must not count.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 150)]
    [InlineData(0, 20, 0.5f)]
    public void ALineShowsNothingFarAwayOrWithinTheMinimumGroundDistance(float x, float y, float z)
    {
        var line = Chain<TutorialLine>();
        mTarget.Position = new Vector3(x, y, z);
        (line.OriginTransform, line.TargetTransform) = (mOrigin, mTarget);

        Frame();

        Assert.Equal(0, Shown(line));
    }

    [Fact]
    public void ALineHidesForAnInactiveTargetAndAfterDestroy()
    {
        var line = Chain<TutorialLine>();
        mTarget.Position = new Vector3(0, 0, 5);
        (line.OriginTransform, line.TargetTransform) = (mOrigin, mTarget);
        Frame();
        Assert.Equal(5, Shown(line));

        mTarget.GameObject.SetActive(false);
        Frame();
        Assert.Equal(0, Shown(line));

        // The target is switched on again before Destroy, so the zero that follows comes from
        // Destroy and not from an inactive target.
        mTarget.GameObject.SetActive(true);
        line.Destroy();
        Frame();
        Assert.Equal(0, Shown(line));
    }

    [Fact]
    public void ArrowsToAPositionHaveNoUpperDistanceAndMoveTheirMarker()
    {
        var toPos = Chain<TutorialToTargetPos>();
        toPos.posObj = new GameObject("marker").Transform;
        toPos.OriginTransform = mOrigin;
        // The same distance of 150 at which a TutorialLine shows nothing gives 150 arrows here.
        toPos.targetPos = new Vector3(0, 0, 150);

        Frame();

        Assert.Equal(150, Shown(toPos));
        Assert.Equal(new Vector3(0, 0, 150), toPos.posObj.Position);
        toPos.Destroy();
        Frame();
        Assert.Equal(0, Shown(toPos));
    }
}
