using Brigade.Client.Core.Globe;
using Brigade.Platform.Engine;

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
        mInput.mPvePointerDownEvent = d => mCalls.Add("down " + d);
        mInput.mPvePointerDragEvent = d => mCalls.Add("drag " + d);
        mInput.mPvePointerUpEvent = d => mCalls.Add("up " + d);
        mInput.TouchCount = () => mTouches;
    }

    public void Dispose() => EngineHost.Reset(new ManualClock());

    [Fact]
    public void ASecondFingerGetsNoCallbacksWhileTheFirstIsFollowed()
    {
        mInput.OnPointerDown(0, "a");
        mInput.OnPointerDown(1, "b");
        mInput.OnDrag(1, "b");
        mInput.OnDrag(0, "a");
        mInput.OnPointerUp(1, "b");
        mInput.OnPointerUp(0, "a");
        mInput.OnPointerDown(1, "b");
        Assert.Equal(["down a", "drag a", "up a", "down b"], mCalls);
        Assert.Equal((1, true), (mInput.mPointerId, mInput.mIsPointerDown));
    }

    [Fact]
    public void NoTouchesStopTheFollowingButKeepTheHeldFlag()
    {
        mInput.OnPointerDown(3, "a");
        mHost.RunFrame();
        Assert.Equal(3, mInput.mPointerId);
        mTouches = 0;
        mHost.RunFrame();
        Assert.Equal((SelectLevelInput.NoPointer, true), (mInput.mPointerId, mInput.mIsPointerDown));
        mInput.OnDrag(3, "a");
        mInput.OnPointerUp(3, "a");
        Assert.Equal(["down a"], mCalls);
        Assert.True(mInput.mIsPointerDown);
        mInput.mPvePointerDownEvent = null;
        mInput.OnPointerDown(4, "c");
        Assert.Equal(4, mInput.mPointerId);
    }
}
