/*
 * Exercises the static LuaUtil helpers on small scenes built in memory, checking the changed
 * components, the returned values or the captured log lines. The engine host is reset with a
 * manual clock before a test builds its objects, in the constructor or, for the server list, in
 * the test itself. xUnit creates a new instance for each test and theory row, so the constructor
 * reset runs each time. The classes share one collection, which keeps them from running in
 * parallel while they change static state such as the screen size, layer names and table rows.
 */
using System.Numerics;
using Brigade.Client.Core.Scripting;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tests.UI;

[Collection(ClientCollection.Name)]
public sealed class LuaUtilTests
{
    public LuaUtilTests() => EngineHost.Reset(new ManualClock());

    /// <summary>
    /// Two digits make one channel: 80 is 128, hence the alpha of 128/255. Six digits leave alpha
    /// at 1, and a space in front of a single digit is accepted, so " 0" reads as 0.
    /// </summary>
    [Theory]
    [InlineData("FF000080", 1f, 0f, 0f, 128f / 255f)]
    [InlineData("00FF00", 0f, 1f, 0f, 1f)]
    [InlineData(" 0FF00", 0f, 1f, 0f, 1f)]
    public void HexToColorReadsPairsOfHexDigits(string hex, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), LuaUtil.HexToColor(hex));

    /// <summary>
    /// Four and seven characters are refused as well as digits outside the hex range. ThrowsAny
    /// also accepts exceptions derived from FormatException.
    /// </summary>
    [Theory]
    [InlineData("#FF0000")]
    [InlineData("FF00")]
    [InlineData(" 0 FF00")]
    [InlineData("GG0000")]
    public void HexToColorRefusesOtherTexts(string hex) => Assert.ThrowsAny<FormatException>(() => LuaUtil.HexToColor(hex));

    /// <summary>
    /// An empty result means the name is accepted, which includes the empty name. Sixteen letters
    /// pass and seventeen do not, although 99 is passed as the second argument, so that argument
    /// does not raise the limit. Spaces and non-ASCII letters give the illegal-name key.
    /// </summary>
    [Theory]
    [InlineData("abc", "")]
    [InlineData("", "")]
    [InlineData("abcdefghijklmnop", "")]
    [InlineData("abcdefghijklmnopq", "RET_NAME_ERROR_LONG")]
    [InlineData("chef one", "RET_NAME_ERROR_ILLEGAL")]
    [InlineData("厨师", "RET_NAME_ERROR_ILLEGAL")]
    public void CheckNameAllowsSixteenAsciiLettersAndDigits(string name, string expected) =>
        Assert.Equal(expected, LuaUtil.CheckName(name, 99));

    /// <summary>
    /// Moving back does not restore the old offsets exactly. In the second row the left inset 10
    /// returns on both sides, so -20 becomes -10, and the vertical offsets 5 and -5 become 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, -10f, 0f, 10f, 0f, -10f, 0f)]
    [InlineData(10f, 5f, -20f, -5f, 10f, 0f, -10f, 0f)]
    public void MovingOutAndBackLeavesSymmetricInsets(float minX, float minY, float maxX, float maxY, float eMinX,
        float eMinY, float eMaxX, float eMaxY)
    {
        var parent = new GameObject("layer");
        RectTransform.Of(parent).SizeDelta = new Vector2(1000, 500);
        var window = new GameObject("window");
        window.Transform.SetParent(parent.Transform);
        RectTransform rect = RectTransform.Of(window);
        // With anchors stretched over the whole parent, OffsetMin and OffsetMax are the insets
        // from its edges, which is what the expected values describe.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(minX, minY);
        rect.OffsetMax = new Vector2(maxX, maxY);
        var list = new GameObject("list");
        list.Transform.SetParent(window.Transform);
        ScrollList scroll = list.AddComponent<ScrollList>();

        LuaUtil.Move(window.Transform, true);
        // Both corners get the same offset while the window is out. The scroll list on the child
        // is disabled for that time and must be enabled again by the move back.
        Assert.Equal(LuaUtil.OutOffset, rect.OffsetMin);
        Assert.Equal(LuaUtil.OutOffset, rect.OffsetMax);
        Assert.False(scroll.Enabled);
        LuaUtil.Move(window.Transform, false);

        Assert.Equal(new Vector2(eMinX, eMinY), rect.OffsetMin);
        Assert.Equal(new Vector2(eMaxX, eMaxY), rect.OffsetMax);
        Assert.True(scroll.Enabled);
    }

    /// <summary>
    /// 2000 x 1000 has a ratio of 2, above the 1.78 of 1334 x 750, and is shifted along x. The base
    /// size itself and a narrower square screen stay at 0.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 88.53f)]
    [InlineData(1334, 750, 0f)]
    [InlineData(1000, 1000, 0f)]
    public void ResetTransFormLayoutShiftsOnScreensWiderThanTheBase(int width, int height, float shift)
    {
        Screen.Width = width;
        Screen.Height = height;
        var obj = new GameObject("element");
        RectTransform rect = RectTransform.Of(obj);

        LuaUtil.ResetTransFormLayout(obj.Transform, 1);

        Assert.Equal(shift, rect.AnchoredPosition.X, 2);
        Assert.Equal(0f, rect.AnchoredPosition.Y);
    }

    [Fact]
    public void CenterRangeReturnsTheFirstGridRayThatHitsAndUnknownLayersSelectLayer31()
    {
        Screen.Width = 1600;
        Screen.Height = 900;
        var cam = new GameObject("cam");
        cam.AddComponent<Camera>();
        LayerMask.SetLayerName(8, "Ground");
        var box = new GameObject("box") { Layer = 8 };
        // The box covers x 1.5 to 2.5 and y 0.5 to 1.5, beside the camera's axis, so a single ray
        // through the screen centre would miss it and only another ray of the grid can hit.
        box.Transform.Position = new Vector3(2f, 1f, 10f);
        box.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);

        RaycastHit hit = LuaUtil.CameraToCenterRangeByLayer(cam.Transform, "Ground");
        RaycastHit none = LuaUtil.CameraToCenterRangeByLayer(cam.Transform, "NoSuchLayer");

        Assert.Same(box, LuaUtil.getHitSceneObjByHit(hit));
        Assert.Null(none.Collider);
        Assert.Equal(Vector3.Zero, none.Point);
        // Bit 31 is also what C# gives for 1 << -1, as the shift count of an int is taken modulo
        // 32. The box sits on layer 8, so a mask with bit 31 alone cannot select it.
        Assert.Equal(1 << 31, LuaUtil.LayerBit("NoSuchLayer"));
        // On the way to the box's centre the near face at z 9.5 is about 9.7 units away, out of
        // reach for a ray of length 5. The overlap point at z 9 is 0.5 from that face, within the
        // radius 0.6.
        Assert.False(LuaUtil.RayToTarget(Vector3.Zero, new Vector3(2, 1, 10), 5f, "Ground").Collider is not null);
        Assert.True(LuaUtil.OverlapCheck(new Vector3(2, 1, 9), 0.6f, "Ground"));
    }

    [Fact]
    public void ObjectsOnTheViewportBorderOrBehindTheCameraAreNotOnScreen()
    {
        var cam = new GameObject("cam");
        Camera camera = cam.AddComponent<Camera>();
        Transform Target(Vector3 p)
        {
            var t = new GameObject("t").Transform;
            t.Position = p;
            return t;
        }

        Assert.True(LuaUtil.IsSceneObjInScreen(Target(new Vector3(0, 0, 5)), camera));
        Assert.False(LuaUtil.IsSceneObjInScreen(Target(new Vector3(0, 0, -5)), camera));
        // Viewport x 1 is exactly the right border, so this point shows that the border itself
        // counts as outside. The point at z -5 is rejected for lying behind the camera, though it
        // is centred.
        Vector3 edge = camera.ViewportToWorldPoint(new Vector3(1, 0.5f, 5));
        Assert.False(LuaUtil.IsSceneObjInScreen(Target(edge), camera));
    }

    [Fact]
    public void SetActiveAndTextsIgnoreMissingObjects()
    {
        LuaUtil.SetActive(null, true);
        LuaUtil.SetText(null, "x", false);
        var obj = new GameObject("label");
        Text text = obj.AddComponent<Text>();
        LuaUtil.SetText(text, "料理", false);
        // A component can be passed in place of its object; the object that owns it is switched
        // off.
        LuaUtil.SetActive(text, false);
        TextMesh mesh = new GameObject("sign").AddComponent<TextMesh>();
        LuaUtil.Set3dText(mesh, "厨房", false);
        LuaUtil.Set3dText(null, "x", false);
        Assert.Equal("厨房", mesh.Text);
        Assert.Equal("料理", text.Content);
        Assert.False(obj.ActiveSelf);
        // The turn takes the short way: from 10 to 330 is -40 degrees, half of it is -20, and 10 -
        // 20 = -10. The result is not wrapped to 350.
        Assert.Equal(-10f, LuaUtil.GetLerpAngle(10f, 330f, 0.5f), 3);
    }
}

