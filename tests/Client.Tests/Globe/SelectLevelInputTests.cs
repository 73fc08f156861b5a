/*
 * Checks that the globe's input follows one finger at a time. The three pointer events write into
 * a list, and pointer data with chosen ids is fed in by hand. The touch count comes from the test,
 * and running a frame lets the component notice that the touches are gone.
 */
using Brigade.Client.Core.Globe;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tests.Globe;

[Collection(ClientCollection.Name)]
public sealed class SelectLevelInputTests : IDisposable
{
    private readonly EngineHost mHost = EngineHost.Reset(new ManualClock());
    private readonly List<string> mCalls = [];
    private readonly SelectLevelInput mInput;
    private int mTouches = 1;

    public SelectLevelInputTests()
    {
        mInput = new GameObject("earth_input").AddComponent<SelectLevelInput>();
        mInput.mPvePointerDownEvent = d => mCalls.Add("down " + d.PointerId);
        mInput.mPvePointerDragEvent = d => mCalls.Add("drag " + d.PointerId);
        mInput.mPvePointerUpEvent = d => mCalls.Add("up " + d.PointerId);
        // The delegate reads the field at each call, so a test can change the number of touches
        // later.
        mInput.TouchCount = () => mTouches;
    }

    public void Dispose() => EngineHost.Reset(new ManualClock());

    private static PointerEventData P(int id) => new() { PointerId = id };

    [Fact]
    public void ASecondFingerGetsNoCallbacksWhileTheFirstIsFollowed()
    {
        mInput.OnPointerDown(P(0));
        mInput.OnPointerDown(P(1));
        mInput.OnDrag(P(1));
        mInput.OnDrag(P(0));
        mInput.OnPointerUp(P(1));
        mInput.OnPointerUp(P(0));
        mInput.OnPointerDown(P(1));
        Assert.Equal(["down 0", "drag 0", "up 0", "down 1"], mCalls);
        Assert.Equal((1, true), (mInput.mPointerId, mInput.mIsPointerDown));
    }

    [Fact]
    public void NoTouchesStopTheFollowingButKeepTheHeldFlag()
    {
        mInput.OnPointerDown(P(3));
        mHost.RunFrame();
        Assert.Equal(3, mInput.mPointerId);
        mTouches = 0;
        mHost.RunFrame();
        // Losing the touches drops the followed id but leaves the held flag set. The late drag and
        // up of pointer 3 no longer match an id, so they neither reach the events nor clear the
        // flag.
        Assert.Equal((SelectLevelInput.NoPointer, true), (mInput.mPointerId, mInput.mIsPointerDown));
        mInput.OnDrag(P(3));
        mInput.OnPointerUp(P(3));
        Assert.Equal(["down 3"], mCalls);
        Assert.True(mInput.mIsPointerDown);
        // A missing handler is allowed: the pointer is followed all the same.
        mInput.mPvePointerDownEvent = null;
        mInput.OnPointerDown(P(4));
        Assert.Equal(4, mInput.mPointerId);
    }

    [Fact]
    public void WithoutATouchCountTheHeldMouseIsTheOneTouch()
    {
        mInput.TouchCount = null;
        mInput.OnPointerDown(P(0));
        // The frame would drop the pointer if the count were zero; the held pointer counts as one,
        // so the drag after it still arrives.
        mHost.RunFrame();
        mInput.OnDrag(P(0));
        Assert.Equal(["down 0", "drag 0"], mCalls);
        Assert.Equal(1, mInput.GetTouchCount());
    }
}
