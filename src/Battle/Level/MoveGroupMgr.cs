using Brigade.Common.Containers;
using PVP.Common;

namespace Brigade.Battle.Level;

/// <summary>Groups of stations and items moving along paths or by lever.</summary>
public sealed class MoveGroupMgr
{
    public void Init(PB_MapDataScene? sceneData, int levelId)
    {
    }

    /// <summary>Whether one move group holds both entities; no group exists yet.</summary>
    public bool CheckSameGroup(ObjHandle handle1, ObjHandle handle2) => false;

    public void Tick()
    {
    }

    public void Release()
    {
    }
}
