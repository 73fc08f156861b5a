/*
 * Checks two animation helpers: RandomAnim, which starts a state at a random time when its object
 * becomes active, and AnimatiorRandomControl, a state behaviour that sets a numbered parameter on
 * entry and clears it on exit. Fish builds an inactive object with an Animator and, if asked, a
 * controller with the states Idle and Turn. The RandomAnim tests add their component, fill in its
 * fields and only then activate the object. The others activate first and drive the behaviour
 * through Animator.Play or call it directly.
 */
using Brigade.Client.Render.Art;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Client.Tests.Render;

/// <summary>The random start of an object's animation and the state behaviour firing numbered triggers.</summary>
[Collection(ClientCollection.Name)]
public sealed class RandomAnimationTests : IDisposable
{
    private readonly CapturingLogSink mLog = new();

    public RandomAnimationTests() => EngineHost.Reset(new ManualClock());

    public void Dispose()
    {
        mLog.Dispose();
        EngineHost.Reset(new ManualClock());
    }

    private static AnimatorController Controller() => new("fish")
    {
        AnimationClips = [new AnimationClip("swim", 2f)],
        Layers =
        [
            new AnimatorLayer
            {
                Name = "Base",
                DefaultState = "Idle",
                States = [new AnimatorState { Name = "Idle", Clip = "swim" }, new AnimatorState { Name = "Turn", Clip = "swim" }],
            },
        ],
    };

    private static (GameObject Obj, Animator Animator) Fish(bool withController)
    {
        var obj = new GameObject("fish");
        // Kept inactive so that a test can set the fields of an added component before activation
        // makes it act.
        obj.SetActive(false);
        Animator animator = obj.AddComponent<Animator>();
        if (withController)
        {
            animator.Controller = Controller();
        }
        return (obj, animator);
    }

    [Fact]
    public void RandomAnimStartsItsStateAtARandomPointBelowItsMaximum()
    {
        var starts = new List<float>();
        // A single start could not show that the time varies, so twenty fresh objects are started
        // and at least two different times are expected.
        for (int i = 0; i < 20; i++)
        {
            (GameObject obj, Animator animator) = Fish(withController: true);
            RandomAnim random = obj.AddComponent<RandomAnim>();
            random.rAnimStr = "Turn";
            random.rMax = 0.5f;
            obj.SetActive(true);
            AnimatorStateInfo state = animator.GetCurrentAnimatorStateInfo(0);
            Assert.True(state.IsName("Turn"));
            starts.Add(state.NormalizedTime);
        }
        Assert.All(starts, t => Assert.InRange(t, 0f, 0.5f));
        Assert.True(starts.Distinct().Count() > 1);
        Assert.Empty(mLog.Lines);
    }

    /// <summary>
    /// Each row breaks one condition: the maximum is 0, the state name is empty or the controller
    /// is missing. The line logs the controller's name, the state and the maximum; the third row
    /// leaves the first part blank although the object itself is called "fish".
    /// </summary>
    [Theory]
    [InlineData(true, "Turn", 0f, "RandomAnim fish, Turn, 0")]
    [InlineData(true, "", 0.5f, "RandomAnim fish, , 0.5")]
    [InlineData(false, "Turn", 0.5f, "RandomAnim , Turn, 0.5")]
    public void RandomAnimWithoutAControllerStateOrMaximumLogsAndPlaysNothing(bool withController, string state, float max, string line)
    {
        (GameObject obj, Animator animator) = Fish(withController);
        RandomAnim random = obj.AddComponent<RandomAnim>();
        random.rAnimStr = state;
        random.rMax = max;
        obj.SetActive(true);

        Assert.Contains(line, mLog.Lines);
        // With a controller the animator stays in its default state Idle; without one there is no
        // current state and the hash is 0.
        Assert.Equal(withController ? Animator.StringToHash("Idle") : 0, animator.GetCurrentAnimatorStateInfo(0).ShortNameHash);
    }

    [Fact]
    public void EnteringTheStateFiresANumberedTriggerInItsRangeAndLeavingItClearsThatBool()
    {
        (GameObject obj, Animator animator) = Fish(withController: true);
        obj.SetActive(true);
        var control = new AnimatiorRandomControl { parameterName = "Idle", minValue = 1, maxValue = 3 };
        // Index 1 is the state Turn, so playing Turn enters the behaviour and playing Idle leaves
        // it.
        animator.Controller!.BaseController.Layers[0].States[1].Behaviours.Add(control);
        int turn = Animator.StringToHash("Turn"), idle = Animator.StringToHash("Idle");
        var drawn = new HashSet<string>();
        // Both limits belong to the range, so three names are possible. If the draws are even, the
        // chance that 60 rounds miss one of them is below one in ten billion.
        for (int i = 0; i < 60; i++)
        {
            animator.Play(turn, 0, 0);
            int fired = Animator.StringToHash(control.animatorName);
            // The entry has already run when Play returns, so no frame is needed before the
            // parameter is read. The exit below is just as immediate.
            Assert.True(animator.GetParameter(fired) is true, control.animatorName);
            drawn.Add(control.animatorName);
            animator.Play(idle, 0, 0);
            Assert.False(animator.GetBool(fired));
        }
        // A set promises no order, so the names are sorted before they are compared.
        Assert.Equal(["Idle1", "Idle2", "Idle3"], drawn.Order());
    }

    [Fact]
    public void LeavingBeforeAnyEntryChangesNothing()
    {
        (GameObject obj, Animator animator) = Fish(withController: true);
        obj.SetActive(true);
        var control = new AnimatiorRandomControl { parameterName = "Idle" };
        // No entry has drawn a name yet, so the exit has nothing to clear and must not create a
        // parameter on the animator either.
        control.OnStateExit(animator, default, 0);
        Assert.Empty(animator.ParameterIds);
    }
}
