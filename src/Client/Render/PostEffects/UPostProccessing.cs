/*
 * Draws a camera image's post effects by loading their settings into one material and blitting
 * through it. Update rebuilds the grading table when SourceLut or LutDimension changes, so
 * rendering only binds a finished table. OnRenderImage turns each effect that is on into keywords
 * and numbers, has BlurChain make the blurred copy, and ends with one blit to the destination. The
 * chain and the final blit share the material, so the values the chain needs are set before it
 * runs.
 */
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.PostEffects;

/// <summary>
/// Blur, threshold bloom, colour grading through a lookup table, filtering, chromatic aberration and vignette, in
/// one final pass of the effect's material.
/// </summary>
public sealed class UPostProccessing : ImageEffect
{
    /// <summary>
    /// The ids are looked up once and shared by all instances, so no frame repeats a lookup by
    /// name.
    /// </summary>
    private static readonly int sBlurTex = Shader.PropertyToID("_BlurTex");
    private static readonly int sBlurAmount = Shader.PropertyToID("_BlurAmount");
    private static readonly int sColor = Shader.PropertyToID("_Color");
    private static readonly int sBloomAmount = Shader.PropertyToID("_BloomAmount");
    private static readonly int sBloomThreshold = Shader.PropertyToID("_BloomThreshold");
    private static readonly int sLutTex2D = Shader.PropertyToID("_LutTex2D");
    private static readonly int sLutTex3D = Shader.PropertyToID("_LutTex3D");
    private static readonly int sLutAmount = Shader.PropertyToID("_LutAmount");
    private static readonly int sContrast = Shader.PropertyToID("_Contrast");
    private static readonly int sBrightness = Shader.PropertyToID("_Brightness");
    private static readonly int sSaturation = Shader.PropertyToID("_Saturation");
    private static readonly int sExposure = Shader.PropertyToID("_Exposure");
    private static readonly int sGamma = Shader.PropertyToID("_Gamma");
    private static readonly int sOffset = Shader.PropertyToID("_Offset");
    private static readonly int sVignette = Shader.PropertyToID("_Vignette");

    public bool Blur { get; set; }
    public float BlurAmount { get; set; } = 1;
    public Texture? BlurMask { get; set; }
    /// <summary>
    /// BlurChain handles 1 to 5; any other count leaves the blur texture null.
    /// </summary>
    public int NumberOfPasses { get; set; } = 3;
    public bool Bloom { get; set; }
    public Color BloomColor { get; set; } = Color.White;
    public float BloomAmount { get; set; } = 1;
    public float BloomThreshold { get; set; }
    public bool LUT { get; set; }
    /// <summary>
    /// 2 selects the flat table and any other value the volume; the final blit also derives its
    /// pass from this number.
    /// </summary>
    public int LutDimension { get; set; } = 2;
    public float LutAmount { get; set; }
    public Texture2D? SourceLut { get; set; }
    public bool ImageFiltering { get; set; }
    public float Contrast { get; set; }
    public float Brightness { get; set; }
    public float Saturation { get; set; }
    public float Exposure { get; set; }
    public float Gamma { get; set; }
    public bool ChromaticAberration { get; set; }
    public float Offset { get; set; }
    public bool Vignette { get; set; }
    public float VignetteValue { get; set; } = 1;

    /// <summary>The effect's material, given by the scene.</summary>
    public Material? material { get; set; }

    /// <summary>
    /// What Update last converted, kept so that a table is rebuilt on a change and not in every
    /// frame.
    /// </summary>
    private int mConvertedDimension;
    private Texture2D? mConvertedSource;

    public Texture2D? FlatLut { get; private set; }

    public Texture3D? VolumeLut { get; private set; }