[Collection(ClientCollection.Name)]
public sealed class LuaUtilAnimatorTests
{
    public LuaUtilAnimatorTests() => EngineHost.Reset(new ManualClock());

    /// <summary>
    /// Builds an animator whose clips keep the given order and may repeat a name; the lookup of the
    /// last match depends on both.
    /// </summary>
    private static Animator Animated(float speed, params (string Name, float Length)[] clips)
    {
        Animator ani = new GameObject("model").AddComponent<Animator>();
        ani.Speed = speed;
        ani.Clips.AddRange(clips.Select(c => new AnimationClip(c.Name, c.Length)));
        return ani;
    }

    [Fact]
    public void ClipLengthsUseTheLastMatchOverTheStateSpeed()
    {
        Animator ani = Animated(2f, ("open", 1f), ("hero_idle", 3f), ("open", 4f));

        // The second "open" wins, so 4 / 2 = 2. The hero variant finds "hero_idle" from "_idle"
        // alone, 3 / 2 = 1.5. A missing clip counts as length -1 and is still divided by the
        // speed, giving -0.5.
        Assert.Equal(2f, LuaUtil.GetAnimatorClipLength(ani, "open"));
        Assert.Equal(1.5f, LuaUtil.GetUiHeroAnimatorClipLength(ani, "_idle"));
        Assert.Equal(-0.5f, LuaUtil.GetAnimatorClipLength(ani, "missing"));
        ani.Speed = 0;
        // Float division by a speed of 0 yields infinity and no exception, so callers can receive
        // a length that never ends.
        Assert.True(float.IsInfinity(LuaUtil.GetAnimatorClipLength(ani, "open")));
    }

