/*
 * Checks the battle camera and the custom light: the offset worked out from table options, turning
 * for the second team, map bounds, easing towards a target and what the lights publish to global
 * shader values. Camera loads the options and then initialises the shared manager, so each camera
 * test must go through it before reading anything. The camera, battle system, lights and shader
 * values outlive a test, which is why the constructor sets them up and Dispose resets the player,
 * the lights and the engine host.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using RES;

namespace Brigade.Client.Tests.Render;

[Collection(ClientCollection.Name)]
public sealed class BattleCameraMgrTests : IDisposable
{
    private readonly CapturingLogSink mLog = new();
    private readonly IDisposable mSink;

    public BattleCameraMgrTests()
    {
        EngineHost.Reset(new ManualClock());
        mSink = EngineLog.AddSink(mLog);
        BattleSystem.Instance.InitLookAtPlayer(4, 1);
    }

    public void Dispose()
    {
        mSink.Dispose();
        // Without this, a test that switched to team 2 would leave the next user of the battle
        // system turned round.
        BattleSystem.Instance.InitLookAtPlayer(0, 0);
        CookCustomLightSetting.ResetAll();
        EngineHost.Reset(new ManualClock());
    }

    private static BattleCameraMgr Camera(int height, int pitch, int factor)
    {
        // The table has to be loaded before Init, because the offset is calculated from these
        // height and pitch options.
        TestTables.Load(("excel_data/battle_option_client_prop.bytes", new BattleOptionClientPropArray
        {
            items =
            {
                new BattleOptionClientProp { id_key = BattleOptionClientType.CameraFollowHeight, arg1 = height, arg2 = 1 },
                new BattleOptionClientProp { id_key = BattleOptionClientType.CameraFollowEulerX, arg1 = pitch, arg2 = 1 },
                new BattleOptionClientProp { id_key = BattleOptionClientType.CameraFollowFactor, arg1 = factor, arg2 = 1 },
            },
        }));
        BattleCameraMgr camera = BattleCameraMgr.Instance;
        camera.Init(1001);
        return camera;
    }

    /// <summary>
    /// The camera sits back by height divided by the tangent of the pitch: at 90 degrees it is
    /// straight above with no distance back, and at 30 degrees 10 / 0.57735 gives 17.3205 along
    /// negative z.
    /// </summary>
    [Theory]
    [InlineData(90, 0, 10, 0)]
    [InlineData(30, 0, 10, -17.3205f)]
    public void The_offset_puts_the_camera_the_follow_height_above_the_focus(int pitch, float x, float y, float z)
    {
        BattleCameraMgr camera = Camera(10, pitch, 5);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), camera.Offset) < 1e-3f, camera.Offset.ToString());
        Assert.Equal(CameraState.FollowState, camera.CameraState);
    }

    [Fact]
    public void A_level_pitch_logs_once_and_counts_as_one()
    {
        BattleCameraMgr camera = Camera(10, 0, 5);
        int logged = mLog.Lines.Count(l => l.Contains("battle option 3002"));
        camera.UpdateOffset();
        Assert.True(logged > 0);
        Assert.Equal(logged, mLog.Lines.Count(l => l.Contains("battle option 3002")));
        // The tangent of a level pitch is 0 and cannot be divided by, so 1 stands in for it: 10 /
        // 1 puts the camera 10 back. The height is 0 in this case, and a second update does not
        // log again.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -10), camera.Offset) < 1e-3f);
    }

    [Fact]
    public void Team_b_turns_the_camera_once_and_the_light_every_time()
    {
        var light = new GameObject("light").AddComponent<CookCustomLightSetting>();
        BattleCameraMgr camera = Camera(10, 60, 5);
        camera.FlipCamera();
        // For team 1 both flips do nothing, which is why the light below faces backwards after its
        // first flip for team 2.
        camera.FlipLight();
        Assert.Equal(0f, camera.GetLogicRotation().Y);
        BattleSystem.Instance.InitLookAtPlayer(4, 2);
        camera.FlipCamera();
        Assert.Equal(180f, camera.GetLogicRotation().Y);
        camera.FlipCamera();
        // The camera is set to a half turn, so repeating the call keeps 180, whereas the light
        // adds a half turn each time and is back at its start after two.
        Assert.Equal(180f, camera.GetLogicRotation().Y);
        Assert.Equal(180f, camera.GetEulerAngleY(), 3);
        Vector3 pushedUp = camera.CalcuCameraSpaceVector(new Vector3(0, 0, 1));
        Assert.True(pushedUp.Z < -0.99f);
        camera.FlipLight();
        Vector3 once = Vector3.Transform(Vector3.UnitZ, light.Transform.Rotation);
        camera.FlipLight();
        Vector3 twice = Vector3.Transform(Vector3.UnitZ, light.Transform.Rotation);
        Assert.True(once.Z < -0.99f && twice.Z > 0.99f);
    }

    [Fact]
    public void Bounds_are_normalised_clamp_x_and_z_and_reset_to_a_hundred()
    {
        BattleCameraMgr camera = Camera(10, 90, 5);
        camera.SetFollowTarget(4);
        Assert.False(camera.HasBounding);
        Assert.Equal((new Vector2(-100, -100), new Vector2(100, 100)), (camera.MapBoundingMin, camera.MapBoundingMax));
        camera.SetMapBoundingData(new Vector2(5, -2), new Vector2(-5, 2));
        // The corners are sorted on each axis separately: (5, -2) and (-5, 2) become (-5, -2) and
        // (5, 2).
        Assert.Equal((new Vector2(-5, -2), new Vector2(5, 2)), (camera.MapBoundingMin, camera.MapBoundingMax));
        camera.SetPosition(4, new Vector3(20, 3, -20), true);
        // The focus (20, 3, -20) is clamped in x and z to (5, 3, -2), its height left as it is,
        // and then the offset (0, 10, 0) is added.
        Near(new Vector3(5, 13, -2), camera.GetPosition());
        Assert.True(camera.ArrivalTarget);
        // Entity 9 is not the follow target, so its position must leave the camera's goal
        // unchanged.
        camera.SetPosition(9, new Vector3(1, 1, 1), true);
        Near(new Vector3(5, 13, -2), camera.GetLogicPosition());
    }

    [Fact]
    public void The_camera_eases_then_lands_within_a_hundredth_and_stays_without_a_target()
    {
        BattleCameraMgr camera = Camera(10, 90, 5);
        camera.Step(0.1f);
        Assert.Equal(Vector3.Zero, camera.GetPosition());
        camera.SetFollowTarget(4);
        camera.Step(0.1f);
        // A step covers factor times delta of the remaining way: 5 * 0.1 is half, so the camera
        // rises from 0 to 5 of 10.
        Near(new Vector3(0, 5, 0), camera.GetPosition());
        Assert.False(camera.ArrivalTarget);
        // The distance halves with each step, from 10 to about 0.0098 after ten, which is inside
        // the hundredth where the camera lands; the limit of 20 stops the loop if it does not.
        for (int i = 0; i < 20 && !camera.ArrivalTarget; i++)
        {
            camera.Step(0.1f);
        }
        Assert.True(camera.ArrivalTarget);
        // Compared exactly, because on arrival the position is set to the goal and no remainder is
        // left.
        Assert.Equal(camera.GetLogicPosition(), camera.GetPosition());
        Near(new Vector3(0, 10, 0), camera.GetPosition());

        camera.LerpToTargetPosAndRotate(new Vector3(3, 3, 3), new Vector3(10, 20, 0));
        camera.ForceFollow = true;
        camera.Step(0.1f);
        Assert.Equal(new Vector3(3, 3, 3), camera.GetPosition());
        // Forcing is used up by one step: the camera jumps to the goal without easing and the flag
        // clears itself.
        Assert.False(camera.ForceFollow);
        camera.ResetCameraMoveToTarget();
        Assert.Equal((CameraState.FollowState, 4), (camera.CameraState, camera.TargetEntityId));
        camera.Release();
        Assert.Equal((0, Vector3.Zero), (camera.TargetEntityId, camera.Offset));
    }

    [Fact]
    public void Lights_go_back_one_step_and_publish_the_base_values()
    {
        CookCustomLightSetting.ResetAll();
        var a = new GameObject("a");
        a.AddComponent<Light>().Intensity = 1;
        var lightA = a.AddComponent<CookCustomLightSetting>();
        lightA.Intensity = 2;
        var b = new GameObject("b");
        b.Transform.Rotation = Brigade.Platform.Tween.EulerAngles.ToQuaternion(new Vector3(0, 90, 0));
        var lightB = b.AddComponent<CookCustomLightSetting>();
        lightB.Intensity = 3;
        // Switching off and on after the intensity is set makes b the current light again, this
        // time publishing 3.
        lightB.Enabled = false;
        lightB.Enabled = true;
        Assert.Equal(3f, Shader.GetGlobalFloat(CookCustomLightSetting.CustomLightIntensity));
        lightB.Enabled = false;
        // Falling back to a publishes 1, the intensity of its Light component, and not the custom
        // 2; that value appears once SetRotation publishes again.
        Assert.Equal(1f, Shader.GetGlobalFloat(CookCustomLightSetting.CustomLightIntensity));
        Assert.Same(lightA, CookCustomLightSetting.CurInstance);
        CookCustomLightSetting.SetRotation(180);
        Assert.Equal(2f, Shader.GetGlobalFloat(CookCustomLightSetting.CustomLightIntensity));
        Assert.True(Shader.GetGlobalVector(CookCustomLightSetting.CustomLightDirProperty)!.Value.Z > 0.99f);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");
}
