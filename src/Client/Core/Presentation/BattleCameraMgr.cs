using Brigade.Common.Singletons;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Presentation;

/// <summary>The battle camera's scene component; its camera is the battle's main camera.</summary>
public sealed class BattleCameraMgr : SingletonComponent<BattleCameraMgr>
{
    /// <summary>The battle's main camera, or null outside a battle.</summary>
    public static Camera? BattleMainCamera { get; set; }

    public System.Numerics.Vector3 GetPosition() => Transform.Position;

    public override void Clear() => BattleMainCamera = null;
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
