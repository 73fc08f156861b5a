/*
 * Checks the camera's image effects by calling OnRenderImage directly, then reading the blits
 * recorded in Graphics and the textures and keywords set on the material. The screen size, the
 * blit record and the engine host are static, so the constructor sets them up anew and Dispose
 * clears the record and resets the host. Because the record starts empty, the first and last
 * entries of Graphics.Blits belong to the test's own render. The last part checks how a lookup
 * strip is converted to a flat and to a volume texture.
 */
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render.PostEffects;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Render;

[Collection(ClientCollection.Name)]
public sealed class PostEffectTests : IDisposable
{
    private readonly RenderTexture mSource = new(960, 540, 0);
    private readonly RenderTexture mDest = new(960, 540, 0);

    public PostEffectTests()
    {
        EngineHost.Reset(new ManualClock());
        Screen.Width = 960;
        Screen.Height = 540;
        Graphics.ClearRecord();
    }

    public void Dispose()
    {
        Graphics.ClearRecord();
        EngineHost.Reset(new ManualClock());
    }

    private static CustomBloom Bloom() => new GameObject("camera").AddComponent<CustomBloom>();

    [Fact]
    public void Bloom_with_every_feature_off_copies_the_image()
    {
        Bloom().OnRenderImage(mSource, mDest);
        Blit copy = Assert.Single(Graphics.Blits);
        // A null material with pass -1 marks a plain copy, in contrast to the numbered material
        // passes of the other tests.
        Assert.Equal((mSource, mDest, null, -1), (copy.Source, copy.Destination, copy.Material, copy.Pass));
    }

    /// <summary>
    /// Iterations take turns between two targets: 0 and 2 end in the one the first blit filled, 3
    /// ends in the other.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 1)]
    [InlineData(2, 0)]
    public void The_bloom_binds_the_target_its_iterations_ended_in(int iterations, int target)
    {
        CustomBloom bloom = Bloom();
        bloom.bloomEnabled = true;
        bloom.bloomIterations = iterations;
        // Taken before the render, so that the last assertion can show that every temporary
        // texture was given back.
        int before = RenderTexture.TemporaryCount;
        bloom.OnRenderImage(mSource, mDest);
        Blit first = Graphics.Blits[0];
        Assert.Equal(0, first.Pass);
        var a = (RenderTexture)first.Destination!;
        // The bloom works at a quarter of the source size: 960 / 4 = 240 and 540 / 4 = 135.
        Assert.Equal((240, 135), (a.Width, a.Height));
        object? bound = bloom.BloomMaterial!.GetTexture("_Bloom");
        // For target 1 this shows only that the bound texture is not the first one.
        Assert.Equal(target == 0, ReferenceEquals(bound, a));
        Assert.True(bloom.BloomMaterial.IsKeywordEnabled("_ENABLE_BLOOM"));
        Assert.Equal(2, Graphics.Blits[^1].Pass);
        Assert.Equal(before, RenderTexture.TemporaryCount);
    }

    [Fact]
    public void A_level_bloom_setting_made_before_the_battle_camera_switches_its_bloom_on()
    {
        var setting = new GameObject("bloom_setting").AddComponent<SetCustomBloomProperty>();
        setting.bloomIntensity = 1.5f;
        EngineHost.Current.RunFrame();
        // The first frame finds no bloom to attach to. The battle camera is fetched only below,
        // and the setting picks it up in the second frame, so it has to keep looking after its
        // first attempt.
        Assert.Null(setting.bloomEffect);
        try
        {
            CustomBloom bloom = BattleCameraMgr.Instance.GameObject.GetComponent<CustomBloom>()!;
            Assert.False(bloom.bloomEnabled);
            EngineHost.Current.RunFrame();
            Assert.Same(bloom, setting.bloomEffect);
            Assert.Equal((true, 1.5f), (bloom.bloomEnabled, bloom.bloomIntensity));
            setting.Enabled = false;
            Assert.False(bloom.bloomEnabled);
        }
        finally
        {
            // The manager is reached through a static instance, so it is destroyed even when an
            // assertion fails; otherwise its camera could stay for later tests.
            BattleCameraMgr.Instance.Destroy();
        }
    }

    private static UPostProccessing Post(Material material)
    {
        var post = new GameObject("camera").AddComponent<UPostProccessing>();
        post.material = material;
        return post;
    }

    /// <summary>
    /// With 1 or 5 passes a render texture is bound as _BlurTex, with 6 none is. The BLUR keyword
    /// is on in all three cases, so it does not tell whether a blurred copy exists.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    public void Blur_passes_beyond_five_bind_no_blurred_copy(int passes, bool bound)
    {
        var material = new Material("post", null);
        UPostProccessing post = Post(material);
        post.Blur = true;
        post.NumberOfPasses = passes;
        post.OnRenderImage(mSource, mDest);
        Assert.Equal(bound, material.GetTexture("_BlurTex") is RenderTexture);
        Assert.True(material.IsKeywordEnabled("BLUR"));
    }

    [Theory]
    [InlineData(3, 4, "_LutTex3D")]
    [InlineData(2, 3, "_LutTex2D")]
    public void The_lookup_dimension_picks_the_table_and_the_final_pass(int dimension, int pass, string table)
    {
        var material = new Material("post", null);
        UPostProccessing post = Post(material);
        post.LUT = true;
        post.LutDimension = dimension;
        post.SourceLut = Strip();
        // The strip and its dimension are set before this frame and the render comes after it, so
        // the component gets an update in between.
        EngineHost.Current.RunFrame();
        post.OnRenderImage(mSource, mDest);
        Assert.Equal(pass, Graphics.Blits[^1].Pass);
        Assert.NotNull(material.GetTexture(table));
        Assert.True(material.IsKeywordEnabled("LUT"));
    }

    [Fact]
    public void The_flat_table_blends_neighbouring_slices_and_caps_the_last()
    {
        Texture2D strip = Strip();
        Texture2D flat = UPostProccessing.ConvertFlat(strip);
        // Tile b = 1, d = 0: s = 0.0625 between slices 0 and 1; row r = 0 reads source row 15.
        Color blended = flat.GetPixel(16 + 3, 0);
        // Neighbouring slices lie 16 columns apart in the strip, so red rises by 16/255 from one
        // to the next. Column 3 of slice 0 gives 3/255, and 0.0625 of the step adds 1/255, which
        // makes 4/255.
        Assert.Equal(3 / 255f + 0.0625f * 16 / 255f, blended.R, 4);
        // Tile b = 15, d = 15: s = 15.9375, slice 15 with itself.
        Assert.Equal(strip.GetPixel(16 * 15, 15), flat.GetPixel(16 * 15, 16 * 15));
        Texture3D volume = UPostProccessing.ConvertVolume(strip);
        // Slice 2 begins at column 32, so x = 5 reads column 37. Rows are flipped as in the flat
        // table: y = 4 reads source row 11.
        Assert.Equal(strip.GetPixel(16 * 2 + 5, 15 - 4), volume.GetVoxel(5, 4, 2));
    }

    /// <summary>A strip whose red channel is the column ÷ 255 and green the row ÷ 255.</summary>
    private static Texture2D Strip()
    {
        // The strip holds 16 slices of 16 by 16 side by side. As each texel has its own colour, a
        // wrong column or row shows up in the comparison.
        var strip = new Texture2D("lut", 256, 16);
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 256; x++)
            {
                strip.SetPixel(x, y, new Color(x / 255f, y / 255f, 0));
            }
        }
        return strip;
    }
}