    [Fact]
    public void AMissingClipOrAnimatorRunsTheCallbackAtOnce()
    {
        int runs = 0;
        // No frame is run in this test, so both callbacks must come from inside the calls. The
        // null result tells the caller that nothing was left pending.
        Assert.Null(LuaUtil.SetAnimatorCallBack(Animated(1f), "missing", () => runs++));
        Assert.Null(LuaUtil.SetAnimatorCallBack(null, "any", () => runs++));
        Assert.Equal(2, runs);
    }
}

[Collection(ClientCollection.Name)]
public sealed class LuaUtilEffectTests
{
    public LuaUtilEffectTests() => EngineHost.Reset(new ManualClock());

    [Fact]
    public void EffectsSwitchTheirListedEmittersAndSizesNeedAParticleSystem()
    {
        var fx = new GameObject("fx");
        ParticleSystem system = fx.AddComponent<ParticleSystem>();
        // SetEffectEmission reaches the emitters through this component's list, while
        // SetParticleSize is given the transform that carries the particle system.
        fx.AddComponent<Brigade.Client.Core.Presentation.RenderEffectScprit>().ParticleSystems = [system];
        var log = new Brigade.Platform.Log.CapturingLogSink();

        LuaUtil.SetEffectEmission(fx, false);
        LuaUtil.SetParticleSize(2.5f, fx.Transform);
        using (Brigade.Platform.Log.EngineLog.AddSink(log))
        {
            LuaUtil.SetParticleSize(1f, new GameObject("plain").Transform);
        }

        Assert.False(system.EmissionEnabled);
        Assert.Equal(2.5f, system.StartSize);
        Assert.Contains(log.Lines, l => l.Contains("[error]not has particle!"));
    }
}

[Collection(ClientCollection.Name)]
public sealed class LuaUtilServerListTests
{
    [Fact]
    public void TheServerDropdownListsEveryRowInFileOrder()
    {
        var rows = Brigade.TableStore.Table.Instance.m_ResServerList.Rows;
        // Key 7 goes in before key 2 so that an order by key would show up as a wrong result.
        rows.TryAdd(7, new RES.ResServerList { id_key = 7, name = "本地", url = "127.0.0.1:9000" });
        rows.TryAdd(2, new RES.ResServerList { id_key = 2, name = "test", url = "127.0.0.1:9001" });
        EngineHost.Reset(new ManualClock());
        Dropdown dropdown = new GameObject("servers").AddComponent<Dropdown>();
        dropdown.Options.Add("stale");

        LuaUtil.SetServerListDropdownOptions(dropdown);
        // The table is a singleton, so the rows are taken out before the assertion; a failing
        // assertion would otherwise leave them for later tests. The options are strings already
        // built by then.
        rows.Remove(7);
        rows.Remove(2);

        Assert.Equal(["7=本地=127.0.0.1:9000", "2=test=127.0.0.1:9001"], dropdown.Options);
    }
}

