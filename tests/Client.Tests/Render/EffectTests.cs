/*
 * Checks the life of effect units: sharing, delay, pause, timed removal and looping, first through
 * a RenderEffectComponent and then through the effect manager. The constructor loads resource
 * rows, serves two templates from a bundle and starts the template pool before the component is
 * initialised, and Dispose tears these down in reverse. Frame moves the clock, runs an engine
 * frame and then updates the component, which does not tick by itself. The smoke template carries
 * the effect script with a 2 s duration and a particle child; the bare one has no script.
 */
using System.Numerics;
using Brigade.Client.Battle.Effects;
using Brigade.Client.Core.Resources;
using Brigade.Client.Tests.Resources;
using Brigade.Platform.Engine;
using Proto.Resource;
using RES;

namespace Brigade.Client.Tests.Render;

[Collection(ClientCollection.Name)]
public sealed class EffectTests : IDisposable
{
    private const int Smoke = 5, Bare = 6;
    private readonly ResourceWorld mWorld = new();
    private readonly RenderEffectComponent mCtrl = new();

    public EffectTests()
    {
        TestTables.Load(("excel_data/res.bytes", new ResResArray
        {
            items = { new ResRes { id_key = Smoke, high_path = "/res/fx/smoke.prefab" }, new ResRes { id_key = Bare, high_path = "/res/fx/bare.prefab" } },
        }));
        mWorld.AddBundle("/res/fx.bundle", 1, ResourceStatus.Origin, [],
            ("/res/fx/smoke.prefab", """
                { "name": "smoke", "components": [ { "type": "Brigade.Client.Core.Presentation.RenderEffectScprit", "DurationTime": 2 } ],
                  "children": [ { "name": "puff", "components": [ { "type": "Brigade.Platform.Engine.ParticleSystem" } ] } ] }
                """u8.ToArray()),
            ("/res/fx/bare.prefab", """{ "name": "bare" }"""u8.ToArray()));
        mWorld.Start();
        TemplatePoolMgr.Instance.Init(mWorld.Main);
        mCtrl.Init();
    }

    public void Dispose()
    {
        mCtrl.Release();
        TemplatePoolMgr.Instance.Release();
        mWorld.Dispose();
    }

    /// <summary>
    /// A repeat play on the same parent returns the same id and raises the unit's count, so the
    /// first stop only lowers it and the second removes the unit.
    /// </summary>
    [Fact]
    public void A_resource_played_twice_shares_one_unit_that_needs_two_stops()
    {
        var parent = new GameObject("view").Transform;
        int a = mCtrl.Play(Smoke, parent, new Vector3(0, 1, 0), Vector3.One, Vector3.Zero, true, 0, 1);
        int b = mCtrl.Play(Smoke, parent, new Vector3(0, 1, 0), Vector3.One, Vector3.Zero, true, 0, 1);
        Assert.True(a != 0, string.Join("\n", mWorld.Lines));
        Assert.Equal(a, b);
        RenderEffect unit = Assert.Single(mCtrl.Units);
        Assert.Equal(new Vector3(0, 2, 0), unit.mSceneObject!.Transform.LocalPosition);
        Assert.Equal(EffectUnitState.Looping, unit.UnitState);
        Assert.True(unit.mSceneObject.GetComponentInChildren<ParticleSystem>()!.IsPlaying);
        mCtrl.StopAndRemove(a);
        Assert.Single(mCtrl.Units);
        mCtrl.StopAndRemove(a);
        Assert.Empty(mCtrl.Units);
    }

    /// <summary>
    /// Expiry ignores the count: two plays share a unit, yet it goes at its 0.5 s limit with one
    /// callback. Speed does not shorten that limit, since at 0.3 s and speed 2 the unit is still
    /// there.
    /// </summary>
    [Fact]
    public void A_timed_unit_removes_itself_whatever_its_count_and_world_loops_run_at_speed_one()
    {
        int removed = 0;
        mCtrl.RegisterRemoveCallback(_ => removed++);
        int id = mCtrl.Play(Smoke, new Vector3(3, 0, 0), Vector3.Zero, Vector3.One, Vector3.Zero, 0.5f, 0, 2, false);
        mCtrl.Play(Smoke, new Vector3(3, 0, 0), Vector3.Zero, Vector3.One, Vector3.Zero, 0.5f, 0, 2, false);
        Assert.Equal(2f, mCtrl.GetEffectUnit(id)!.Speed);
        Frame(0.3);
        Assert.Single(mCtrl.Units);
        Frame(0.3);
        Assert.Empty(mCtrl.Units);
        Assert.Equal(1, removed);

        int loop = mCtrl.Play(Smoke, Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, true, 0, 3, true);
        // The speed of 3 asked for is not used for a loop placed in the world.
        Assert.Equal(1f, mCtrl.GetEffectUnit(loop)!.Speed);
    }

