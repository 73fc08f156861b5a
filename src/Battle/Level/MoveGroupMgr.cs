using PVP.Common;

namespace Brigade.Battle.Level;

/// <summary>Groups of stations and items moving along paths or by lever.</summary>
public sealed class MoveGroupMgr
{
    public void Init(PB_MapDataScene? sceneData, int levelId)
    {
    }

    public void Tick()
    {
    }

    public void Release()
    {
    }
}
