/*
 * Checks how the globe's marker lookups walk a hierarchy: a small tree of objects is built, and
 * LuaUtil is asked for the boxes and doors from a given transform down. The engine host is reset
 * before and after the test, so the objects made here do not stay for another one.
 */
using Brigade.Client.Core.Globe;
using Brigade.Client.Core.Scripting;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Globe;

[Collection(ClientCollection.Name)]
public sealed class GlobeMarkerLookupTests : IDisposable
{
    public GlobeMarkerLookupTests() => EngineHost.Reset(new ManualClock());

    public void Dispose() => EngineHost.Reset(new ManualClock());

    [Fact]
    public void MarkersComeFromTheParentAndItsActiveDescendantsOnly()
    {
        var root = new GameObject("globe");
        LevelNpcBox onRoot = root.AddComponent<LevelNpcBox>();
        GameObject active = Child(root, "active", true);
        LevelNpcBox below = active.AddComponent<LevelNpcBox>();
        LevelStageDoor door = Child(active, "door", true).AddComponent<LevelStageDoor>();
        // This box must be missing from the result because its object is inactive, while the box
        // on the root counts: the search begins at the parent itself.
        Child(root, "hidden", false).AddComponent<LevelNpcBox>();

        Assert.Equal([onRoot, below], LuaUtil.GetTriggerLevelNpcBoxes(root.Transform));
        Assert.Equal([door], LuaUtil.GetLevelStageDoor(root.Transform));
        Assert.Empty(LuaUtil.GetLevelStageDoor(Child(root, "empty", true).Transform));
    }

    private static GameObject Child(GameObject parent, string name, bool isActive)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        child.SetActive(isActive);
        return child;
    }
}
