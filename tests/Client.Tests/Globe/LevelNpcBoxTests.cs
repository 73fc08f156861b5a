/*
 * Checks that the reward animation reaches an Animator on an inactive child, by running one frame
 * and then reading the state PlayGetReward leaves on it.
 */
using Brigade.Client.Core.Globe;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Globe;

[Collection(ClientCollection.Name)]
public sealed class LevelNpcBoxTests : IDisposable
{
    private readonly ManualClock mClock = new();
    private readonly EngineHost mHost;

    public LevelNpcBoxTests() => mHost = EngineHost.Reset(mClock);

    public void Dispose() => EngineHost.Reset(new ManualClock());

    [Fact]
    public void TheRewardPlaysOnTheFirstAnimatorBelowTheBoxInactiveOnesIncluded()
    {
        var box = new GameObject("catbox");
        var model = new GameObject("model");
        model.Transform.SetParent(box.Transform);
        // The model is switched off before the box is added, so a search that skipped inactive
        // children would find no animator here.
        model.SetActive(false);
        Animator animator = model.AddComponent<Animator>();
        LevelNpcBox npc = box.AddComponent<LevelNpcBox>();
        mHost.RunFrame();
        npc.PlayGetReward();
        Assert.Same(animator, npc.mAnimator);
        Assert.Equal(AnimatorUtil.StringToHash("catbox_skill"), animator.CurrentState);
    }
}
