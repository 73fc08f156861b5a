using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Models;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A utensil's view (least form): the model of its resource, a container of its utensil type.</summary>
public class RenderUtensil : RenderContainer
{
    public virtual void Init(int eid, EntityInfo info)
    {
        Init(eid, (TeamFlag)info.team, (ContainerType)info.utensil_info.type);
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitByResId(info.utensil_info.res_id, 0);
        SetEntityModel(model);
        SetPredictionEnable(true);
    }
}

/// <summary>Plates, glasses and sukiyaki pots.</summary>
public class RenderUtensilPlate : RenderUtensil
{
    public bool Dirty { get; set; }

    /// <summary>Whether the plate is dirty; read by the tutorial conditions.</summary>
    public bool IsDirty() => Dirty;
}

public class RenderUtensilPot : RenderUtensil;
