namespace Brigade.Battle.Level;

/// <summary>Air drops of the level.</summary>
public sealed partial class AirDropMgr
{
    public void Init(int levelId)
    {
    }

    public void Tick()
    {
    }

    public void Release()
    {
    }
}
