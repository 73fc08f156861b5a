/*
 * Adds bloom, shaped bloom, outer glow and colour adjustment to a camera's image. Start looks up
 * the shaders, and OnPreRender draws the glowing objects with a helper camera into mGlowBuffer,
 * which OnRenderImage then reads, so the pre-render step has to come first in a frame.
 * OnRenderImage prepares one texture per enabled effect, binds it to the shared material, switches
 * the matching shader keyword and composes everything in a single last pass. The material and the
 * glow buffer outlive a frame and are dropped in OnDisable.
 */
using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.PostEffects;

/// <summary>
/// Bloom, shape bloom, outer glow around the objects the glow shader answers for, and brightness, contrast and
/// gamma, composed in one final pass of the bloom shader.
/// </summary>
public sealed class CustomBloom : ImageEffect
{
    public const string BloomShaderName = "Hidden/Custom/CustomBloom";
    public const string GlowShaderName = "Hidden/OuterGlow/GlowObject";
    public const string GlowCameraName = "OuterGlowCamera";

    public bool bloomEnabled { get; set; }
    public int bloomIterations { get; set; } = 3;
    public float bloomBlurSpread { get; set; } = 0.6f;
    public int bloomDownSample { get; set; } = 4;
    public float bloomLuminanceThreshold { get; set; } = 0.6f;
    public float bloomIntensity { get; set; } = 1;
    public Color bloomColor { get; set; } = Color.White;
    public bool bloomShapeEnabled { get; set; }
    public float bloomShapeSizeX { get; set; } = 1;
    public float bloomShapeSizeY { get; set; } = 1;
    public float bloomShapeAngle { get; set; }
    public Texture? bloomShapeMap { get; set; }
    public int bloomShapeDownSample { get; set; } = 4;
    public float bloomShapeLuminanceThreshold { get; set; } = 0.6f;
    public float bloomShapeIntensity { get; set; } = 1;
    public Color bloomShapeColor { get; set; } = Color.White;
    public bool bcgEnabled { get; set; }
    public float Brightness { get; set; }
    public float Contrast { get; set; }
    public Vector3 ContrastCoeff { get; set; } = new(0.5f, 0.5f, 0.5f);
    public float Gamma { get; set; } = 1;
    public bool outerGlowEnabled { get; set; }
    public int outerGlowDownSample { get; set; } = 4;
    public float outerGlowInnerStrength { get; set; } = 1;
    public float outerGlowOuterStrength { get; set; } = 1;
    public float outerGlowBoostStrength { get; set; } = 1;

    private Shader? mShader;
    private Material? mMaterial;
    private Shader? mGlowShader;
    /// <summary>
    /// Kept between frames: the next OnPreRender that draws glow replaces it, and OnDisable
    /// releases it.
    /// </summary>
    private RenderTexture? mGlowBuffer;
    private Camera? mGlowCamera;

    /// <summary>The bloom material, made on first use.</summary>
    public Material? BloomMaterial => mMaterial ??= BloomShader is { } shader ? new Material("CustomBloom", shader) : null;

    public RenderTexture? GlowBuffer => mGlowBuffer;

    public Camera? GlowCamera => mGlowCamera;

    public static string GetShaderName() => BloomShaderName;

    private Shader? BloomShader => mShader ??= Shader.Find(BloomShaderName);

    /// <summary>Copies the settings of a scene's bloom switch.</summary>
    public void SetProperty(bool enabled, float blurSpread, int downSample, int iterations, float threshold, float intensity, Color colour)
    {
        bloomEnabled = enabled;
        bloomBlurSpread = blurSpread;
        bloomDownSample = downSample;
        bloomIterations = iterations;
        bloomLuminanceThreshold = threshold;
        bloomIntensity = intensity;
        bloomColor = colour;
    }

    protected override void Start()
    {
        mGlowShader = Shader.Find(GlowShaderName);
        if (BloomShader == null)
        {
            // Without the bloom shader no material can be made, so the whole component switches
            // itself off.
            Enabled = false;
        }
    }

    protected override void OnDisable()
    {
        // BloomMaterial builds a new one on the next use, so the effect can be enabled again.
        mMaterial = null;
        RenderTexture.ReleaseTemporary(mGlowBuffer);
        mGlowBuffer = null;
    }

