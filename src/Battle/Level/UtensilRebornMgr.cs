using Brigade.Common.Containers;
using RES;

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

    /// <summary>Queues a lost utensil for rebirth on its birth station.</summary>
    public void AddRebornUtensil(UtensilType type, TeamFlag teamFlag, ObjHandle bornHandle)
    {
    }
}
