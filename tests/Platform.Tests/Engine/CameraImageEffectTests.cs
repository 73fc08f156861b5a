/*
 * Checks how a camera's image effects turn into a list of recorded copies, and how each copy is
 * then mapped to a desktop shader program and its uniforms. Graphics.Blit only adds to a static
 * record here; CameraImageEffects.Process runs the effects, hands back their copies and leaves the
 * record empty, while the mapping tests read Graphics.Blits directly. Because that record and the
 * engine host are shared state, both are reset before and after each test.
 */
using System.Numerics;
using Brigade.Platform.Desktop.PostEffects;
using Brigade.Platform.Engine;

namespace Brigade.Platform.Tests.Engine;

[Collection(EngineLogCollection.Name)]
public sealed class CameraImageEffectTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one and drops copies
    /// left in the static record; tests that read Graphics.Blits[0] depend on that.
    /// </summary>
    public CameraImageEffectTests()
    {
        EngineHost.Reset(new ManualClock());
        Graphics.ClearRecord();
    }

    public void Dispose()
    {
        Graphics.ClearRecord();
        EngineHost.Reset(new ManualClock());
    }

    /// <summary>Two passes of one material with a value changed between them, then a plain copy or a final pass.</summary>
    private sealed class TwoPassEffect : ImageEffect
    {
        /// <summary>
        /// Both passes use this one material, which is what makes the changed _BlurSize a real
        /// check: a copy that kept only a reference would show the later value.
        /// </summary>
        public Material Material { get; } = new("test", Shader.Find("Hidden/Custom/CustomBloom"));

        public bool Final { get; set; } = true;

        public int PreRenders { get; private set; }

        public override void OnPreRender() => PreRenders++;

        public override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            // A quarter of the source on each side by integer division, so 640 × 360 becomes 160 ×
            // 90. It is given back at the end of the method, after the last copy that reads it has
            // been recorded.
            RenderTexture small = RenderTexture.GetTemporary(source.Width / 4, source.Height / 4);
            Material.SetFloat(Shader.PropertyToID("_BlurSize"), 1);
            Graphics.Blit(source, small, Material, 1);
            Material.SetFloat(Shader.PropertyToID("_BlurSize"), 2);
            if (Final)
            {
                Graphics.Blit(small, destination, Material, 2);
            }
            else
            {
                Graphics.Blit(source, destination);
            }
            RenderTexture.ReleaseTemporary(small);
        }
    }

    /// <summary>
    /// The order of the AddComponent calls is the order in which the effects run, and the tests
    /// rely on it.
    /// </summary>
    private static (Camera, TwoPassEffect, TwoPassEffect) CameraWithTwoEffects()
    {
        var obj = new GameObject("camera");
        Camera camera = obj.AddComponent<Camera>();
        return (camera, obj.AddComponent<TwoPassEffect>(), obj.AddComponent<TwoPassEffect>());
    }

    /// <summary>
    /// Four copies are expected: image to a small texture, small to a texture in between, that one
    /// to the second effect's small texture, and small to the screen. The texture in between joins
    /// the two effects, so only the last one writes to the screen.
    /// </summary>
    [Fact]
    public void Effects_chain_in_component_order_into_the_screen_and_leave_the_record_empty()
    {
        (Camera camera, TwoPassEffect first, TwoPassEffect second) = CameraWithTwoEffects();
        var image = new RenderTexture(640, 360, 24);
        var screen = new RenderTexture(640, 360, 0);
        List<ImageEffect> effects = CameraImageEffects.Active(camera);
        Assert.Equal([first, second], effects);
        CameraImageEffects.PreRender(effects);
        // Taken before Process, so the later comparison shows that the effects' small textures and
        // the one in between were all released.
        int temporaries = RenderTexture.TemporaryCount;
        List<Blit> blits = CameraImageEffects.Process(effects, image, screen);

        Assert.Equal(1, first.PreRenders);
        Assert.Equal(4, blits.Count);
        Assert.Same(image, blits[0].Source);
        Texture between = blits[1].Destination!;
        Assert.NotSame(screen, between);
        Assert.Same(between, blits[2].Source);
        Assert.Same(screen, blits[3].Destination);
        Assert.Empty(Graphics.Blits);
        Assert.Equal(temporaries, RenderTexture.TemporaryCount);
        // Each copy keeps the values it was made with, though the material changed after it.
        Assert.Equal(1, blits[0].Values!.GetFloat("_BlurSize"));
        Assert.Equal(2, blits[1].Values!.GetFloat("_BlurSize"));
        Assert.True(CameraImageEffects.ChangesImage(blits));
    }

    [Fact]
    public void Disabled_effects_are_skipped_and_plain_copies_change_nothing()
    {
        (Camera camera, TwoPassEffect first, TwoPassEffect second) = CameraWithTwoEffects();
        first.Enabled = false;
        Assert.Equal([second], CameraImageEffects.Active(camera));
        second.Enabled = false;
        Assert.Empty(CameraImageEffects.Active(camera));
        Assert.Empty(CameraImageEffects.Process([], new RenderTexture(8, 8, 0), new RenderTexture(8, 8, 0)));

        // A copy with no material and pass -1 has no program to run, so it counts as leaving the
        // image unchanged.
        var copy = new Blit(null, null, null, -1);
        Assert.False(CameraImageEffects.ChangesImage([copy]));
        Assert.Null(PostPassUniforms.ProgramOf(copy));
    }

    [Fact]
    public void A_pass_maps_to_its_shaders_program_with_recorded_values_globals_and_keywords()
    {
        var material = new Material("post", Shader.Find("Hidden/UPostProccessing"));
        material.SetFloat(Shader.PropertyToID("_Vignette"), 2.5f);
        material.SetColor(Shader.PropertyToID("_Color"), new Vector4(1, 0.5f, 0, 1));
        material.EnableKeyword("LUT");
        var lut = new Texture2D("lut", 256, 256);
        material.SetTexture("_LutTex2D", lut);
        Shader.SetGlobalTexture("_MaskTex", Texture2D.WhiteTexture);
        Graphics.Blit(null, null, material, 3);
        // Changed after the copy was recorded. The values read below must still be 2.5 and keyword
        // on, as they were at the time of the Blit.
        material.SetFloat(Shader.PropertyToID("_Vignette"), 0);
        material.DisableKeyword("LUT");
        Blit blit = Graphics.Blits[0];

        PostProgramSource program = PostPassUniforms.ProgramOf(blit)!;
        Assert.Same(PostProgramSource.Find("Hidden/UPostProccessing"), program);
        // Building a dictionary also fails the test if the mapping hands over the same uniform
        // name twice.
        Dictionary<string, PostUniform> values = PostPassUniforms.Values(program, blit).ToDictionary(u => u.Name);
        Assert.Equal(2.5f, values["_Vignette"].Value.X);
        Assert.Equal(new Vector4(1, 0.5f, 0, 1), values["_Color"].Value);
        Assert.Same(lut, values["_LutTex2D"].Texture);
        Assert.Same(Texture2D.WhiteTexture, values["_MaskTex"].Texture);
        // Neither the material nor a global sets _BlurTex or _Offset, yet the mapping still lists
        // them, with no texture and with zero.
        Assert.Null(values["_BlurTex"].Texture);
        Assert.Equal(0, values["_Offset"].Value.X);
        // Keywords travel as uniforms named kw plus the keyword, 1 when on and 0 when off.
        Assert.Equal((PostUniformKind.Keyword, 1f), (values["kwLUT"].Kind, values["kwLUT"].Value.X));
        Assert.Equal(0, values["kwBLUR"].Value.X);
        // Every uniform the mapping hands over is declared in the program's source.
        Assert.All(values.Keys, name => Assert.Contains(" " + name + ";", program.Fragment));
    }

    /// <summary>
    /// The mask holds one bit for each keyword of the program: 0b0101 sets bits 0 and 2, and the
    /// row names the two keywords those bits must switch on. A new or reordered keyword in a
    /// program can shift the bits and so the rows.
    /// </summary>
    [Theory]
    [InlineData("Hidden/Custom/CustomBloom", 2, 0b0101, "_ENABLE_BLOOM,_ENABLE_OUTERGLOW")]
    [InlineData("Hidden/Custom/CustomBloom", 0, 0, "")]
    [InlineData("Hidden/UPostProccessing", 4, 0b11000, "LUT,FILTER")]
    public void A_pass_runs_on_a_program_whose_pass_and_keywords_are_constants(string shader, int pass, int keywordsOn, string on)
    {
        PostProgramSource program = PostProgramSource.Find(shader)!;

        string fragment = program.Specialized(pass, keywordsOn);

        Assert.Contains($"const int _Pass = {pass};", fragment);
        Assert.DoesNotContain("uniform int _Pass;", fragment);
        // Walks all the program's keywords, not just those switched on, since one left as a
        // uniform would no longer be a constant in the specialised source.
        foreach (string keyword in program.Keywords)
        {
            string value = on.Split(',').Contains(keyword) ? "1.0" : "0.0";
            Assert.Contains($"const float kw{keyword} = {value};", fragment);
            Assert.DoesNotContain($"uniform float kw{keyword};", fragment);
        }
    }

    /// <summary>
    /// Standard has no desktop program, so even a copy with a material maps to null; the bloom
    /// lookup shows that the null is not due to an empty table.
    /// </summary>
    [Fact]
    public void A_shader_without_a_desktop_program_is_a_plain_copy()
    {
        Graphics.Blit(null, null, new Material("lit", Shader.Find("Standard")), 0);
        Assert.Null(PostPassUniforms.ProgramOf(Graphics.Blits[0]));
        Assert.NotNull(PostProgramSource.Find("Hidden/Custom/CustomBloom"));
    }
}