[Collection(ClientCollection.Name)]
public sealed class LuaUtilPresentationTests
{
    public LuaUtilPresentationTests() => EngineHost.Reset(new ManualClock());

    [Fact]
    public void PostProcessingAndPointCachesFollowTheScripts()
    {
        Camera camera = new GameObject("cam").AddComponent<Camera>();
        PostProcessLayer layer = camera.GameObject.AddComponent<PostProcessLayer>();
        var model = new GameObject("model");
        var cache = model.AddComponent<Brigade.Client.Core.Presentation.PointCacheAnimation>();

        LuaUtil.SetProcessLayer(camera, false);
        // A camera without a post-processing layer and a null camera are both ignored. The point
        // cache setter is stricter and throws when the object has no PointCacheAnimation.
        LuaUtil.SetProcessLayer(new GameObject("plain").AddComponent<Camera>(), false);
        LuaUtil.SetProcessLayer(null, true);
        LuaUtil.SetPointCacheTime(model, 1.25f);

        Assert.False(layer.Enabled);
        Assert.Equal(1.25f, cache.PlaybackTime);
        Assert.Throws<InvalidOperationException>(() => LuaUtil.SetPointCacheTime(new GameObject("bare"), 1f));
    }

    // A kitchen at x 10, twice the size, with a wood cube at local x 1, a tile cube, a sphere of another material
    // also named "wood" and a cube without a material.
    private static (GameObject Root, MeshRenderer[] Parts, Material Wood) Decorated()
    {
        var root = new GameObject("kitchen");
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        root.AddComponent<Brigade.Client.Core.Presentation.CombineMesh>();
        var wood = new Material("wood", null);
        (string, PrimitiveType, Material?, Vector3)[] parts =
        [
            ("a", PrimitiveType.Cube, wood, new Vector3(1, 0, 0)), ("b", PrimitiveType.Cube, new Material("tile", null), new Vector3(0, 3, 0)),
            ("c", PrimitiveType.Sphere, new Material("wood", null), new Vector3(0, 0, 5)), ("d", PrimitiveType.Cube, null, Vector3.Zero),
        ];
        MeshRenderer[] renderers = [.. parts.Select(p =>
        {
            var part = new GameObject(p.Item1);
            // Passing false keeps the local values, so the part takes on the root's offset and
            // doubled scale; the position set next is in the root's space.
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = p.Item4;
            part.AddComponent<MeshFilter>().Primitive = p.Item2;
            MeshRenderer renderer = part.AddComponent<MeshRenderer>();
            renderer.Material = p.Item3;
            return renderer;
        })];
        return (root, renderers, wood);
    }

    private static Mesh Merged(Transform child) => child.GameObject.GetComponent<MeshFilter>()!.Mesh!;

