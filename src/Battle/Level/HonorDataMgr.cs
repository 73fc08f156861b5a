namespace Brigade.Battle.Level;

/// <summary>Honours counted during the battle.</summary>
public sealed class HonorDataMgr
{
    public void Init(int levelId)
    {
    }

    public void Release()
    {
    }
}
