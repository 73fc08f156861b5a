/*
 * Drives an Animator by hand over a small cook controller written as JSON, and checks state
 * changes, blends, clip events, state behaviours, layer weights and clip overrides. Tests that
 * need the cook call Cook for a fresh object and controller, set parameters or call Play, then
 * advance time with Step; no engine loop runs, so a state moves only when a test says so. Expected
 * results follow from the clip lengths, event times and transition durations in CookJson, so a
 * change to that text shifts the frame counts in the tests. The shared collection keeps xUnit from
 * running these tests beside others of the same collection.
 */
using System.Numerics;
using System.Text;
using Brigade.Platform.Engine;

namespace Brigade.Platform.Tests.Engine;

[Collection(EngineLogCollection.Name)]
public sealed class AnimatorTests
{
    /// <summary>
    /// One step is a sixtieth of a second, so a 0.5 s clip lasts 30 steps and a 0.1 s blend lasts
    /// 6.
    /// </summary>
    private const float Frame = 1f / 60;

    // Idle ⇄ Run on a bool, Cut on a bool with a chop event, Fall on a trigger with exit back to Idle, a carry layer.
    private const string CookJson = """
    {
      "parameters": [ {"name": "Run", "type": "Bool"}, {"name": "Cut", "type": "Bool"}, {"name": "Fall", "type": "Trigger"},
                      {"name": "CutSpeed", "type": "Float", "defaultValue": 1} ],
      "clips": [ {"name": "idle", "length": 1},
                 {"name": "run", "length": 0.5, "motions": [ {"path": "Body", "move": [0, 0.1, 0], "turn": [0, 0, 0], "cycles": 2, "hop": true} ]},
                 {"name": "cut", "length": 0.5, "events": [ {"time": 0.25, "functionName": "PlayKnifeChop"} ]},
                 {"name": "fall", "length": 0.5, "loop": false},
                 {"name": "carry", "length": 1} ],
      "layers": [
        {"name": "Base", "defaultState": "Idle", "states": [
          {"name": "Idle", "clip": "idle", "transitions": [
             {"to": "Run", "conditions": [ {"parameter": "Run", "mode": "If"} ]},
             {"to": "Cut", "duration": 0.1, "conditions": [ {"parameter": "Cut", "mode": "If"} ]} ]},
          {"name": "Run", "clip": "run", "transitions": [ {"to": "Idle", "conditions": [ {"parameter": "Run", "mode": "IfNot"} ]} ]},
          {"name": "Cut", "clip": "cut", "speedParameter": "CutSpeed", "transitions": [ {"to": "Idle", "conditions": [ {"parameter": "Cut", "mode": "IfNot"} ]} ]},
          {"name": "Fall", "clip": "fall", "transitions": [ {"to": "Idle", "exitTime": 1} ]} ],
         "anyStateTransitions": [ {"to": "Fall", "conditions": [ {"parameter": "Fall", "mode": "If"} ]} ]},
        {"name": "Carry", "defaultWeight": 0, "states": [ {"name": "Hold", "clip": "carry"} ]}
      ]
    }
    """;

    /// <summary>
    /// Counts calls of the method that the cut clip's event names. The method name has to stay
    /// equal to functionName in CookJson, because the event reaches it by that text alone.
    /// </summary>
    public sealed class Chops : Component
    {
        public int Count { get; private set; }

        public void PlayKnifeChop() => Count++;
    }

    /// <summary>
    /// Keeps the order of enter and exit calls, so a test can see that a state was both entered and
    /// left, and in which order.
    /// </summary>
    private sealed class Counter : StateMachineBehaviour
    {
        public List<string> Calls { get; } = [];

        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => Calls.Add("enter");

        public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => Calls.Add("exit");
    }

    /// <summary>
    /// Builds a cook whose parts match the names in CookJson: the child must be called Body because
    /// the run clip's motion finds its transform by that path, and Chops sits on the animator's own
    /// object, where the cut event calls it. The controller is read anew on each call, so a test
    /// may change its states without touching another test's copy.
    /// </summary>
    private static (Animator Animator, Chops Chops, Transform Body) Cook()
    {
        var obj = new GameObject("cook");
        var body = new GameObject("Body");
        body.Transform.SetParent(obj.Transform);
        Chops chops = obj.AddComponent<Chops>();
        Animator animator = obj.AddComponent<Animator>();
        animator.Controller = AnimatorController.Read("cook", Encoding.UTF8.GetBytes(CookJson));
        return (animator, chops, body.Transform);
    }

    private static int H(string name) => Animator.StringToHash(name);

