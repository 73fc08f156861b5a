using Brigade.Common.Singletons;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Presentation;

/// <summary>The battle camera's scene component; its camera is the battle's main camera.</summary>
public sealed class BattleCameraMgr : SingletonComponent<BattleCameraMgr>
{
    /// <summary>The battle's main camera, or null outside a battle.</summary>
    public static Camera? BattleMainCamera { get; set; }

    /// <summary>Height and distance back of the overview camera over the kitchen's centre.</summary>
    public static readonly System.Numerics.Vector3 OverviewOffset = new(0, 14, -9);

    /// <summary>The battle camera of the loaded scenes, or null outside a battle (never creates one).</summary>
    public static BattleCameraMgr? Current => EngineHost.Current.Scenes.FindObjectOfType<BattleCameraMgr>();

    public System.Numerics.Vector3 GetPosition() => Transform.Position;

    /// <summary>The vector turned about the up axis by the battle camera's yaw.</summary>
    public System.Numerics.Vector3 CalcuCameraSpaceVector(System.Numerics.Vector3 v)
    {
        System.Numerics.Vector3 forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ,
            (BattleMainCamera?.Transform ?? Transform).Rotation);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        return System.Numerics.Vector3.Transform(v, System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, yaw));
    }

    public override void Clear() => BattleMainCamera = null;

    /// <summary>
    /// Opens the battle camera: until the follow camera arrives it looks down on the centre from the overview offset,
    /// turned by 180 degrees about the vertical axis for a viewer on team B.
    /// </summary>
    public static void Init(int battleId, System.Numerics.Vector3 centre, bool teamB)
    {
        BattleCameraMgr mgr = Instance;
        Camera camera = mgr.GameObject.GetComponent<Camera>() ?? mgr.GameObject.AddComponent<Camera>();
        camera.GameObject.Tag = Camera.MainCameraTag;
        camera.FieldOfView = 45f;
        var turn = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, teamB ? MathF.PI : 0f);
        System.Numerics.Vector3 offset = System.Numerics.Vector3.Transform(OverviewOffset, turn);
        mgr.Transform.Position = centre + offset;
        mgr.Transform.Rotation = Rotations.LookRotation(-offset);
        BattleMainCamera = camera;
    }

    /// <summary>Closes the battle camera.</summary>
    public static void Release()
    {
        BattleMainCamera = null;
        if (EngineHost.Current.Scenes.FindObjectOfType<BattleCameraMgr>() is { } mgr)
        {
            mgr.GameObject.Destroy();
        }
    }
}

/// <summary>The camera of a battle's opening show.</summary>
public static class BattleShowCamMgr
{
    public static Camera? mShowCam { get; set; }

    /// <summary>True from the battle's start until the battle tick starts.</summary>
    public static bool IsShowing { get; private set; }

    public static void Start() => IsShowing = true;

    public static void End() => IsShowing = false;
}
