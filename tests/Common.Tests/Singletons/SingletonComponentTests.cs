/*
 * Checks how the two component singletons find, create and replace their instance. Instance first
 * looks for a component already in the scene, and otherwise creates an object named after the
 * type. A SingletonComponent is created in the active scene and dies with it, whereas a
 * SingletonAllComponent is created in the persistent scene and survives a load. Resetting the host
 * gives each test empty scenes.
 */
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;

namespace Brigade.Common.Tests.Singletons;

[Collection(EngineLogCollection.Name)]
public class SingletonComponentTests
{
    public sealed class CameraRig : SingletonComponent<CameraRig>
    {
        public int Clears { get; private set; }

        public override void Clear() => Clears++;
    }

    public sealed class Tutor : SingletonAllComponent<Tutor>
    {
        public override void Clear()
        {
        }
    }

    private readonly EngineHost mHost = EngineHost.Reset(new ManualClock());

    [Fact]
    public void ComponentAlreadyInTheSceneIsTheInstanceAndNothingIsCreated()
    {
        var placed = new GameObject("placed");
        CameraRig rig = placed.AddComponent<CameraRig>();

        Assert.Same(rig, CameraRig.Instance);
        // The second access must find the same component and create no further object.
        Assert.Same(rig, CameraRig.Instance);
        Assert.Equal([placed], mHost.Scenes.ActiveScene.Objects);
    }

    [Fact]
    public void AfterItsObjectIsDestroyedANewObjectNamedAfterTheTypeCarriesTheInstance()
    {
        CameraRig first = new GameObject("placed").AddComponent<CameraRig>();
        Assert.Same(first, CameraRig.Instance);

        first.Destroy();
        CameraRig second = CameraRig.Instance;

        Assert.NotSame(first, second);
        Assert.Equal("CameraRig", second.GameObject.Name);
        Assert.Same(mHost.Scenes.ActiveScene, second.GameObject.Scene);
        // IsInit belongs to the component, so a replacement starts uninitialized and its owner
        // must set it up again.
        Assert.False(second.IsInit);
        second.IsInit = true;
        Assert.True(CameraRig.Instance.IsInit);
    }

    [Fact]
    public void SceneLoadReplacesAComponentSingletonButNotAnAllScenesOne()
    {
        CameraRig rig = CameraRig.Instance;
        Tutor tutor = Tutor.Instance;
        Assert.Same(mHost.Scenes.PersistentScene, tutor.GameObject.Scene);
        Assert.Equal("Tutor", tutor.GameObject.Name);

        // Loading destroys what the active scene held, including the rig.
        mHost.Scenes.LoadScene("Battle");

        Assert.True(rig.IsDestroyed);
        Assert.NotSame(rig, CameraRig.Instance);
        Assert.Same(tutor, Tutor.Instance);
    }

    [Fact]
    public void AllScenesSingletonFoundInASceneStaysInThatScene()
    {
        Tutor placed = new GameObject("placed").AddComponent<Tutor>();
        // The reset leaves the placed component behind in the old host, so Instance has to create
        // one in the new host.
        EngineHost.Reset(new ManualClock());
        Tutor created = Tutor.Instance;
        Assert.NotSame(placed, created);

        EngineHost host = EngineHost.Reset(new ManualClock());
        Tutor inScene = new GameObject("in scene").AddComponent<Tutor>();
        // The instance created under the previous host must not be returned here.
        Assert.Same(inScene, Tutor.Instance);
        // Being found does not move a component to the persistent scene, so this one would not
        // outlive its scene.
        Assert.Same(host.Scenes.ActiveScene, inScene.GameObject.Scene);
    }
}
