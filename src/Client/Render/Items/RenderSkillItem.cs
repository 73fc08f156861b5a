using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Models;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Render.Items;

/// <summary>An object a skill placed in the world: the model of its skill resource row, predicted.</summary>
public class RenderSkillItem : Views.RenderEntity
{
    private int mEffectId;

    public void Init(int eid, int skillResId)
    {
        Init(eid, TeamFlag.None);
        SetPredictionEnable(true);
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitByResId(Table.Instance.GetSkillResProp(skillResId)?.resource ?? 0, 0);
        SetEntityModel(model);
    }

    public override void Release()
    {
        EffectCtrl?.StopAndRemove(mEffectId);
        base.Release();
    }

    public override void Reset()
    {
        mEffectId = 0;
        mEid = 0;
        base.Reset();
    }
}
