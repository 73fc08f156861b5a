using Brigade.Platform.Engine;

namespace Brigade.Client.Render.PostEffects;

/// <summary>One outer-glow setting.</summary>
public sealed class OuterGlowInfo
{
    public Color colorIn = Color.White;
    public Color colorOut = Color.White;
    public float rangeMax = 1;
    public float rangeMin;
}

/// <summary>Switches the main camera's bloom on with its own settings while it is active.</summary>
public sealed class SetCustomBloomProperty : Behaviour
{
    public bool bloomEnabled { get; set; } = true;
    public float bloomLuminanceThreshold { get; set; } = 0.6f;
    public int bloomIterations { get; set; } = 3;
    public float bloomBlurSpread { get; set; } = 0.6f;
    public int bloomDownSample { get; set; } = 4;
    public float bloomIntensity { get; set; } = 1;
    public Color bloomColor { get; set; } = Color.White;

    public CustomBloom? bloomEffect { get; set; }

    public void OnStart() => bloomEffect = Camera.Main?.GameObject.GetComponent<CustomBloom>();

    protected override void OnEnable() => Apply();

    // A scene is loaded before the battle camera exists: the setting is copied once the camera's bloom is there.
    protected override void Update()
    {
        if (bloomEffect == null)
        {
            Apply();
        }
    }

    private void Apply()
    {
        bloomEffect ??= Camera.Main?.GameObject.GetComponent<CustomBloom>();
        bloomEffect?.SetProperty(bloomEnabled, bloomBlurSpread, bloomDownSample, bloomIterations, bloomLuminanceThreshold,
            bloomIntensity, bloomColor);
    }

    protected override void OnDisable()
    {
        if (bloomEffect != null)
        {
            bloomEffect.bloomEnabled = false;
        }
    }
}
