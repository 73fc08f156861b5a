/*
 * Binds a map item's entity id to the object that the level scene holds under the item's key. Init
 * wraps that object in a pooled model and starts listening for move warnings; Release stops
 * listening, and Reset clears the ids for reuse. Update smooths the position and steps the warning
 * shake, if one was ever started.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Models;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Items;

/// <summary>A map item's view: the level scene's object of its key, not predicted.</summary>
public class RenderItem : Views.RenderEntity
{
    private readonly Action<int, string, int> mOnMoveWarning;
    protected int mKey;
    private Views.RenderStationShakeTween? mShakeWarningTween;

    public RenderItem() => mOnMoveWarning = OnMoveWarningShow;

    public int Key => mKey;

    public virtual void Init(int eid, ItemInfo itemInfo, TeamFlag team)
    {
        Init(eid, team);
        mKey = itemInfo.key;
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitBySceneObject(MapDataManager.Instance.FindItemObject(mKey));
        // The call is virtual: a derived item can pick up parts of the model here, before its own
        // Init goes on.
        SetEntityModel(model);
        SetPredictionEnable(false);
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleStationMoveWarning, mOnMoveWarning);
    }

    public override void Release()
    {
        base.Release();
        GameEventMgr.Instance.RemoveListener((int)EEventType.BattleStationMoveWarning, mOnMoveWarning);
    }

    public override void Reset()
    {
        mKey = 0;
        mEid = 0;
        base.Reset();
    }

    public override void Update()
    {
        base.Update();
        OnSmoothDampPosition();
        // Stepped after the smoothing, so what the shake writes comes last.
        mShakeWarningTween?.UpdateTween();
    }

    /// <summary>The move-warning shake of this item, as a station shakes.</summary>
    public void OnMoveWarningShow(int eid, string aniName, int duration)
    {
        // The event reaches each listening item, so others' warnings are filtered out by id.
        if (eid != Id)
        {
            return;
        }
        mShakeWarningTween ??= new Views.RenderStationShakeTween();
        mShakeWarningTween.Restart(duration, aniName, GetTransform());
    }
}
