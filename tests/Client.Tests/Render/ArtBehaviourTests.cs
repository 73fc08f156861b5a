/*
 * Exercises the small art components on an engine host driven by a manual clock: animation events,
 * random triggers, rotation, scale and movement curves, texture scrolling and shader time. Each
 * test builds its own objects, calls Step to advance the clock and run one frame, and reads the
 * resulting transform, material or flag. Where a component needs its settings at activation, its
 * object stays inactive until they are in place.
 */
using System.Numerics;
using Brigade.Client.Render.Art;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;

namespace Brigade.Client.Tests.Render;

[Collection(ClientCollection.Name)]
public sealed class ArtBehaviourTests : IDisposable
{
    private readonly ManualClock mClock = new();
    private readonly EngineHost mHost;

    /// <summary>
    /// A new host with its own clock for each test means time moves when Step is called, so results
    /// do not depend on the machine's speed.
    /// </summary>
    public ArtBehaviourTests() => mHost = EngineHost.Reset(mClock);

    public void Dispose() => EngineHost.Reset(new ManualClock());

    /// <summary>
    /// The clock moves first so that the frame sees the new time; the other way round each frame
    /// would work with the previous step.
    /// </summary>
    private void Step(double seconds)
    {
        mClock.Advance(seconds);
        mHost.RunFrame();
    }

    // The clip switches its first object off a quarter into each loop and on again at three quarters; the event
    // naming an index outside the list does nothing.
    [Fact]
    public void A_clips_integer_events_switch_the_objects_of_its_list()
    {
        const string json = """
        {
          "clips": [ {"name": "blink", "length": 1, "events": [
              {"time": 0.25, "functionName": "Inactive", "intParameter": 0},
              {"time": 0.5, "functionName": "Active", "intParameter": 5},
              {"time": 0.75, "functionName": "Active", "intParameter": 0} ]} ],
          "layers": [ {"name": "Base", "defaultState": "Blink", "states": [ {"name": "Blink", "clip": "blink"} ]} ]
        }
        """;
        var obj = new GameObject("sign");
        var lamp = new GameObject("lamp");
        AnimationSetActive switcher = obj.AddComponent<AnimationSetActive>();
        switcher.activeObject.Add(lamp);
        Animator animator = obj.AddComponent<Animator>();
        animator.Controller = AnimatorController.Read("sign", System.Text.Encoding.UTF8.GetBytes(json));
        var seen = new List<bool>();
        for (int frame = 1; frame <= 40; frame++)
        {
            Step(0.05);
            // Forty frames of 0.05 s cover two loops. Sampling at frames 8, 18, 28 and 38 stays
            // 0.15 s behind the events at 0.25 and 0.75, so rounding in the clock cannot change
            // what is seen.
            if (frame % 10 == 8)
            {
                seen.Add(lamp.ActiveSelf);
            }
        }
        // At 0.4 s, 0.9 s, 1.4 s and 1.9 s: off, on again, off, on.
        Assert.Equal([false, true, false, true], seen);
    }

    [Fact]
    public void A_trigger_of_three_to_three_fires_every_third_count()
    {
        var obj = new GameObject("cat");
        // The object is inactive while the animator and the trigger are set up, so that activation
        // finds the name and the range already filled in.
        obj.SetActive(false);
        Animator animator = obj.AddComponent<Animator>();
        animator.Controller = new AnimatorController("cat")
        {
            Parameters = { new AnimatorControllerParameter("Blink", AnimatorControllerParameterType.Trigger) },
        };
        RandomAnimTrigger trigger = obj.AddComponent<RandomAnimTrigger>();
        trigger.triggerName = "Blink";
        // Equal limits take the chance out of the range: the trigger has to fire on exactly every
        // third count.
        trigger.rMin = trigger.rMax = 3;
        obj.SetActive(true);
        int blink = AnimatorUtil.StringToHash("Blink");
        var fired = new List<int>();
        for (int count = 1; count <= 9; count++)
        {
            trigger.AddCount();
            if (animator.GetParameter(blink) is true)
            {
                fired.Add(count);
                // No frame runs in this loop, so nothing else consumes the trigger; without the
                // reset, counts 4 and 5 would look like firings too.
                animator.ResetTrigger(blink);
            }
        }
        Assert.Equal([3, 6, 9], fired);
    }