    private static void Steps(Animator animator, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            animator.Step(Frame);
        }
    }

    /// <summary>
    /// Shows that one step takes at most one transition here: Fall to Idle and Idle to Run need a
    /// step each, even though Run is on the whole time.
    /// </summary>
    [Fact]
    public void BoolsMoveBetweenStatesAndTriggersAreUsedUpByTheirTransition()
    {
        (Animator animator, _, _) = Cook();
        Assert.Equal(H("Idle"), animator.GetCurrentAnimatorStateInfo(0).ShortNameHash);

        animator.SetBool(H("Run"), true);
        animator.Step(Frame);
        Assert.Equal(H("Run"), animator.GetCurrentAnimatorStateInfo(0).ShortNameHash);

        // The Fall transition belongs to any state, so it fires from Run, whose own list only
        // leads to Idle.
        animator.SetTrigger(H("Fall"));
        animator.Step(Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
        // The transition took the trigger away. Left set, it would still meet the any-state
        // condition on later steps.
        Assert.Null(animator.GetParameter(H("Fall")));

        // Fall does not loop and leaves at its end (exit time 1); Run is still on, so Idle goes on to Run.
        Steps(animator, 29);
        // The step that entered Fall left it at its start, so 29 steps reach 29/30 of the 0.5 s
        // clip, just short of exit time 1. The next step completes the clip and leaves.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
        animator.Step(Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        animator.Step(Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }

    /// <summary>
    /// The blend to Cut has a duration of 0.1, which is six steps of 1/60 s. Until it ends, Cut is
    /// reported as the next state; afterwards it is the current one and the next state is back to
    /// its default value.
    /// </summary>
    [Fact]
    public void ABlendingTransitionShowsTheNextStateUntilItEnds()
    {
        (Animator animator, _, _) = Cook();
        animator.SetBool(H("Cut"), true);
        animator.Step(Frame);

        Assert.True(animator.IsInTransition(0));
        Assert.Equal(H("Cut"), animator.GetNextAnimatorStateInfo(0).ShortNameHash);
        Steps(animator, 6);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(H("Cut"), animator.GetCurrentAnimatorStateInfo(0).ShortNameHash);
        Assert.Equal(default, animator.GetNextAnimatorStateInfo(0));
    }

    /// <summary>
    /// 120 steps make 2 s. The cut clip is 0.5 s long with one event at 0.25 s, so speed 1 plays
    /// four loops and gives 4 chops, speed 2 plays eight and gives 8, and speed 0 never reaches the
    /// event.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(2f, 8)]
    [InlineData(0f, 0)]
    public void ClipEventsCallTheirMethodOncePerLoopAtTheStateSpeed(float cutSpeed, int chops)
    {
        (Animator animator, Chops counter, _) = Cook();
        animator.SetFloat(H("CutSpeed"), cutSpeed);
        // Cut must be on, or the state's IfNot transition would lead back to Idle and end the
        // loops early. Play then enters the state directly, without the blend.
        animator.SetBool(H("Cut"), true);
        animator.Play(H("Cut"), 0, 0);

        Steps(animator, 120);

        Assert.Equal(chops, counter.Count);
    }

    /// <summary>A behaviour a controller's text names: counts its state's entries on the animated object's name.</summary>
    public sealed class Entries : StateMachineBehaviour
    {
        /// <summary>
        /// The animators create these behaviours from the type name in the JSON, so the test holds
        /// no reference to them and reads their calls from this static list. It outlives a test and
        /// has to be cleared before use.
        /// </summary>
        public static List<string> Seen { get; } = [];

        /// <summary>
        /// Filled from the JSON key of the same name; renaming the property makes that entry a bad
        /// one.
        /// </summary>
        public string Tag { get; set; } = "";

        /// <summary>
        /// Counts per instance. If two animators shared one behaviour, the second would carry on
        /// the first one's count and log "b wave 3" instead of "b wave 1".
        /// </summary>
        private int mCount;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) =>
            Seen.Add($"{animator.GameObject.Name} {Tag} {++mCount}");
    }

    [Fact]
    public void BehavioursNamedInTheTextAreEachAnimatorsOwnAndABadOneIsLoggedAndLeftOut()
    {
        const string json = """
        {"layers": [ {"name": "Base", "states": [
          {"name": "Idle", "transitions": [ {"to": "Wave", "conditions": [ {"parameter": "Wave", "mode": "If"} ]} ]},
          {"name": "Wave", "transitions": [ {"to": "Idle", "exitTime": 1} ], "behaviours": [
            {"type": "Brigade.Platform.Tests.Engine.AnimatorTests+Entries", "Tag": "wave"},
            {"type": "No.Such.Behaviour"},
            {"type": "Brigade.Platform.Tests.Engine.AnimatorTests+Entries", "Missing": 1} ]} ]} ]}
        """;
        AnimatorController controller = AnimatorController.Read("waver", Encoding.UTF8.GetBytes(json));
        Entries.Seen.Clear();
        // Opened after the controller is read and before it is assigned, so the lines counted
        // below come from the animators taking it up, not from reading the text.
        using var log = new Brigade.Platform.Log.CapturingLogSink();
        Animator[] animators = [.. new[] { "a", "b" }.Select(name =>
        {
            Animator animator = new GameObject(name).AddComponent<Animator>();
            animator.Controller = controller;
            return animator;
        })];

        for (int i = 0; i < 2; i++)
        {
            animators[0].SetTrigger(H("Wave"));
            animators[0].Step(Frame);
            // A step of 1.5 s passes Wave's exit time and returns to Idle, so that the next
            // trigger enters Wave a second time.
            animators[0].Step(1.5f);
        }
        animators[1].SetTrigger(H("Wave"));
        animators[1].Step(Frame);

        Assert.Equal(["a wave 1", "a wave 2", "b wave 1"], Entries.Seen);
        // Two bad entries, the unknown type and the unknown property, are logged once for each of
        // the two animators: 2 × 2 = 4.
        Assert.Equal(4, log.Entries.Count(e => e.Line.StartsWith("state Wave: ", StringComparison.Ordinal)));
        Assert.Contains(log.Entries, e => e.Line == "state Wave: no state behaviour type No.Such.Behaviour");
    }

    [Fact]
    public void PlayStartsAStateAtANormalisedTimeAndRunsItsBehaviours()
    {
        (Animator animator, _, _) = Cook();
        var counter = new Counter();
        ((AnimatorController)animator.Controller!).Layers[0].States.Single(s => s.Name == "Run").Behaviours.Add(counter);
        // The counter joined the Run state after Cook had assigned the controller, so the
        // controller is assigned again before anything plays.
        animator.Controller = animator.Controller;

        animator.Play(H("Run"), 0, 0.7f);
        Assert.Equal(0.7f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        // No step lies between the two calls, so Play itself runs the exit of Run. Layer -1 names
        // no particular layer; Idle is found in the base layer.
        animator.Play(H("Idle"), -1, 0);

        Assert.Equal(["enter", "exit"], counter.Calls);
        Assert.Equal(0.5f, new AnimatorStateInfo(H("Run"), 0, 0.5f).Length);
    }

    [Fact]
    public void LayerWeightsDefaultFromTheControllerAndAClipMovesItsTransformFromRest()
    {
        (Animator animator, _, Transform body) = Cook();
        // The Base layer gives no defaultWeight and gets 1; Carry states 0.
        Assert.Equal((1f, 0f), (animator.GetLayerWeight(0), animator.GetLayerWeight(1)));
        animator.SetLayerWeight(1, 1);
        Assert.Equal(1f, animator.GetLayerWeight(1));

        animator.SetBool(H("Run"), true);
        animator.Play(H("Run"), 0, 0);
        // 0.0625 s is an eighth of the 0.5 s run clip. With two cycles per clip that is a quarter
        // of a cycle, where Body stands at its full move of 0.1.
        animator.Step(0.0625f);
        Assert.Equal(0.1f, body.LocalPosition.Y, 4);
        animator.SetBool(H("Run"), false);
        // This step goes back to Idle, whose clip has no motions, so Body has to return to its
        // rest place instead of keeping the last offset.
        animator.Step(Frame);
        Assert.Equal(Vector3.Zero, body.LocalPosition);
    }

    /// <summary>
    /// With no controller there are no layers to play on, yet values set by hash can be read back
    /// and the last played state is remembered, even after a step.
    /// </summary>
    [Fact]
    public void WithoutAControllerParametersAndPlaysAreOnlyKept()
    {
        var animator = new GameObject("plain").AddComponent<Animator>();
        animator.SetInteger(5, 3);
        animator.Play(H("Win"));
        animator.Step(1);

        Assert.Equal((3, H("Win")), (animator.GetInteger(5), animator.CurrentState));
        Assert.Equal(0, animator.LayerCount);
    }

    [Fact]
    public void AnOverrideReplacesClipsByNameAndABadControllerIsAnError()
    {
        AnimatorController cook = AnimatorController.Read("cook", Encoding.UTF8.GetBytes(CookJson));
        // Only the run clip is replaced, 2 s for 0.5 s; idle is still found through the controller
        // beneath with its length of 1.
        var slow = new AnimatorOverrideController("slow", cook, [new AnimationClip("run", 2)]);
        var animator = new GameObject("o").AddComponent<Animator>();
        animator.Controller = slow;
        animator.Play(H("Run"), 0, 0);

        Assert.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).Length);
        Assert.Equal(1f, slow.FindClip("idle")!.Length);
        Assert.Throws<InvalidDataException>(() => AnimatorController.Read("bad", Encoding.UTF8.GetBytes("""{"layers": []}""")));
    }
}