    /// <summary>A 256 × 16 strip of 16 slices as a 256 × 256 flat table, slices blended along blue.</summary>
    public static Texture2D ConvertFlat(Texture2D source)
    {
        var flat = new Texture2D("lut 2d", 256, 256) { FilterMode = FilterMode.Bilinear };
        for (int d = 0; d < 16; d++)
        {
            for (int b = 0; b < 16; b++)
            {
                // Spreads 16 slices over 256 tiles: s is the tile number divided by 16. For d = 3
                // and b = 4 the tile is 52 and s is 3.25, so slices 3 and 4 are mixed with t =
                // 0.25.
                float s = (b + 16 * d) * 0.0625f;
                int g = (int)MathF.Floor(s);
                // The last slice has no successor, so for d = 15 both reads hit slice 15 and its
                // 16 tiles come out equal.
                int h = Math.Min(g + 1, 15);
                float t = s - g;
                for (int r = 0; r < 16; r++)
                {
                    for (int k = 0; k < 16; k++)
                    {
                        // Reading row 15 - r flips each tile vertically; ConvertVolume flips y in
                        // the same way.
                        Color low = source.GetPixel(16 * g + k, 15 - r);
                        Color high = source.GetPixel(16 * h + k, 15 - r);
                        flat.SetPixel(k + 16 * b, r + 16 * d, new Color(
                            low.R + (high.R - low.R) * t, low.G + (high.G - low.G) * t,
                            low.B + (high.B - low.B) * t, low.A + (high.A - low.A) * t));
                    }
                }
            }
        }
        return flat;
    }

    /// <summary>The strip as a 16 × 16 × 16 volume.</summary>
    public static Texture3D ConvertVolume(Texture2D source)
    {
        var volume = new Texture3D("lut 3d", 16, 16, 16);
        for (int z = 0; z < 16; z++)
        {
            for (int y = 0; y < 16; y++)
            {
                for (int x = 0; x < 16; x++)
                {
                    // Slice z starts at column 16 * z of the strip: voxel (2, 0, 3) comes from
                    // pixel (50, 15).
                    volume.SetVoxel(x, y, z, source.GetPixel(16 * z + x, 15 - y));
                }
            }
        }
        return volume;
    }

    protected override void Start()
    {
        // mConvertedSource stays null here, so the first Update converts a SourceLut that is
        // already set.
        mConvertedDimension = LutDimension;
        // The mask is read once, here, and bound globally; white stands in when none is given.
        Shader.SetGlobalTexture("_MaskTex", BlurMask ?? Texture2D.WhiteTexture);
    }

    protected override void Update()
    {
        // Sources are compared by reference, so new pixels painted into the same texture do not
        // cause a rebuild.
        if (LutDimension != mConvertedDimension || !ReferenceEquals(SourceLut, mConvertedSource))
        {
            mConvertedDimension = LutDimension;
            mConvertedSource = SourceLut;
            Convert();
        }
    }

