/*
 * Tests asset bundles from file to scene: opening, loading by name and type, unloading,
 * instantiating templates, asynchronous loads and scene switches. Open writes the given entries
 * into a bundle in a temporary folder and loads it back, so the tests go through the real file
 * format. The constructor resets the engine host before each test, and work that takes frames
 * advances only when a test calls RunFrame. Malformed input is expected to yield null and a log
 * entry, which a CapturingLogSink collects; the sink must exist before the load it observes.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Log;

namespace Brigade.Platform.Tests.Assets;

/// <summary>
/// The shared collection keeps this class from running beside others that use the same global
/// engine and log state.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// The root refers to its material by full path, so instantiating it fully needs that file in
    /// an open bundle. The child's rotation is a half turn about z.
    /// </summary>
    private const string Template = """
        { "name": "cook", "position": [1, 2, 3], "scale": [2, 2, 2], "components": [
            { "type": "Brigade.Platform.Engine.MeshRenderer", "Material": "/res/model/cook.mat" },
            { "type": "Brigade.Platform.Engine.UI.RectTransform", "Pivot": [0, 1] } ],
          "children": [ { "name": "knife", "rotation": [0, 0, 1, 0],
            "components": [ { "type": "Brigade.Platform.Engine.ParticleSystem", "EmissionRate": 4 } ] } ] }
        """;

    private readonly ManualClock mClock = new();
    private readonly EngineHost mHost;
    private readonly TempFolder mFolder = new();

    public AssetBundleTests()
    {
        // xUnit creates a new instance of the class for each test, so each one starts from a
        // freshly reset host. Field initializers run before the constructor, so the clock already
        // exists.
        mHost = EngineHost.Reset(mClock);
    }

    public void Dispose() => mFolder.Dispose();

    [Fact]
    public void LoadsAssetsByFileNameAndTypeOnceUntilUnloaded()
    {
        // The file extension decides the kind of asset: .bytes gives text, .png a sprite with the
        // image's size and .ttf a font.
        AssetBundle bundle = Open("data.bundle", ("/res/data/excel_data/hero.bytes", BundleFiles.Text("rows")),
            ("/res/ui/icon.png", BundleFiles.Png(32, 16)), ("/res/font/main.ttf", [1, 2]));

        var text = bundle.LoadAsset<TextAsset>("hero.bytes")!;
        Assert.Equal("rows", text.Text);
        // A second load returns the same object, so callers share it and must not treat it as a
        // copy.
        Assert.Same(text, bundle.LoadAsset("hero.bytes"));
        // An existing file asked for as the wrong type gives null, and so does a name without its
        // extension.
        Assert.Null(bundle.LoadAsset<Sprite>("hero.bytes"));
        Assert.Null(bundle.LoadAsset("hero"));
        Assert.Equal((32, 16), (bundle.LoadAsset<Sprite>("icon.png")!.Width, bundle.LoadAsset<Sprite>("icon.png")!.Height));
        Assert.Equal([1, 2], bundle.LoadAsset<Font>("main.ttf")!.Bytes);
        // Bundles look assets up by file name, whereas this global lookup takes the full path.
        Assert.Same(text, AssetBundle.FindLoadedAsset("/res/data/excel_data/hero.bytes"));

        // With false the loaded objects live on for those who hold them, but neither the bundle
        // nor the global lookup hands them out any more.
        bundle.Unload(false);
        Assert.True(bundle.IsUnloaded);
        Assert.False(text.IsDestroyed);
        Assert.Null(bundle.LoadAsset("hero.bytes"));
        Assert.Null(AssetBundle.FindLoadedAsset("/res/data/excel_data/hero.bytes"));
    }

    [Fact]
    public void UnloadingWithObjectsDestroysWhatWasLoaded()
    {
        AssetBundle bundle = Open("m.bundle", ("/res/model/cook.prefab", BundleFiles.Text(Template)), ("/res/model/cook.mat", BundleFiles.Text("""{"shader": "Standard"}""")));
        // Both assets are loaded first, because the unload is meant to destroy objects that
        // already exist.
        GameObject template = bundle.LoadAsset<GameObject>("cook.prefab")!;
        Material material = bundle.LoadAsset<Material>("cook.mat")!;

        bundle.Unload(true);

        Assert.True(template.IsDestroyed);
        Assert.True(material.IsDestroyed);
    }

    [Fact]
    public void MissingBrokenOrAlreadyOpenFilesDoNotOpen()
    {
        using var log = new CapturingLogSink();
        File.WriteAllText(mFolder.File("broken.bundle"), "not a zip");
        // This bundle stays open, so that loading the same file again below counts as a duplicate.
        Open("a.bundle", ("/res/a.txt", [1]));

        Assert.Null(AssetBundle.LoadFromFile(mFolder.File("missing.bundle")));
        Assert.Null(AssetBundle.LoadFromFile(mFolder.File("broken.bundle")));
        Assert.Null(AssetBundle.LoadFromFile(mFolder.File("a.bundle")));
        // The three failed loads, missing, unreadable and already open, log one error each and do
        // not throw.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void TemplatesStayOutOfTheSceneAndInstancesCopyTheirTree()
    {
        Open("m.bundle", ("/res/model/cook.prefab", BundleFiles.Text(Template)),
            ("/res/model/cook.mat", BundleFiles.Text("""{"shader": "Outline", "colors": {"_OutlineColor": [1, 0, 0, 1]}}""")),
            ("/res/model/outline.shader", BundleFiles.Text("""{"name": "Outline", "properties": ["_OutlineColor"]}""")));
        // Index 0 is this bundle only if no bundle from an earlier test is still listed.
        AssetBundle bundle = AssetBundle.AllLoaded[0];
        GameObject template = bundle.LoadAsset<GameObject>("cook.prefab")!;
        // A loaded template is not part of the scene, so searches must not find its components.
        // The last assertion finds the copy's renderer by the same search.
        Assert.Null(mHost.Scenes.FindObjectOfType<MeshRenderer>());

        var parent = new GameObject("parent");
        GameObject copy = GameObject.Instantiate(template, parent.Transform);

        Assert.Equal("cook(Clone)", copy.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // Position and scale are local values from the template and are kept under the new parent.
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        MeshRenderer renderer = copy.GetComponent<MeshRenderer>()!;
        // Components are copied for each instance, but the material they refer to is shared with
        // the bundle. Changing it through one copy would change it for the others.
        Assert.NotSame(template.GetComponent<MeshRenderer>(), renderer);
        Assert.Same(bundle.LoadAsset<Material>("cook.mat"), renderer.Material);
        // The material names its shader by the name inside the shader file, not by path.
        // HasProperty then sees the property which that file declares.
        Assert.Equal("Outline", renderer.Material!.Shader!.Name);
        Assert.True(renderer.Material.HasProperty("_OutlineColor"));
        Assert.Equal(new Vector2(0, 1), copy.GetComponent<RectTransform>()!.Pivot);
        Transform knife = Assert.Single(copy.Transform.Children);
        Assert.Equal(new Quaternion(0, 0, 1, 0), knife.LocalRotation);
        Assert.Equal(4, Assert.Single(copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true)).EmissionRate);
        Assert.Same(renderer, mHost.Scenes.FindObjectOfType<MeshRenderer>());
    }

    /// <summary>
    /// The rows cover an unknown component type, an unknown property, a material path that no
    /// bundle holds, options that are not a list of strings, a scale with two numbers, a missing
    /// name, an unknown layer name and text that is not JSON. One bad part rejects the whole
    /// template.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "x", "components": [ { "type": "No.Such.Type" } ] }""")]
    [InlineData("""{ "name": "x", "components": [ { "type": "Brigade.Platform.Engine.ParticleSystem", "Nope": 1 } ] }""")]
    [InlineData("""{ "name": "x", "components": [ { "type": "Brigade.Platform.Engine.MeshRenderer", "Material": "/res/none.mat" } ] }""")]
    [InlineData("""{ "name": "x", "components": [ { "type": "Brigade.Platform.Engine.UI.Dropdown", "Options": [1] } ] }""")]
    [InlineData("""{ "name": "x", "components": [ { "type": "Brigade.Platform.Engine.UI.Dropdown", "Options": "a" } ] }""")]
    [InlineData("""{ "name": "x", "scale": [1, 2] }""")]
    [InlineData("""{ "title": "x" }""")]
    [InlineData("""{ "name": "x", "layer": "No Such Layer" }""")]
    [InlineData("""not json""")]
    public void ABrokenTemplateLoadsAsNothingWithAnError(string text)
    {
        using var log = new CapturingLogSink();
        AssetBundle bundle = Open("m.bundle", ("/res/model/x.prefab", BundleFiles.Text(text)));

        Assert.Null(bundle.LoadAsset("x.prefab"));
        // The message starts with the file name, so the log shows which asset of the bundle
        // failed.
        Assert.Contains(log.Lines, l => l.StartsWith("asset x.prefab of ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A colour must be exactly four numbers; three, none, five, a string or a non-numeric element
    /// are refused and not padded or cut.
    /// </summary>
    [Theory]
    [InlineData("""{"shader": "Standard", "colors": {"_Color": [1, 0, 0]}}""")]
    [InlineData("""{"shader": "Standard", "colors": {"_Color": []}}""")]
    [InlineData("""{"shader": "Standard", "colors": {"_Color": [1, 0, 0, 1, 1]}}""")]
    [InlineData("""{"shader": "Standard", "colors": {"_Color": "red"}}""")]
    [InlineData("""{"shader": "Standard", "colors": {"_Color": [1, "a", 0, 1]}}""")]
    public void AMalformedMaterialColourLoadsAsNothingWithAnError(string text)
    {
        using var log = new CapturingLogSink();
        AssetBundle bundle = Open("m.bundle", ("/res/model/cook.mat", BundleFiles.Text(text)),
            ("/res/model/plain.mat", BundleFiles.Text("""{"shader": "Standard"}""")));

        Assert.Null(bundle.LoadAsset("cook.mat"));
        // The intact material still loads, so one broken file does not stop LoadAllAssets, which
        // leaves the broken one out of its result.
        Assert.Single(bundle.LoadAllAssets<Material>());
        Assert.Contains(log.Lines, l => l.StartsWith("asset cook.mat of ", StringComparison.Ordinal));
    }

    [Fact]
    public void ADropdownTakesItsOptionsFromTheTemplate()
    {
        AssetBundle bundle = Open("m.bundle", ("/res/ui/pick.prefab", BundleFiles.Text(
            """{ "name": "pick", "components": [ { "type": "Brigade.Platform.Engine.UI.Dropdown", "Options": ["a", "b"] } ] }""")));

        GameObject copy = GameObject.Instantiate(bundle.LoadAsset<GameObject>("pick.prefab")!);

        // The options are read from the copy, so they must survive both the parsing and the
        // instantiation.
        Assert.Equal(["a", "b"], copy.GetComponent<Dropdown>()!.Options);
    }

    [Fact]
    public void ObjectsTakeTheirLayerByNumberOrName()
    {
        AssetBundle bundle = Open("m.bundle", ("/res/model/globe.prefab",
            BundleFiles.Text("""{ "name": "globe", "layer": "Ignore Raycast", "children": [ { "name": "rock", "layer": 9 } ] }""")));
        GameObject copy = GameObject.Instantiate(bundle.LoadAsset<GameObject>("globe.prefab")!);
        // The name "Ignore Raycast" resolves to layer 2, and a number is used as it stands. The
        // child keeps its own layer and does not take the parent's.
        Assert.Equal((2, 9), (copy.Layer, copy.Transform.Children[0].GameObject.Layer));
    }

    [Fact]
    public void AnAsynchronousLoadIsReadyInTheNextFrame()
    {
        AssetBundle bundle = Open("d.bundle", ("/res/a.txt", BundleFiles.Text("a")));

        AssetBundleRequest request = bundle.LoadAssetAsync("a.txt", typeof(TextAsset));
        // A request for the wrong type also completes, with a null asset, so IsDone alone does not
        // mean success.
        AssetBundleRequest wrongType = bundle.LoadAssetAsync("a.txt", typeof(Sprite));
        // Nothing is ready until a frame has run, even though the bundle is already open.
        Assert.False(request.IsDone);
        mHost.RunFrame();

        Assert.True(request.IsDone);
        Assert.Same(bundle.LoadAsset("a.txt"), request.Asset);
        Assert.True(wrongType.IsDone);
        Assert.Null(wrongType.Asset);
    }

    [Fact]
    public void ASceneSwitchReportsProgressThenBuildsTheBundlesScene()
    {
        Open("s.bundle", ("/res/scene/kitchen.scene", BundleFiles.Text("""{ "objects": [ { "name": "floor" }, { "name": "stove", "children": [ { "name": "pot" } ] } ] }""")));
        var old = new GameObject("old");

        // The scene is asked for by its bare name, without folder or extension, and found in the
        // open bundle.
        AsyncOperation switching = mHost.Scenes.LoadSceneAsync("kitchen");
        var seen = new List<float> { switching.Progress };
        while (!switching.IsDone)
        {
            mHost.RunFrame();
            seen.Add(switching.Progress);
        }

        // The exact list also fixes the timing: the switch stands at 0.9 after the first frame and
        // is done after the second.
        Assert.Equal([0f, 0.9f, 1f], seen);
        Assert.True(old.IsDestroyed);
        Assert.Equal("kitchen", mHost.Scenes.ActiveScene.Name);
        Assert.Equal(["floor", "stove"], mHost.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        // Objects counts nested ones too, so the pot makes three, while RootObjects lists only the
        // two at the top.
        Assert.Equal(3, mHost.Scenes.ActiveScene.Objects.Count);
    }

    [Fact]
    public void ASceneNoBundleHoldsIsEmpty()
    {
        // An unknown scene name does not throw; the switch ends in a scene without objects.
        mHost.Scenes.LoadScene("nowhere");
        Assert.Empty(mHost.Scenes.ActiveScene.Objects);
    }

    /// <summary>
    /// The null-forgiving operator hides a failed load, so a broken setup shows up as a null
    /// reference in the test that called this. A file name can be opened only once while its bundle
    /// stays loaded.
    /// </summary>
    private AssetBundle Open(string file, params (string, byte[])[] assets)
    {
        AssetBundleWriter.Write(mFolder.File(file), assets);
        return AssetBundle.LoadFromFile(mFolder.File(file))!;
    }
}
