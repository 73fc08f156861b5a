namespace Brigade.Battle.Level;

/// <summary>Catch-up reward areas and their drop positions.</summary>
public sealed class CatchUpRewardGroupMgr
{
    public void Init()
    {
    }

    public void Release()
    {
    }
}
