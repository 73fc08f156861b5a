using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render;

/// <summary>The battle camera's component: the sound listener follows its transform.</summary>
public sealed class BattleCameraMgr : Component
{
    /// <summary>The battle camera of the loaded scenes, or null outside a battle.</summary>
    public static BattleCameraMgr? Current => EngineHost.Current.Scenes.FindObjectOfType<BattleCameraMgr>();

    /// <summary>The camera's world position.</summary>
    public Vector3 GetPosition() => Transform.Position;
}