    [Fact]
    public void A_delayed_unit_stays_hidden_then_starts_and_a_paused_one_holds()
    {
        var parent = new GameObject("view").Transform;
        int id = mCtrl.Play(Smoke, parent, Vector3.Zero, Vector3.One, Vector3.Zero, false, 0.5f, 1);
        RenderEffect unit = mCtrl.GetEffectUnit(id)!;
        Assert.False(unit.mSceneObject!.ActiveSelf);
        Frame(0.4);
        Assert.Equal(EffectUnitState.Delay, unit.UnitState);
        Frame(0.2);
        Assert.True(unit.mSceneObject.ActiveSelf);
        Assert.Equal(EffectUnitState.Duration, unit.UnitState);
        // The delay ran out at 0.5 s and the frame ended at 0.6 s, but the spare 0.1 s is not
        // taken off the duration, which starts at its full 2 s.
        Assert.Equal(2f, unit.TimeLeft);

        mCtrl.Pause(id);
        Frame(1);
        Assert.Equal(2f, unit.TimeLeft);
        mCtrl.Resume(id);
        Frame(0.5);
        Assert.Equal(1.5f, unit.TimeLeft, 4);
        // Pausing an id that no unit has must pass without an exception.
        mCtrl.Pause(999);
    }

    [Fact]
    public void Units_count_down_by_the_time_scale_taken_at_init()
    {
        // The constructor has already initialised the component at the earlier scale, so it is
        // released and initialised again for 0.5 to be picked up.
        mCtrl.Release();
        mWorld.Host.Time.TimeScale = 0.5f;
        mCtrl.Init();
        int id = mCtrl.Play(Smoke, new GameObject("view").Transform, Vector3.Zero, Vector3.One, Vector3.Zero, false, 0, 1);
        Frame(1);
        // The scale from Init is applied on top of the frame's own DeltaTime, so the expected
        // value is built from that and not from the 1 s stepped.
        Assert.Equal(2f - mWorld.Host.Time.DeltaTime * 0.5f, mCtrl.GetEffectUnit(id)!.TimeLeft, 4);
        mWorld.Host.Time.TimeScale = 1f;
    }

    [Fact]
    public void A_template_without_its_effect_script_plays_nothing_and_is_logged()
    {
        // An id of 0 means that nothing was played.
        Assert.Equal(0, mCtrl.Play(Bare, Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, false, 0, 1, false));
        Assert.Empty(mCtrl.Units);
        Assert.Contains(mWorld.Lines, l => l.Contains("The Effect prefab need to add 'RenderEffectScprit' component! gameObject = bare"));
    }

    [Fact]
    public void The_manager_always_makes_a_new_unit()
    {
        RenderEffectMgr.Instance.Init();
        try
        {
            int a = RenderEffectMgr.Instance.PlayEffectOnPos(Smoke, Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, true);
            int b = RenderEffectMgr.Instance.PlayEffectOnPos(Smoke, Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, 0.2f, true);
            Assert.NotEqual(a, b);
            // The manager has its own component, which Frame does not update, hence the explicit
            // calls. After 0.25 s the 0.2 s unit has expired and the loop remains.
            Frame(0.1);
            RenderEffectMgr.Instance.Update();
            Frame(0.15);
            RenderEffectMgr.Instance.Update();
            Assert.Equal(a, Assert.Single(RenderEffectMgr.Instance.mEffectCtrl!.Units).ID);
        }
        finally
        {
            RenderEffectMgr.Instance.Release();
        }
    }

    /// <summary>
    /// Wrapping starts only beyond a magnitude of one and keeps the sign: 1.2 becomes 0.2 and -1.3
    /// becomes -0.3, while exactly 1 and -1 are left as they are.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0.2f)]
    [InlineData(-1.0f, -1.0f)]
    [InlineData(1.0f, 1.0f)]
    [InlineData(-1.3f, -0.3f)]
    public void Scrolling_offsets_wrap_past_one(float offset, float expected) =>
        Assert.Equal(expected, RenderEffectUVAnimation.Wrap(offset), 5);

    private void Frame(double seconds)
    {
        mWorld.Clock.Advance(seconds);
        mWorld.Host.RunFrame();
        mCtrl.OnUpdate();
    }
}
