/*
 * Runs a path request through GridPathfinderComponent, with EngineHost frames driving the
 * pathfinder instead of direct Update calls. The host must be reset before the component is added,
 * and the graph set before the request starts.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.PathFinding;

namespace Brigade.Platform.Tests.PathFinding;

[Collection(EngineLogCollection.Name)]
public class GridPathfinderComponentTests
{
    [Fact]
    public void ComponentComputesRequestsInTheFrameLoop()
    {
        EngineHost host = EngineHost.Reset(new ManualClock());
        GridPathfinderComponent component = new GameObject("nav").AddComponent<GridPathfinderComponent>();
        component.Pathfinder.Graph = Maps.Graph(Maps.Kitchen);
        Assert.Same(component, GridPathfinderComponent.Active);
        Assert.True(component.IsActiveAndEnabled);

        int calls = 0;
        GridPath path = component.Pathfinder.CreatePath(Vector3.Zero, new Vector3(7.5f, 0, 5.5f), _ => calls++);
        component.Pathfinder.StartPath(path);
        host.RunFrame();
        // The second frame shows that a finished request is not called back again.
        host.RunFrame();
        Assert.Equal(1, calls);

        component.GameObject.Destroy();
        // No frame runs after Destroy, so Active must be cleared by the call itself.
        Assert.Null(GridPathfinderComponent.Active);
        Assert.False(component.IsActiveAndEnabled);
    }
}
