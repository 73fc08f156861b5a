/*
 * Checks shader lookup, the choice of themed materials, highlighting and property changes on
 * renderers. The constructor builds one bundle of shaders and one of materials that depends on it,
 * both as small JSON assets, and starts the resource manager. Material tests use the Config helper
 * to get an object with a renderer, call LoadTheme and then switch the highlight on or off.
 * Results are read back from the renderer's material and property block, or from the log.
 */
using System.Numerics;
using System.Text;
using Brigade.Client.Core.Resources;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Proto.Resource;
using RES;

namespace Brigade.Client.Tests.Resources;

[Collection(ClientCollection.Name)]
public sealed class ShaderAndMaterialTests : IDisposable
{
    private readonly ResourceWorld mWorld = new();

    public ShaderAndMaterialTests()
    {
        mWorld.AddBundle("/res/shader.bundle", 1, ResourceStatus.Origin, [],
            (ShaderMgr.DefaultGreyShaderPath, Json("""{"name": "Sprites/Gray"}""")),
            ("/res/shader/model/standard.shader", Json("""{"name": "Standard", "properties": ["_Left"]}""")),
            ("/res/shader/model/outline.shader", Json("""{"name": "Toon/Outline", "properties": ["_OutlineColor"]}""")));
        // Dependency 1 is the shader bundle, so loading a material from here opens the shaders
        // too. There is no "noteam" material, which the missing-material test relies on.
        mWorld.AddBundle("/res/scene/common.bundle", 2, ResourceStatus.Origin, [1],
            ("/res/scene/common/material/floor_a.mat", Json("""{"shader": "Standard"}""")),
            ("/res/scene/common/material/floor_a_outline.mat", Json("""{"shader": "Toon/Outline"}""")),
            ("/res/scene/common/material/floor_a_glow.mat", Json("""{"shader": "Standard"}""")),
            ("/res/scene/common/material/floor_a_teamb.mat", Json("""{"shader": "Standard"}""")),
            ("/res/scene/common/material/floor_a_teamb_highlight.mat", Json("""{"shader": "Toon/Outline"}""")));
        mWorld.Start();
    }

    public void Dispose()
    {
        // The shader manager keeps a count on the shader bundle, so it lets go before the world
        // releases the resource manager.
        ShaderMgr.Instance.Release();
        mWorld.Dispose();
    }

