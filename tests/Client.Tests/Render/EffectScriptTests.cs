/*
 * Checks how the effect script names an animator's parameters by hash and how it replays the
 * animator's current state. The constructor gives the animator its controller, with two parameters
 * and one state on a 2 s clip, before a test adds the script, because the script fills its table
 * from that animator. Log lines are captured, since a failed lookup shows up there.
 */
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Client.Tests.Render;

/// <summary>The effect script's parameter table and its replay of the animators.</summary>
[Collection(ClientCollection.Name)]
public sealed class EffectScriptTests : IDisposable
{
    private readonly CapturingLogSink mLog = new();
    private readonly GameObject mRoot;
    private readonly Animator mAnimator;

    public EffectScriptTests()
    {
        EngineHost.Reset(new ManualClock());
        mRoot = new GameObject("fx");
        mAnimator = mRoot.AddComponent<Animator>();
        mAnimator.Controller = new AnimatorController("count")
        {
            Parameters = [new("CountDown", AnimatorControllerParameterType.Float), new("Go", AnimatorControllerParameterType.Trigger)],
            AnimationClips = [new AnimationClip("tick", 2f)],
            Layers = [new AnimatorLayer { Name = "Base", States = [new AnimatorState { Name = "Count", Clip = "tick" }] }],
        };
    }

    public void Dispose() => mLog.Dispose();

    [Fact]
    public void WithoutAListedTableTheAnimatorsParametersAreListedUnderTheirHashes()
    {
        var script = mRoot.AddComponent<RenderEffectScprit>();

        Assert.Equal(["CountDown", "Go"], script.StringDictionaryList.Select(e => e.Key));
        Assert.Equal(Animator.StringToHash("CountDown"), script.GetNameHash("CountDown"));
        // An unknown name gives -1 and a log line instead of an exception.
        Assert.Equal(-1, script.GetNameHash("Missing"));
        Assert.Contains(mLog.Lines, l => l.Contains("Not found animator parameter, gameObject = fx, parameter = Missing", StringComparison.Ordinal));
        script.PlayAnimator(script.GetNameHash("CountDown"), 5f);
        Assert.Equal(5f, mAnimator.GetFloat(Animator.StringToHash("CountDown")));
    }

    [Fact]
    public void PlayReplaysTheCurrentStateFromTheStartTimeAtTheSpeed()
    {
        var script = mRoot.AddComponent<RenderEffectScprit>();
        mAnimator.Step(1.5f);

        script.Play(2f, 1f);

        AnimatorStateInfo state = mAnimator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("Count"));
        // Play takes the speed first and the start time in seconds second: 1 s into a 2 s clip is
        // 0.5. The earlier step had reached 1.5 s, or 0.75, so the state really was restarted.
        Assert.Equal(0.5f, state.NormalizedTime, 4);
        Assert.Equal(2f, mAnimator.Speed);
        Assert.DoesNotContain(mLog.Lines, l => l.Contains("State could not be found", StringComparison.Ordinal));
    }
}
