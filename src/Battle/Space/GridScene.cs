namespace Brigade.Battle.Space;

/// <summary>The spatial grid of the battle.</summary>
public sealed class GridScene
{
    public void Init(int gridSize)
    {
    }

    public void UpdateDirtyNodes()
    {
    }

    public void Release()
    {
    }
}