    /// <summary>
    /// A life time of 0 means endless, while 1 second must end the turning.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Rotation_around_stops_after_its_life_time_unless_it_is_endless(float life, bool turnsLater)
    {
        var obj = new GameObject("fan");
        UEff_RotationAround spin = obj.AddComponent<UEff_RotationAround>();
        spin.mRotationVector = new Vector3(0, 90, 0);
        spin.mLifeTime = life;
        Step(0.5);
        Step(0.6);
        // The clock has moved 1.1 s by now, past the life time of 1, so the next step turns the
        // object in the endless case alone.
        Quaternion after = obj.Transform.Rotation;
        Step(0.5);
        Assert.Equal(turnsLater, obj.Transform.Rotation != after);
        spin.Enabled = false;
        // Switching the component off undoes the rotation in both cases, back to the one the
        // object started with.
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);
    }

    [Fact]
    public void A_self_rotation_without_its_parent_stays_put_in_the_world()
    {
        var parent = new GameObject("parent");
        var obj = new GameObject("wheel");
        obj.Transform.SetParent(parent.Transform);
        obj.Transform.Position = new Vector3(1, 0, 0);
        SelfRotate rotate = obj.AddComponent<SelfRotate>();
        rotate.MoveWithParent = false;
        rotate.RotateWithParent = false;
        rotate.Yspeed = 90;
        // Moving the parent would normally carry the child along to (6, 0, 0); with both parent
        // options off, it has to be put back at its own world position.
        parent.Transform.Position = new Vector3(5, 0, 0);
        Step(1);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), obj.Transform.Position) < 1e-4f);
        // A speed of 90 for one second gives 90 degrees; the half degree of slack absorbs the
        // conversion from a quaternion to angles.
        Assert.True(MathF.Abs(EulerAngles.FromQuaternion(obj.Transform.Rotation).Y - 90) < 0.5f);
    }

    [Fact]
    public void Time_and_switched_objects_follow_their_frames_and_events()
    {
        var obj = new GameObject("water");
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        obj.AddComponent<TimeMono>();
        Step(0.25);
        Step(0.25);
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        // The value written for the shader is the sum of the frame times, and as both steps are
        // equal it is twice the latest one.
        Assert.Equal(mHost.Time.DeltaTime * 2, block.GetFloat(Shader.PropertyToID("_time"))!.Value, 4);

        var a = new GameObject("a");
        a.SetActive(false);
        AnimationSetActive switcher = obj.AddComponent<AnimationSetActive>();
        switcher.activeObject.Add(a);
        switcher.Active(0);
        // The list holds one object, so index 3 lies outside it and must be ignored without
        // raising.
        switcher.Active(3);
        Assert.True(a.ActiveSelf);
        switcher.Inactive(0);
        Assert.False(a.ActiveSelf);
    }

    [Fact]
    public void A_scale_pass_ends_with_the_value_of_its_first_frame_at_or_past_the_duration()
    {
        var obj = new GameObject("pop");
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        obj.SetActive(false);
        UEff_ScaleCurves scale = obj.AddComponent<UEff_ScaleCurves>();
        scale.mFloatCurves = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 0.5f));
        obj.SetActive(true);
        Step(0.6);
        Step(0.6);
        Assert.False(scale.CanUpdate);
        float held = obj.Transform.LocalScale.X;
        // The curve multiplies the starting scale of 2. Its last key would give 2 * 0.5 = 1 and
        // its middle key 2 * 1 = 2, so a held value strictly between them comes from a frame
        // between keys and was not snapped to either.
        Assert.True(held > 2 * 0.5f && held < 2f, held.ToString());
        Step(0.6);
        // A further frame changes nothing once the pass has ended, so the comparison can be exact.
        Assert.Equal(held, obj.Transform.LocalScale.X);
    }

    [Fact]
    public void Curves_ease_in_and_out_and_gradients_blend()
    {
        var curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        // Times outside the keys take the nearest end value: -1 gives 0 and 3 gives 1.
        Assert.Equal((0f, 0.5f, 1f, 1f), (curve.Evaluate(-1), curve.Evaluate(0.5f), curve.Evaluate(1), curve.Evaluate(3)));
        // A straight line would give 0.25 here, so a smaller value shows the slow start.
        Assert.True(curve.Evaluate(0.25f) < 0.25f);
        var gradient = new Gradient((0f, Color.Black), (1f, Color.White));
        Assert.Equal(0.25f, gradient.Evaluate(0.25f).R, 4);
    }

    [Fact]
    public void Scrolled_textures_and_curve_moves_leave_the_shared_material_and_start_alone()
    {
        var shared = new Material("water", null);
        var obj = new GameObject("river");
        obj.AddComponent<MeshRenderer>().Material = shared;
        obj.AddComponent<AnimateUV>().uvAnimationRate = new Vector2(0.5f, 0);
        Step(0.5);
        Step(0.5);
        MeshRenderer renderer = obj.GetComponent<MeshRenderer>()!;
        // Scrolling must work on a material of the renderer's own; writing the offset into the
        // shared one would move every object that uses it.
        Assert.NotSame(shared, renderer.Material);
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(Shader.PropertyToID("_MainTex")));
        Assert.True(renderer.Material!.GetTextureOffset(Shader.PropertyToID("_MainTex")).X > 0);

        var mover = new GameObject("bob");
        mover.Transform.LocalPosition = new Vector3(1, 0, 0);
        mover.SetActive(false);
        UEff_TranslateCurves move = mover.AddComponent<UEff_TranslateCurves>();
        move.mCurvesX = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f));
        move.mCurvesZ = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f));
        move.mGraphIntensityMultiplier = 2;
        mover.SetActive(true);
        Step(2);
        // The movement is added to the starting position. The x and z curves are flat at 0, and
        // the vertical curve, left at its default, contributes 1 times the multiplier of 2, so (1,
        // 0, 0) ends at (1, 2, 0).
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), mover.Transform.LocalPosition) < 1e-4f);
    }
}