    public override void OnPreRender()
    {
        if (!IsActiveAndEnabled || !outerGlowEnabled || mGlowShader == null || GameObject.GetComponent<Camera>() is not { } main)
        {
            return;
        }
        // The old buffer goes back before a new one is taken, so one is held at a time and its
        // size follows the camera's current pixel size.
        RenderTexture.ReleaseTemporary(mGlowBuffer);
        mGlowBuffer = RenderTexture.GetTemporary(main.PixelWidth, main.PixelHeight, 16);
        if (mGlowCamera == null)
        {
            var obj = new GameObject(GlowCameraName);
            mGlowCamera = obj.AddComponent<Camera>();
            // Disabled so that it draws only through the explicit RenderWithShader call below.
            mGlowCamera.Enabled = false;
        }
        // Copied on every call, because the helper camera is a separate object and would otherwise
        // fall out of line with a moving main camera.
        mGlowCamera.Transform.Position = main.Transform.Position;
        mGlowCamera.Transform.Rotation = main.Transform.Rotation;
        mGlowCamera.FieldOfView = main.FieldOfView;
        // Pixels no glowing object covers stay empty, which leaves them out of the glow.
        mGlowCamera.BackgroundColor = Color.Clear;
        mGlowCamera.TargetTexture = mGlowBuffer;
        mGlowCamera.RenderWithShader(mGlowShader, "RenderType");
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        Material? m = BloomMaterial;
        bool glow = outerGlowEnabled && mGlowShader != null;
        if (m == null || !(bloomEnabled || bloomShapeEnabled || glow || bcgEnabled))
        {
            // The destination still has to be filled when nothing is enabled, so the image is
            // copied unchanged.
            Graphics.Blit(source, destination);
            return;
        }
        var temporary = new List<RenderTexture>();
        // Records each texture it takes, so that the loop at the end can release them all
        // whichever effects ran.
        RenderTexture Take(int w, int h, FilterMode filter = FilterMode.Bilinear)
        {
            RenderTexture t = RenderTexture.GetTemporary(w, h);
            t.FilterMode = filter;
            temporary.Add(t);
            return t;
        }
        if (bloomEnabled)
        {
            m.SetFloat(Id("_LuminanceThreshold"), bloomLuminanceThreshold);
            // Integer division: a 1920 by 1080 source with a factor of 4 gives 480 by 270. A
            // factor of 0 would throw.
            RenderTexture a = Take(source.Width / bloomDownSample, source.Height / bloomDownSample);
            RenderTexture b = Take(source.Width / bloomDownSample, source.Height / bloomDownSample);
            Graphics.Blit(source, a, m, 0);
            for (int i = 0; i < bloomIterations; i++)
            {
                // The blur widens with each round: with the default spread of 0.6, three rounds
                // use 1, 1.6 and 2.2.
                m.SetFloat(Id("_BlurSize"), 1 + bloomBlurSpread * i);
                // The two textures swap roles each round, because a pass cannot read the texture
                // it is writing.
                if (i % 2 == 0)
                {
                    Graphics.Blit(a, b, m, 1);
                }
                else
                {
                    Graphics.Blit(b, a, m, 1);
                }
            }
            // Picks the texture written last: three rounds go a to b, b to a, a to b and end in b;
            // an even count, or none, ends in a.
            m.SetTexture("_Bloom", bloomIterations % 2 == 1 ? b : a);
            m.EnableKeyword("_ENABLE_BLOOM");
            m.SetColor(Id("_BloomColor"), Scaled(bloomColor, bloomIntensity));
        }
        else
        {
            // Keywords persist on the material between frames, so a disabled effect has to be
            // switched off explicitly.
            m.DisableKeyword("_ENABLE_BLOOM");
        }
        if (bloomShapeEnabled)
        {
            // Overwrites the property the bloom branch used, which is harmless because that branch
            // has already run its threshold pass.
            m.SetFloat(Id("_LuminanceThreshold"), bloomShapeLuminanceThreshold);
            RenderTexture reduced = Take(source.Width / bloomShapeDownSample, source.Height / bloomShapeDownSample);
            // These two sizes are fixed, so the shape grid stays 16 by 16 whatever the screen
            // resolution.
            RenderTexture small = Take(64, 64, FilterMode.Point);
            RenderTexture tiny = Take(16, 16, FilterMode.Point);
            Graphics.Blit(source, reduced, m, 0);
            Graphics.Blit(reduced, small, m, 7);
            Graphics.Blit(small, tiny, m, 8);
            // Stores reciprocals: a size of 2 becomes a scale of 0.5. SetColor serves here only to
            // pass four floats.
            m.SetColor(Id("_BloomShapeTex_Scale"), new Vector4(1 / bloomShapeSizeX, 1 / bloomShapeSizeY, 0, 0));
            // Converts degrees to radians: 90 becomes about 1.5708, giving a cosine near 0 and a
            // sine of 1.
            float angle = bloomShapeAngle / 180f * 3.1415927f;
            Shader.SetGlobalVector("_BloomShapeTex_RotationCosSin", new Vector4(MathF.Cos(angle), MathF.Sin(angle), 0, 0));
            m.SetTexture("_BloomShapeTex", bloomShapeMap);
            m.SetTexture("_BloomShape", tiny);
            m.SetColor(Id("_BloomShapeColor"), Scaled(bloomShapeColor, bloomShapeIntensity));
            m.EnableKeyword("_ENABLE_BLOOM_SHAPE");
        }
        else
        {
            m.DisableKeyword("_ENABLE_BLOOM_SHAPE");
        }
        if (glow)
        {
            int d = outerGlowDownSample;
            // Each level divides the one before it: with a factor of 4, a 1920 by 1080 source
            // gives 480 by 270, then 120 by 67, then 30 by 16, fractions being cut off. The b
            // textures are scratch space for blurring.
            RenderTexture l1a = Take(source.Width / d, source.Height / d), l1b = Take(source.Width / d, source.Height / d);
            RenderTexture l2a = Take(l1a.Width / d, l1a.Height / d), l2b = Take(l1a.Width / d, l1a.Height / d);
            RenderTexture l3a = Take(l2a.Width / d, l2a.Height / d), l3b = Take(l2a.Width / d, l2a.Height / d);
            m.SetFloat(Id("_OuterGlowDownSampleStrength"), outerGlowInnerStrength);
            Graphics.Blit(mGlowBuffer, l1a, m, 3);
            Graphics.Blit(l1a, l2a, m, 3);
            Graphics.Blit(l2a, l3a, m, 3);
            GlowBlur(m, l3a, l3b);
            // Works back from the smallest level to the largest; this first step uses 0.67 of the
            // outer strength and the next one all of it.
            m.SetFloat(Id("_OuterGlowComposeStrength"), outerGlowOuterStrength * 0.67f);
            Graphics.Blit(l3a, l2a, m, 6);
            GlowBlur(m, l2a, l2b);
            m.SetFloat(Id("_OuterGlowComposeStrength"), outerGlowOuterStrength);
            Graphics.Blit(l2a, l1a, m, 6);
            // Same two passes as GlowBlur, using the offsets its last call left on the material;
            // the result ends in l1a.
            Graphics.Blit(l1a, l1b, m, 4);
            Graphics.Blit(l1b, l1a, m, 5);
            m.SetFloat(Id("_OuterGlowBoostStrength"), outerGlowBoostStrength);
            m.SetTexture("_OuterGlowTex", l1a);
            m.EnableKeyword("_ENABLE_OUTERGLOW");
        }
        else
        {
            m.DisableKeyword("_ENABLE_OUTERGLOW");
        }
        if (bcgEnabled)
        {
            m.EnableKeyword("_ENABLE_BCG");
            // Maps settings around 0 to factors around 1: brightness 0 gives 1, contrast 50 gives
            // 1.5 and contrast -100 gives 0. Gamma is inverted, so 2 becomes 0.5.
            m.SetColor(Id("_BCG"), new Vector4((Brightness + 100) * 0.01f, (Contrast + 100) * 0.01f, 1 / Gamma, 0));
            m.SetColor(Id("_Coeffs"), new Vector4(ContrastCoeff, 0));
        }
        else
        {
            m.DisableKeyword("_ENABLE_BCG");
        }
        // The keywords set above decide which effects this pass mixes into the source.
        Graphics.Blit(source, destination, m, 2);
        // Released only now, because the last pass still reads the textures bound to the material.
        foreach (RenderTexture t in temporary)
        {
            RenderTexture.ReleaseTemporary(t);
        }
    }

    /// <summary>
    /// Blurs in two passes through b and leaves the result in a; whatever b held is lost.
    /// </summary>
    private static void GlowBlur(Material m, RenderTexture a, RenderTexture b)
    {
        m.SetFloat(Id("_offset1"), 1.4f);
        m.SetFloat(Id("_offset2"), 3.2f);
        Graphics.Blit(a, b, m, 4);
        Graphics.Blit(b, a, m, 5);
    }

    private static int Id(string name) => Shader.PropertyToID(name);

    /// <summary>
    /// Alpha is scaled along with the colour, so white at intensity 2 becomes 2 in all four
    /// components.
    /// </summary>
    private static Vector4 Scaled(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
}
