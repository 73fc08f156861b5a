using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Models;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A station's view (least form): the level scene's object of its key, a box collider and prediction.</summary>
public class RenderStation : RenderContainer
{
    public StationType StationType { get; private set; }

    public int Key { get; private set; }

    public BoxCollider? Collider { get; private set; }

    public virtual void Init(int eid, StationInfo info, TeamFlag team)
    {
        Init(eid, team, (ContainerType)info.type);
        StationType = (StationType)info.type;
        Key = info.key;
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitBySceneObject(MapDataManager.Instance.FindSceneObject(info.key));
        SetEntityModel(model);
        if (model.SceneObject is GameObject obj)
        {
            Collider = obj.GetComponent<BoxCollider>() ?? obj.AddComponent<BoxCollider>();
            Collider.Size = new Vector3(info.size_x, 1f, info.size_z);
            Collider.Center = new Vector3(0, 0.5f, 0);
            bool own = BattleSystem.Instance.IsOwnerTeamWithNoTeam((int)team);
            foreach (StationMaterialConfig config in obj.GetComponentsInChildren<StationMaterialConfig>(includeInactive: true))
            {
                config.Init(team, own);
            }
        }
        SetPredictionEnable(true);
    }

    public override void Reset()
    {
        Collider = null;
        Key = 0;
        base.Reset();
    }

    public virtual void SetFirePowerValue(float firePower, bool addFirewood, int playerId)
    {
    }

    public virtual void ShowPingEffect(TeamFlag team)
    {
    }
}
