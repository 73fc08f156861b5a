namespace Brigade.Battle.Level;

/// <summary>Re-creation of lost utensils.</summary>
public sealed class UtensilRebornMgr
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
