using PVP.Common;

namespace Brigade.Battle.Level;

/// <summary>Moving obstacles of the level.</summary>
public sealed class ObstacleMgr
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