    [Fact]
    public void MeshesMergeInWorldSpaceByMaterialNameAndTheSourcesGoDark()
    {
        (GameObject root, MeshRenderer[] parts, Material wood) = Decorated();

        LuaUtil.CombinedSceneObjectMesh(root);

        Transform parent = root.Transform.Find("CombineParent")!;
        // The merged parent hangs under the root, whose offset and scale would carry this probe to
        // (16, 8, 10). It must stay at (3, 4, 5), because the merged vertices are stored in world
        // coordinates.
        Vector3 probe = new(3, 4, 5);
        Assert.True(Vector3.Distance(probe, Vector3.Transform(probe, parent.LocalToWorldMatrix)) < 1e-4f, "the parent sits at the world origin");
        Assert.Equal(["CombineChild", "CombineChild"], parent.Children.Select(c => c.Name));
        Mesh woodMesh = Merged(parent.Children[0]), tileMesh = Merged(parent.Children[1]);
        // The cube and the sphere have different material objects with the same name. They merge
        // by name, and the result takes the material object met first.
        Assert.Same(wood, parent.Children[0].GameObject.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal("tile", parent.Children[1].GameObject.GetComponent<MeshRenderer>()!.Material!.Name);
        int cube = Mesh.Of(PrimitiveType.Cube).VertexCount, sphere = Mesh.Of(PrimitiveType.Sphere).VertexCount;
        Assert.Equal(cube + sphere, woodMesh.VertexCount);
        Assert.Equal(cube, tileMesh.VertexCount);
        // Each part's triangle indices start at 0, so the second part's must be raised by the
        // vertex count before it. Without that the highest index would stay below the larger
        // part's own count.
        Assert.Equal(woodMesh.VertexCount, woodMesh.Triangles.Max() + 1);
        // The wood cube spans x 11..13 in the world; the sphere's vertices follow it, around z 10.
        Vector3[] woodCube = woodMesh.Vertices[..cube];
        // The cube's centre is 10 + 2 * 1 = 12, and the doubled unit cube reaches 1 to each side.
        Assert.Equal(11f, woodCube.Min(v => v.X), 4);
        Assert.Equal(13f, woodCube.Max(v => v.X), 4);
        Assert.Equal(10f, woodMesh.Vertices[cube..].Average(v => v.Z), 3);
        // Local y 3 doubled by the root's scale gives 6.
        Assert.Equal(6f, tileMesh.Vertices.Average(v => v.Y), 4);
        // Merged sources are switched off so that they are not drawn twice. The cube without a
        // material belongs to no group and stays visible.
        Assert.Equal([false, false, false, true], parts.Select(r => r.Enabled));
    }

    [Fact]
    public void MergingAgainReplacesTheLastResultAndFewerThanTwoMeshesOnlyRemoveIt()
    {
        (GameObject root, MeshRenderer[] parts, _) = Decorated();
        LuaUtil.CombinedSceneObjectMesh(root);
        Transform first = root.Transform.Find("CombineParent")!;

        // The first merge disabled the source renderers, yet they must be collected again; the
        // equal vertex count below shows that, and also that the old merged mesh is not fed into
        // the new one.
        LuaUtil.CombinedSceneObjectMesh(root);

        Transform second = root.Transform.Find("CombineParent")!;
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Single(root.Transform.Children, c => c.Name == "CombineParent");
        Assert.Equal(Mesh.Of(PrimitiveType.Cube).VertexCount + Mesh.Of(PrimitiveType.Sphere).VertexCount, Merged(second.Children[0]).VertexCount);

        // Inactive parts are left out, so one mesh remains, too few to merge. The old result is
        // still removed, and the remaining part's renderer stays disabled.
        foreach (MeshRenderer part in parts[1..])
        {
            part.GameObject.SetActive(false);
        }
        LuaUtil.CombinedSceneObjectMesh(root);

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Null(root.Transform.Find("CombineParent"));
        Assert.False(parts[0].Enabled);
    }

    [Fact]
    public void CombiningWithoutAComponentOrNameIsLoggedAndChangesNothing()
    {
        var plain = new GameObject("plain");
        var log = new Brigade.Platform.Log.CapturingLogSink();
        using (Brigade.Platform.Log.EngineLog.AddSink(log))
        {
            LuaUtil.CombinedSceneObjectMesh(plain);
            LuaUtil.CombinedSceneObjectMesh("");
        }

        Assert.Null(plain.Transform.Find("CombineParent"));
        Assert.Contains(log.Lines, l => l.Contains("CombinedSceneObjectMesh: plain has no CombineMesh"));
        Assert.Contains(log.Lines, l => l.Contains("CombinedSceneObjectMesh: the scene object name is empty"));
        // An empty name is only logged, but a name that matches no scene object throws.
        Assert.Throws<ArgumentException>(() => LuaUtil.CombinedSceneObjectMesh("nowhere"));
    }
}

[Collection(ClientCollection.Name)]
public sealed class LuaUtilLayoutRebuildTests
{
    public LuaUtilLayoutRebuildTests() => EngineHost.Reset(new ManualClock());

    [Fact]
    public void OnlyRectangleTransformsAreRebuilt()
    {
        var panel = new GameObject("panel");
        RectTransform rect = RectTransform.Of(panel);
        panel.AddComponent<LayoutElement>().PreferredHeight = 40;
        panel.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var plain = new GameObject("plain");
        plain.AddComponent<ContentSizeFitter>();

        LuaUtil.SetContentSizeFilterSize(plain.Transform);
        LuaUtil.SetContentSizeFilterSize(panel.Transform);

        // The height comes from the preferred 40. Only VerticalFit is set, so the width keeps its
        // 100.
        Assert.Equal(new Vector2(100, 40), rect.SizeDelta);
        // The call on a plain transform must not add a RectTransform as a side effect.
        Assert.Null(plain.GetComponent<RectTransform>());
    }
}
