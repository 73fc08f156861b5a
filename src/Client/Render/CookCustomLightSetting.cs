using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;

namespace Brigade.Client.Render;

/// <summary>
/// The light the cooks' shader reads as three global values. The first light created gives the base values; the
/// newest enabled light is the active one, and disabling it publishes the base values and goes back one step.
/// </summary>
public sealed class CookCustomLightSetting : Behaviour
{
    public const string CustomLightColorProperty = "_PlayerCustomLightColor";
    public const string CustomLightDirProperty = "_PlayerCustomLightDir";
    public const string CustomLightIntensity = "_PlayerCustomLightIntensity";

    private static bool Init;

    private Light? mLight;

    public float Intensity { get; set; } = 1f;

    public static Color LastLightColor { get; private set; }

    public static Vector4 LastLightDir { get; private set; }

    public static float LastLightIntensity { get; private set; }

    public static Color CurLightColor { get; private set; }

    public static Vector4 CurLightDir { get; private set; }

    public static float CurLightIntensity { get; private set; }

    public static CookCustomLightSetting? LastInstance { get; private set; }

    public static CookCustomLightSetting? CurInstance { get; private set; }

    /// <summary>Forgets the base values and instances (a new process or test).</summary>
    public static void ResetAll()
    {
        Init = false;
        LastInstance = CurInstance = null;
    }

    /// <summary>Adds the angle to the active light's yaw; nothing without one.</summary>
    public static void SetRotation(int rotationY)
    {
        if (CurInstance is not { IsDestroyed: false } light)
        {
            return;
        }
        Vector3 euler = EulerAngles.FromQuaternion(light.Transform.Rotation);
        light.Transform.Rotation = EulerAngles.ToQuaternion(euler with { Y = euler.Y + rotationY });
        light.TakeValues();
    }

    /// <summary>Turns the active light to the world Euler angles; nothing without one.</summary>
    public static void SetRotation(Vector3 eulerAngles)
    {
        if (CurInstance is not { IsDestroyed: false } light)
        {
            return;
        }
        light.Transform.Rotation = EulerAngles.ToQuaternion(eulerAngles);
        light.TakeValues();
    }

    protected override void Awake()
    {
        mLight = GameObject.GetComponent<Light>();
        if (Init)
        {
            return;
        }
        LastLightColor = CurLightColor = LightColor;
        LastLightDir = CurLightDir = LightDir;
        LastLightIntensity = CurLightIntensity = Intensity;
        Init = true;
    }

    protected override void OnEnable()
    {
        TakeValues();
        LastInstance = CurInstance;
        CurInstance = this;
    }

    protected override void OnDisable()
    {
        CurLightColor = LastLightColor;
        CurLightDir = LastLightDir;
        CurLightIntensity = LastLightIntensity;
        Publish();
        CurInstance = LastInstance;
        LastInstance = null;
    }

    private Color LightColor => mLight?.Color ?? Color.White;

    private Vector4 LightDir
    {
        get
        {
            Vector3 back = -Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
            return new Vector4(back, 0);
        }
    }

    private void TakeValues()
    {
        CurLightColor = LightColor;
        CurLightDir = LightDir;
        CurLightIntensity = Intensity;
        Publish();
    }

    private static void Publish()
    {
        Shader.SetGlobalColor(CustomLightColorProperty, CurLightColor);
        Shader.SetGlobalVector(CustomLightDirProperty, CurLightDir);
        Shader.SetGlobalFloat(CustomLightIntensity, CurLightIntensity);
    }
}
