using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;

namespace Brigade.Client.Render;

/// <summary>The custom player light: the one most recently enabled turns when the lobby sets a light preset.</summary>
public sealed class CookCustomLightSetting : Behaviour
{
    private static CookCustomLightSetting? sActive;

    /// <summary>The global player-light direction: the active light's negated forward vector.</summary>
    public static Vector3 PlayerLightDirection { get; private set; }

    protected override void OnEnable() => sActive = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(sActive, this))
        {
            sActive = null;
        }
    }

    /// <summary>Turns the active light to the euler angles in degrees; nothing without one.</summary>
    public static void SetRotation(Vector3 euler)
    {
        if (sActive is not { IsDestroyed: false } light)
        {
            return;
        }
        light.Transform.Rotation = EulerAngles.ToQuaternion(euler);
        PlayerLightDirection = -Vector3.Transform(Vector3.UnitZ, light.Transform.Rotation);
    }
}
