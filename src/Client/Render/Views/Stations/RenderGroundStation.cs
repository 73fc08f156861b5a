using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Models;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A ground table: not in the level scene, its model comes from its own resource.</summary>
public class RenderGroundStation : RenderStation
{
    private const int GroundModel = 41000028;

    public override void Init(int eid, StationInfo info, TeamFlag team)
    {
        Init(eid, team, (ContainerType)info.type);
        ReadSetup(info, team);
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitByResId(GroundModel, 0);
        SetEntityModel(model);
        SetPredictionEnable(true);
    }
}
