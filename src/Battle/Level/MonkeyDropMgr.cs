using PVP.Common;

namespace Brigade.Battle.Level;

/// <summary>The monkeys' drops.</summary>
public sealed partial class MonkeyDropMgr
{
    public void Init(PB_MapDataScene? sceneData)
    {
    }

    public void Release()
    {
    }
}
