/*
 * Builds the views of the cat, the monkey and the walking obstacle on a shared base that links a
 * model to a state manager. Their Init methods read a table row, load the model, set the position
 * and last of all start the states. After that OnStateChange forwards the simulation's numbers to
 * the manager. Release gives the manager and its states back to the pool, and Reset clears the
 * references.
 */
using System.Numerics;
using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Models;
using Brigade.Platform.Engine.Physics;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A creature's view following the simulation's state numbers through its state machine.</summary>
public abstract class RenderNpc<TMgr> : RenderEntity where TMgr : NpcStateMgr, new()
{
    /// <summary>
    /// Null before InitStates and after Reset, so the forwarding methods guard their calls and do
    /// nothing then.
    /// </summary>
    protected TMgr? mStateMgr;

    public TMgr? StateMgr => mStateMgr;

    protected void InitModel(int eid, int modelId)
    {
        Init(eid, TeamFlag.None);
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitByResId(modelId, 0);
        SetEntityModel(model);
    }

    /// <summary>
    /// Call it after InitModel, because the states copy the model reference while they are
    /// registered.
    /// </summary>
    protected void InitStates(int initState)
    {
        mStateMgr = GameClassPoolMgr.Instance.Get<TMgr>();
        mStateMgr.Init(this, initState);
    }

    public override bool OnStateChange(EntityStateChange change)
    {
        mStateMgr?.ChangeState(change.new_state);
        return true;
    }

    public override void PlayConfigAnim(int animId) => mStateMgr?.CurrState?.PlayConfigAnim(animId);

    public override void Release()
    {
        if (mStateMgr is not null)
        {
            mStateMgr.Release();
            GameClassPoolMgr.Instance.Return(mStateMgr);
        }
        base.Release();
    }

    public override void Reset()
    {
        base.Reset();
        mStateMgr = null;
    }
}

/// <summary>The ninja cat: hides, shows up, warns, casts and celebrates by the cuts it counted.</summary>
public sealed class RenderNpcCat : RenderNpc<NpcCatStateMgr>
{
    public int LastCutCount { get; set; }

    public NpcCatData? NpcCatData { get; private set; }

    public void Init(int eid, int catId, Vector3 initPos, int initState)
    {
        NpcCatData = Table.Instance.GetNpcCatData(catId);
        InitModel(eid, NpcCatData?.model_id ?? 0);
        // Set before InitStates because entering the first state may play the puff effect at this
        // position.
        Position = initPos;
        SetPredictionEnable(false);
        InitStates(initState);
    }

    public override bool OnStateChange(EntityStateChange change)
    {
        // Stored before the base call, since that call may enter Celebrate, which reads the count
        // at once. A change without the cat's parameter counts as 0 cuts, which gives the angry
        // show.
        LastCutCount = change.npc_cat_state_change_param?.cut_num ?? 0;
        return base.OnStateChange(change);
    }

    public override void Reset()
    {
        NpcCatData = null;
        LastCutCount = 0;
        base.Reset();
    }
}

public sealed class RenderNpcMonkey : RenderNpc<NpcMonkeyStateMgr>
{
    public NpcMonkeyData? NpcMonkeyData { get; private set; }

    /// <summary>
    /// Despite its name, catId is looked up in the monkey table; a missing row gives model id 0.
    /// </summary>
    public void Init(int eid, int catId, Vector3 initPos, int initState)
    {
        NpcMonkeyData = Table.Instance.GetNpcMonkeyData(catId);
        InitModel(eid, NpcMonkeyData?.model_id ?? 0);
        Position = initPos;
        SetPredictionEnable(false);
        InitStates(initState);
    }

    public override void Reset()
    {
        NpcMonkeyData = null;
        base.Reset();
    }
}

/// <summary>A walking obstacle with a capsule the cooks bump into.</summary>
public sealed class RenderNpcObstacle : RenderNpc<NpcObstacleStateMgr>
{
    private CapsuleCollider? mSphereCollider;

    public CapsuleCollider? Collider => mSphereCollider;

    public NpcObstacleStateMgr? NpcObstacleStateMgr => mStateMgr;

    public void Init(int eid, int obstacleId, Vector3 initPos)
    {
        Obstacle? row = Table.Instance.GetObstacle(obstacleId);
        InitModel(eid, row?.res_id ?? 0);
        // Without a scene object the view gets no collider, and SetPhysicsActive has no effect.
        if (GetSceneObject() is { } obj)
        {
            // Takes a capsule already on the object before adding one, so that the object does not
            // end up with two.
            mSphereCollider = obj.GetComponent<CapsuleCollider>() ?? obj.AddComponent<CapsuleCollider>();
            // The table holds tenths: a radius of 5 becomes 0.5, and the centre is raised to a
            // height of 0.5. A missing row gives 0.
            float radius = (row?.radius ?? 0) / 10f;
            mSphereCollider.Radius = radius;
            mSphereCollider.Height = 2;
            mSphereCollider.Center = new Vector3(0, radius, 0);
            mEntityModel?.AddMoveObstacleComp();
        }
        Position = initPos;
        SetPredictionEnable(true);
        // No start state is passed in: the obstacle begins in Walk, whose Enter switches the walk
        // animation on.
        InitStates((int)NpcObstacleState.Walk);
    }

    public override void SetPhysicsActive(bool active)
    {
        if (mSphereCollider is not null)
        {
            mSphereCollider.Enabled = active;
        }
    }

    public override void Reset()
    {
        mSphereCollider = null;
        base.Reset();
    }
}
