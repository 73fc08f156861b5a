using PVP.Common;

namespace Brigade.Battle.Space;

/// <summary>The map's event areas.</summary>
public sealed class AreaManager
{
    public void Init(PB_MapDataScene? sceneData)
    {
    }

    public void Release()
    {
    }
}
