/*
 * Packs small JSON scenes and prefabs into a bundle in a temp folder, loads them back and checks
 * how ref values turn into links between live objects. Open writes and loads the bundle; a test
 * then loads a scene by name through the host, or a prefab from the returned bundle. The probe
 * components are found by their full type names in the JSON, so moving or renaming one means
 * changing that text too. Their settable properties are what the loader fills in.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Platform.Tests.Assets;

/// <summary>A light preset of the probe: a plain value record described by its properties.</summary>
public record struct ProbePreset(int Kind, Vector3 Angles);

/// <summary>A component naming other objects of its file.</summary>
public sealed class LinkProbe : Component
{
    /// <summary>
    /// Takes a ref to the object itself; the path runs from a top-level name downwards, as in rig
    /// or cook/hand.
    /// </summary>
    public GameObject? Target { get; set; }

    /// <summary>
    /// The ref names a game object here too, but the property receives that object's Camera, so an
    /// object without one is an error.
    /// </summary>
    public Camera? Eye { get; set; }

    public Transform[] Points { get; set; } = [];

    public ProbePreset[] Presets { get; set; } = [];

    /// <summary>
    /// Cannot hold a reference; the broken-reference cases aim a ref at it to see the load refused.
    /// </summary>
    public int Count { get; set; }
}

/// <summary>Counts its enable and disable calls.</summary>
public sealed class EnableProbe : Behaviour
{
    /// <summary>
    /// Static, so the count covers all instances and outlives a test; zero it before the load that
    /// is to be counted.
    /// </summary>
    public static int Enables { get; set; }

    public static int Disables { get; set; }

    protected override void OnEnable() => Enables++;

    protected override void OnDisable() => Disables++;
}

/// <summary>The text form's references to objects of the same scene or template, and how copies take them.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class SceneReferenceTests : IDisposable
{
    private const string Probe = "Brigade.Platform.Tests.Assets.LinkProbe";

    private readonly EngineHost mHost = EngineHost.Reset(new ManualClock());
    private readonly TempFolder mFolder = new();

    public void Dispose() => mFolder.Dispose();

    [Fact]
    public void ASceneLinksItsLiveObjectsAcrossTopLevelObjectsWithArraysRecordsAndTags()
    {
        // The director comes first and refers to objects declared after it, so its refs can only
        // be resolved once the later top-level objects are known.
        Open(("/res/scene/lobby.scene", BundleFiles.Text($$"""
            { "objects": [
              { "name": "director", "components": [ { "type": "{{Probe}}", "Target": { "ref": "rig" }, "Eye": { "ref": "rig/eye" },
                "Points": [ { "ref": "path/p0" }, { "ref": "path/p1" } ],
                "Presets": [ { "Kind": 2, "Angles": [10, 20, 30] } ] } ] },
              { "name": "rig", "children": [ { "name": "eye", "tag": "MainCamera", "components": [ { "type": "Brigade.Platform.Engine.Camera" } ] } ] },
              { "name": "path", "children": [ { "name": "p0", "position": [1, 0, 0] }, { "name": "p1", "position": [2, 0, 0] } ] } ] }
            """)));

        mHost.Scenes.LoadScene("lobby");

        LinkProbe probe = mHost.Scenes.FindObjectOfType<LinkProbe>()!;
        GameObject rig = mHost.Scenes.Find("rig")!;
        Assert.Same(rig, probe.Target);
        Assert.Same(rig.Transform.Find("eye")!.GameObject.GetComponent<Camera>(), probe.Eye);
        // Camera.Main finds the eye through its MainCamera tag, so this also proves that the tag
        // was read.
        Assert.Same(probe.Eye, Camera.Main);
        Assert.Equal([1f, 2f], probe.Points.Select(p => p.Position.X));
        // The points must be objects of the active scene, not of some template the scene was
        // copied from.
        Assert.All(probe.Points, p => Assert.Contains(p.GameObject, mHost.Scenes.ActiveScene.Objects));
        Assert.Equal([new ProbePreset(2, new Vector3(10, 20, 30))], probe.Presets);
    }

    [Fact]
    public void EachCopyOfATemplateNamesItsOwnObjectsAndOutsideObjectsStayShared()
    {
        AssetBundle bundle = Open(("/res/model/cook.prefab", BundleFiles.Text($$"""
            { "name": "cook", "components": [ { "type": "{{Probe}}", "Target": { "ref": "cook/hand" }, "Points": [ { "ref": "cook" } ] } ],
              "children": [ { "name": "hand" } ] }
            """)));
        GameObject template = bundle.LoadAsset<GameObject>("cook.prefab")!;
        Assert.Same(template.Transform.Find("hand")!.GameObject, template.GetComponent<LinkProbe>()!.Target);
        var outside = new GameObject("outside");
        // This camera lies outside the template's own hierarchy, so copies have nothing of their
        // own to swap in and must keep this same instance.
        template.GetComponent<LinkProbe>()!.Eye = outside.AddComponent<Camera>();

        GameObject first = GameObject.Instantiate(template);
        // Copying the copy shows that first was fully relinked: a leftover link to the template's
        // hand would lie outside first and be carried into second.
        GameObject second = GameObject.Instantiate(first);

        foreach (GameObject copy in new[] { first, second })
        {
            LinkProbe probe = copy.GetComponent<LinkProbe>()!;
            Assert.Same(copy.Transform.Find("hand")!.GameObject, probe.Target);
            Assert.Same(copy.Transform, Assert.Single(probe.Points));
            Assert.Same(outside.GetComponent<Camera>(), probe.Eye);
        }
        // Relinking the copies must leave the template's own array alone, which would fail if a
        // copy rewrote an array it shared with the template.
        Assert.Same(template.Transform, Assert.Single(template.GetComponent<LinkProbe>()!.Points));
    }

    [Fact]
    public void ASceneEnablesItsLiveBehavioursOnceAndItsTemplatesNever()
    {
        Open(("/res/scene/hall.scene", BundleFiles.Text("""
            { "objects": [ { "name": "a", "components": [ { "type": "Brigade.Platform.Tests.Assets.EnableProbe" } ] },
                           { "name": "b", "components": [ { "type": "Brigade.Platform.Tests.Assets.EnableProbe" } ] } ] }
            """)));
        (EnableProbe.Enables, EnableProbe.Disables) = (0, 0);

        mHost.Scenes.LoadScene("hall");
        Assert.Equal((2, 0), (EnableProbe.Enables, EnableProbe.Disables));
        // The bundle holds no scene of this name, yet the load still takes hall down, disabling
        // its two behaviours once each.
        mHost.Scenes.LoadScene("elsewhere");
        Assert.Equal((2, 2), (EnableProbe.Enables, EnableProbe.Disables));
    }

    /// <summary>
    /// The cases in order: a path that leads nowhere, an object lacking the wanted component, a ref
    /// for a number, a ref with an extra key, a ref for a number inside a record, and an unknown
    /// record property.
    /// </summary>
    [Theory]
    [InlineData("""{ "ref": "x/nowhere" }""", "Target")]
    [InlineData("""{ "ref": "x" }""", "Eye")]
    [InlineData("""{ "ref": "x" }""", "Count")]
    [InlineData("""{ "ref": "x", "more": 1 }""", "Target")]
    [InlineData("""[ { "Kind": { "ref": "x" } } ]""", "Presets")]
    [InlineData("""[ { "Nope": 1 } ]""", "Presets")]
    public void ABrokenReferenceLoadsAsNothingWithAnError(string value, string property)
    {
        // Created before the load so that it catches the error line.
        using var log = new CapturingLogSink();
        AssetBundle bundle = Open(("/res/model/x.prefab", BundleFiles.Text($$"""
            { "name": "x", "components": [ { "type": "{{Probe}}", "{{property}}": {{value}} } ] }
            """)));

        // One bad property loses the whole asset, not just that property.
        Assert.Null(bundle.LoadAsset("x.prefab"));
        Assert.Contains(log.Lines, l => l.StartsWith("asset x.prefab of ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Uses one fixed file name, so a second call in the same test would write to the same path.
    /// Scene tests ignore the result, since loading the bundle is enough for LoadScene to find its
    /// scenes by name.
    /// </summary>
    private AssetBundle Open(params (string, byte[])[] assets)
    {
        AssetBundleWriter.Write(mFolder.File("m.bundle"), assets);
        return AssetBundle.LoadFromFile(mFolder.File("m.bundle"))!;
    }
}
