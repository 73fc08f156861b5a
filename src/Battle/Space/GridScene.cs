namespace Brigade.Battle.Space;

/// <summary>The spatial grid of the battle.</summary>
public sealed class GridScene
{
    public void Init(int gridSize)
    {
    }

    /// <summary>Widens the scene bounds to the body; a missing body is ignored.</summary>
    public void ExtendSceneBounds(EntityPhysics? physics)
    {
    }

    /// <summary>Lays the cells out over the scene bounds known once the stations exist.</summary>
    public void InitGrids()
    {
    }

    public void UpdateDirtyNodes()
    {
    }

    public void Release()
    {
    }
}