    private static byte[] Json(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public void FindShaderPrefersTheBundleAndHoldsItsBundleForTheRun()
    {
        ShaderMgr.Instance.Init();
        // Init alone takes one count on the bundle, and the shader manager holds it until its own
        // Release.
        Assert.Equal(1, mWorld.BundleCount("/res/shader.bundle"));

        Shader standard = ShaderMgr.Instance.FindShader("Standard")!;
        // A built-in shader has the same name, so a different object carrying _Left proves that
        // the bundle's copy won. UI/Default is not in the bundle and falls back to the built-in
        // one.
        Assert.NotSame(Shader.Find("Standard"), standard);
        Assert.True(standard.HasProperty(Shader.PropertyToID("_Left")));
        Assert.Same(Shader.Find("UI/Default"), ShaderMgr.Instance.FindShader("UI/Default"));
        Assert.Null(ShaderMgr.Instance.FindShader("None"));
        Assert.Contains("[error]FindShader Failed, ShaderName:None", mWorld.Lines);

        ShaderMgr.Instance.Release();
        Assert.False(mWorld.IsOpen("/res/shader.bundle"));
    }

    /// <summary>
    /// Theme and material name are both lower-cased in the path. This static method still builds a
    /// folder for NoTheme, unlike GetMaterialPaths, which returns empty strings for it.
    /// </summary>
    [Theory]
    [InlineData(StageThemeType.Giantvege, "Floor_A", "/res/scene/giantvege/material/floor_a.mat")]
    [InlineData(StageThemeType.NoTheme, "x", "/res/scene/notheme/material/x.mat")]
    [InlineData(StageThemeType.Chinese, "Wall", "/res/scene/chinese/material/wall.mat")]
    public void ThemedMaterialPathsUseTheThemesFolder(StageThemeType theme, string name, string path) =>
        Assert.Equal(path, MaterialConfig.GetMaterial(theme, name));

    /// <summary>
    /// Without a team the configured highlight name is used. With one, both paths derive from the
    /// normal name and the configured highlight is ignored: team 0 adds "_noteam", team 2 adds
    /// "_teamb", and the highlight appends "_highlight" to that.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "/res/scene/common/material/floor_a.mat", "/res/scene/common/material/floor_a_glow.mat")]
    [InlineData(true, 0, "/res/scene/common/material/floor_a_noteam.mat", "/res/scene/common/material/floor_a_noteam_highlight.mat")]
    [InlineData(true, 2, "/res/scene/common/material/floor_a_teamb.mat", "/res/scene/common/material/floor_a_teamb_highlight.mat")]
    public void MaterialPathsFollowTheThemeAndTheTeam(bool hasTeam, int team, string normal, string highlight)
    {
        MaterialConfig config = Config("Floor_A", "floor_a_glow", StageThemeType.Common);
        Assert.Equal((normal, highlight), config.GetMaterialPaths(hasTeam, team));
        config._themeType = StageThemeType.NoTheme;
        Assert.Equal((string.Empty, string.Empty), config.GetMaterialPaths(hasTeam, team));
    }

    [Fact]
    public void AnOutlineHighlightIsTintedRedWhenForbiddenAndWhiteOtherwise()
    {
        ShaderMgr.Instance.Init();
        MaterialConfig config = Config("Floor_A", "floor_a_outline", StageThemeType.Common);
        MeshRenderer renderer = config.GameObject.GetComponent<MeshRenderer>()!;
        // LoadTheme has to come before highlighting, as it puts the normal material on the
        // renderer that OffHighlight later restores.
        config.LoadTheme(false, 0);
        Assert.Equal("floor_a", renderer.Material!.Name);

        var block = new MaterialPropertyBlock();
        int color = Shader.PropertyToID("_OutlineColor");
        config.OnHighlight(true);
        renderer.GetPropertyBlock(block);
        // The tint is written to the renderer's property block, so the material asset, which other
        // renderers may share, keeps its own colour. True gives red; the call with false
        // overwrites it with white.
        Assert.Equal(("floor_a_outline", new Vector4(1, 0, 0, 1)), (renderer.Material!.Name, block.GetColor(color)));
        config.OnHighlight(false);
        renderer.GetPropertyBlock(block);
        Assert.Equal(new Vector4(1, 1, 1, 1), block.GetColor(color));
        config.OffHighlight();
        Assert.Equal("floor_a", renderer.Material!.Name);
    }

    [Fact]
    public void APlainHighlightOnlySwapsTheMaterialAndMissingOnesAreLogged()
    {
        MaterialConfig config = Config("Floor_A", "floor_a_glow", StageThemeType.Common);
        MeshRenderer renderer = config.GameObject.GetComponent<MeshRenderer>()!;
        config.LoadTheme(false, 0);
        config.OnHighlight(true);
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Equal("floor_a_glow", renderer.Material!.Name);
        // The glow material uses the Standard shader and not the outline one, so no tint is
        // written and the block stays empty.
        Assert.True(block.IsEmpty);

        // The "noteam" path is not in the index. The renderer ends up with no material instead of
        // keeping the glow one, and the log names the path.
        config.LoadTheme(true, 0);
        Assert.Null(renderer.Material);
        Assert.Contains(mWorld.Log.Entries, e => e == (LogLevel.Error, "Not Found Material: /res/scene/common/material/floor_a_noteam.mat"));
    }

    [Fact]
    public void AnObjectWithoutRendererIsReportedOnce()
    {
        var root = new GameObject("root");
        var obj = new GameObject("box");
        obj.Transform.SetParent(root.Transform);
        MaterialConfig config = obj.AddComponent<MaterialConfig>();
        // Two calls on an object without a renderer leave a single warning. The parent is there so
        // that the full hierarchy path shows up in the message.
        config.OffHighlight();
        config.OnHighlight(false);
        Assert.Single(mWorld.Log.Entries, (LogLevel.Warning, "no render: /root/box"));
    }

    [Fact]
    public void APropertyChangeReplacesTheRenderersBlockWhenTheMaterialHasIt()
    {
        ShaderMgr.Instance.Init();
        var obj = new GameObject("food");
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = mWorld.Res.GetResource<Material>("/res/scene/common/material/floor_a.mat");
        MaterialPropertyChange change = obj.AddComponent<MaterialPropertyChange>();
        mWorld.Frames(1);
        var old = new MaterialPropertyBlock();
        // An unrelated value is put in place first, to tell replacing the block from merging into
        // it.
        old.SetFloat("_Other", 3);
        renderer.SetPropertyBlock(old);

        // The shader behind this material declares _Left but not _Missing, so this call leaves no
        // value behind.
        change.SetFloat("_Missing", 1);
        change.SetFloat("_Left", 0.25f);

        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Equal(0.25f, block.GetFloat(Shader.PropertyToID("_Left")));
        // The old value of 3 is gone: the change sets a whole new block, so values put there by
        // other code do not survive it.
        Assert.Null(block.GetFloat(Shader.PropertyToID("_Other")));
        Assert.Null(block.GetFloat(Shader.PropertyToID("_Missing")));
    }

    /// <summary>
    /// The renderer is added before the component that works on it, and the fields are set before
    /// the frame runs, so anything the component does in that frame already sees them.
    /// </summary>
    private MaterialConfig Config(string normal, string highlight, StageThemeType theme)
    {
        var obj = new GameObject("model");
        obj.AddComponent<MeshRenderer>();
        MaterialConfig config = obj.AddComponent<MaterialConfig>();
        config._normalMaterial = normal;
        config._highlightMaterial = highlight;
        config._themeType = theme;
        mWorld.Frames(1);
        return config;
    }
}
