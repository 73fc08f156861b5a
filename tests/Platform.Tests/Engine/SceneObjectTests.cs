/*
 * Checks how objects live in scenes: lookup by component type, destruction, survival of scene
 * loads, parenting and the transform arithmetic between parent and child. Tests build small
 * hierarchies on a fresh host and query its Scenes, with Probe.Journal showing which callbacks
 * ran. An object belongs to the active scene until it, or a parent it is attached to, is in the
 * persistent one.
 */
using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Platform.Tests.Engine;

[Collection(EngineLogCollection.Name)]
public class SceneObjectTests
{
    private readonly EngineHost mHost = EngineHost.Reset(new ManualClock());

    public SceneObjectTests()
    {
        // The field initialiser has already reset the host by now, so OnDestroy lines from old
        // objects are cleared as well.
        Probe.Journal.Clear();
    }

    [Fact]
    public void FindsFirstLiveComponentInLoadedScenesIncludingChildren()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        Probe inChild = child.AddComponent<Probe>();

        Assert.Same(inChild, mHost.Scenes.FindObjectOfType<Probe>());
        // A search for the derived type does not match a plain Probe, whereas the search for Probe
        // below also finds OtherProbe.
        Assert.Null(mHost.Scenes.FindObjectOfType<OtherProbe>());

        OtherProbe other = new GameObject("other").AddComponent<OtherProbe>();
        Assert.Equal([inChild, other], mHost.Scenes.FindObjectsOfType<Probe>());

        child.Destroy();
        Assert.Same(other, mHost.Scenes.FindObjectOfType<Probe>());
    }

    [Fact]
    public void DestroyTakesChildrenAlongAndRunsOnDestroyOnce()
    {
        var root = new GameObject("root");
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(root.Transform);
        root.AddComponent<Probe>();
        Probe leafProbe = leaf.AddComponent<Probe>();
        Probe.Journal.Clear();

        root.Destroy();
        // The second call must do nothing: the journal below holds one OnDestroy per object, the
        // child's before the parent's.
        root.Destroy();

        Assert.Equal(["leaf.OnDestroy", "root.OnDestroy"], Probe.Journal);
        Assert.True(leaf.IsDestroyed);
        Assert.True(leafProbe.IsDestroyed);
        Assert.Null(leaf.GetComponent<Probe>());
        Assert.Empty(mHost.Scenes.ActiveScene.Objects);
        Assert.Empty(root.Transform.Children);
    }

    [Fact]
    public void SceneLoadDestroysActiveSceneButKeepsPersistentObjectsWithTheirChildren()
    {
        var keeper = new GameObject("keeper");
        var keeperChild = new GameObject("keeperChild");
        keeperChild.Transform.SetParent(keeper.Transform);
        // Takes the child along into the persistent scene, though only the keeper counts as a root
        // there.
        keeper.DontDestroyOnLoad();
        new GameObject("doomed").AddComponent<Probe>();
        Probe.Journal.Clear();

        Scene next = mHost.Scenes.LoadScene("Lobby");

        Assert.Equal(["doomed.OnDestroy"], Probe.Journal);
        Assert.Same(next, mHost.Scenes.ActiveScene);
        Assert.Equal("Lobby", next.Name);
        Assert.Equal([keeper, keeperChild], mHost.Scenes.PersistentScene.Objects);
        Assert.Equal([keeper], mHost.Scenes.PersistentScene.RootObjects);
        Assert.False(keeperChild.IsDestroyed);
        Assert.Same(next, new GameObject("fresh").Scene);
    }

    [Fact]
    public void OnlyRootsSurviveSceneLoadsAndParentsCannotFormCycles()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);

        // An object with a parent cannot be made persistent by itself; it goes where its root
        // goes.
        Assert.Throws<InvalidOperationException>(b.DontDestroyOnLoad);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));

        var kept = new GameObject("kept");
        kept.DontDestroyOnLoad();
        // The refused calls above left the tree as it was, so b still hangs below a and moves to
        // the persistent scene with it.
        a.Transform.SetParent(kept.Transform);
        Assert.Same(mHost.Scenes.PersistentScene, b.Scene);
        Assert.Empty(mHost.Scenes.ActiveScene.Objects);
    }

    [Fact]
    public void TransformComposesParentTranslationRotationAndScale()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The order is scale, rotation, translation: (1, 0, 0) doubles to (2, 0, 0), turns to (0,
        // 2, 0) and moves to (10, 2, 0).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(10, 0, 4);
        // Setting the world position runs this backwards: (10, 0, 4) less the parent's position is
        // (0, 0, 4), which the turn about z leaves alone and the scale halves.
        AssertNear(new Vector3(0, 0, 2), child.Transform.LocalPosition);

        child.Transform.SetParent(null);
        Assert.Empty(parent.Transform.Children);
        // Detaching keeps the local values, so the old local position now is the world position
        // and the object jumps.
        AssertNear(new Vector3(0, 0, 2), child.Transform.Position);
    }

    /// <summary>
    /// Allows for the rounding of the quaternion and trigonometry steps.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
