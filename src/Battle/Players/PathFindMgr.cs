namespace Brigade.Battle.Players;

/// <summary>Path requests of moving players.</summary>
public sealed class PathFindMgr
{
    public void Init()
    {
    }

    public void Tick()
    {
    }

    public void Release()
    {
    }
}
