using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Level;

/// <summary>Catch-up reward areas and their drop positions.</summary>
public sealed class CatchUpRewardGroupMgr
{
    private readonly DropAreaMap mAreaADic = new();

    public void Init() => mAreaADic.InitAreaData(GameWorld.Instance.AreaManager?.AllCatchUpArea ?? []);

    /// <summary>A random fixed point of the catch-up area; pos is left alone for an unknown area.</summary>
    public void GetDropPos(int areaId, ref FPVector2 pos) => mAreaADic.GetDropPos(areaId, ref pos);

    public void Release() => mAreaADic.Clear();
}
