using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Models;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A food's view (least form): the model of its food row, rebound when the food changes.</summary>
public class RenderFood : RenderEntity
{
    public FoodProp? FoodProp { get; private set; }

    public int CutState { get; set; }

    public void Rebind(int foodPropId, int goldenInfo, bool subset, bool fitOrder)
    {
        FoodProp? prop = Table.Instance.GetFoodProp(foodPropId);
        int oldRes = FoodProp?.model_path ?? 0;
        FoodProp = prop;
        int res = prop?.model_path ?? 0;
        if (res == oldRes && mEntityModel is not null)
        {
            return;
        }
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitByResId(res, 0);
        bool lit = mLighting;
        SetEntityModel(model);
        if (lit)
        {
            model.OnHighLight(mForbiddenLighting);
        }
        model.SetPosition(Position);
    }

    public virtual void UpdateProgress()
    {
    }

    public virtual void ClearProgress()
    {
    }

    public virtual void LossValueChange(int curValue, int maxValue)
    {
    }

    public override void Reset()
    {
        FoodProp = null;
        CutState = 0;
        base.Reset();
    }
}