    private void Convert()
    {
        // Without a source the tables made earlier stay as they are.
        if (SourceLut == null)
        {
            return;
        }
        if (LutDimension == 2)
        {
            FlatLut = ConvertFlat(SourceLut);
        }
        else
        {
            VolumeLut = ConvertVolume(SourceLut);
        }
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        // Without a material the image is copied unchanged, so the destination still gets a
        // picture.
        if (material == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        Material m = material;
        if (Blur || Bloom)
        {
            m.SetFloat(sBlurAmount, BlurAmount * 2.5f);
            m.EnableKeyword("BLUR");
            m.DisableKeyword("BLOOM");
            // Bloom wins over Blur: with both on, BLUR is taken back and only BLOOM stays enabled
            // when the blits run.
            if (Bloom)
            {
                m.EnableKeyword("BLOOM");
                m.DisableKeyword("BLUR");
                m.SetFloat(sBloomAmount, BloomAmount + 1);
                m.SetColor(sColor, new System.Numerics.Vector4(BloomColor.R, BloomColor.G, BloomColor.B, BloomColor.A));
                m.SetFloat(sBloomThreshold, BloomThreshold);
            }
            // An amount of 0 or less skips the chain and binds the unblurred source.
            m.SetTexture(sBlurTex, BlurAmount > 0 ? BlurChain(source, m) : source);
        }
        else
        {
            m.DisableKeyword("BLUR");
            m.DisableKeyword("BLOOM");
        }
        Switch(m, "LUT", LUT);
        if (LUT)
        {
            m.SetFloat(sLutAmount, LutAmount);
            if (LutDimension == 2)
            {
                m.SetTexture(sLutTex2D, FlatLut);
            }
            else
            {
                m.SetTexture(sLutTex3D, VolumeLut);
            }
        }
        Switch(m, "FILTER", ImageFiltering);
        if (ImageFiltering)
        {
            // Contrast and Saturation are offsets, so 0 becomes 1. Brightness from -1 to 1 is
            // mapped to 0 to 1, with 0 at 0.5.
            m.SetFloat(sContrast, Contrast + 1);
            m.SetFloat(sBrightness, 0.5f + Brightness * 0.5f);
            m.SetFloat(sSaturation, Saturation + 1);
            m.SetFloat(sExposure, Exposure);
            m.SetFloat(sGamma, Gamma);
        }
        Switch(m, "CHROMA", ChromaticAberration);
        if (ChromaticAberration)
        {
            m.SetFloat(sOffset, Offset);
        }
        // The vignette has no keyword, so off is written as 0; otherwise the material would keep
        // its last strength.
        m.SetFloat(sVignette, Vignette ? VignetteValue * 2.5f : 0);
        // Dimension 2 gives pass 3, dimension 3 gives pass 4.
        Graphics.Blit(source, destination, m, LutDimension + 1);
    }

    /// <summary>The blurred copy by the number of passes, or null for a count the chain does not know.</summary>
    private RenderTexture? BlurChain(RenderTexture source, Material m)
    {
        int w = Screen.Width, h = Screen.Height;
        // Only the first blit down differs for bloom; the later ones use pass 1. A count of 1 uses
        // pass 0 instead.
        int first = Bloom ? 2 : 1;
        if (NumberOfPasses == 1)
        {
            RenderTexture half = RenderTexture.GetTemporary(w / 2, h / 2);
            Graphics.Blit(source, half, m, 0);
            RenderTexture.ReleaseTemporary(half);
            return half;
        }
        if (NumberOfPasses is < 2 or > 5)
        {
            return null;
        }
        // Down through quarter, eighth and sixteenth sizes, then back up, as many steps as the count asks.
        int[] down = NumberOfPasses switch { 2 => [4], 3 => [4, 8], 4 => [4, 8, 16], _ => [4, 8, 16] };
        var targets = new List<RenderTexture>();
        Texture from = source;
        for (int i = 0; i < down.Length; i++)
        {
            // The division drops fractions: a 1920 × 1080 screen gives 480 × 270, 240 × 135 and
            // 120 × 67.
            RenderTexture to = RenderTexture.GetTemporary(w / down[i], h / down[i]);
            Graphics.Blit(from, to, m, i == 0 ? first : 1);
            targets.Add(to);
            from = to;
        }
        RenderTexture result;
        switch (NumberOfPasses)
        {
            case 2:
                result = RenderTexture.GetTemporary(w / 2, h / 2);
                Graphics.Blit(targets[0], result, m, 1);
                // Added to the list so that the loop below releases this extra target too.
                targets.Add(result);
                break;
            case 3:
                // Writes back into the quarter-size target; its first contents were already
                // consumed by the eighth-size blit.
                result = targets[0];
                Graphics.Blit(targets[1], result, m, 1);
                break;
            case 4:
                result = targets[1];
                Graphics.Blit(targets[2], result, m, 1);
                break;
            default:
                // Counts 4 and 5 go down alike; 5 climbs one step further, from sixteenth through
                // eighth to quarter size.
                Graphics.Blit(targets[2], targets[1], m, 1);
                result = targets[0];
                Graphics.Blit(targets[1], result, m, 1);
                break;
        }
        foreach (RenderTexture target in targets)
        {
            RenderTexture.ReleaseTemporary(target);
        }
        return result;
    }

    /// <summary>
    /// Both states are written because a keyword stays set on the material from one frame to the
    /// next.
    /// </summary>
    private static void Switch(Material m, string keyword, bool on)
    {
        if (on)
        {
            m.EnableKeyword(keyword);
        }
        else
        {
            m.DisableKeyword(keyword);
        }
    }
}
