using PVP.Common;

namespace Brigade.Battle.Space;

/// <summary>The map's ghost move areas and block areas.</summary>
public sealed class GhostAreaManager
{
    public void Init(PB_MapDataScene? sceneData)
    {
    }

    public void Release()
    {
    }
}
