/*
 * Forms the base of a cook's presentation states and gives them guarded access to the cook's
 * model, effects and face. Init must bind a view first; until then, and after Reset, the helpers
 * do nothing. Enter and Exit bracket the time a state is current, while Release undoes what a
 * state left on the animator or took from a pool.
 */
using Brigade.Client.Battle.Effects;
using Brigade.Client.Render.Models;
using Brigade.Common.Pools;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>One presentation state of a cook: what it sets on the animator, tools, sounds and face.</summary>
public abstract class PlayerState : IPoolObj
{
    protected RenderPlayer? mRenderEntity;
    /// <summary>
    /// Each state keeps its own copy; PlayerStateMgr.SetServer passes the flag to the current state
    /// only.
    /// </summary>
    protected bool mServer;

    /// <summary>Kept for the scripts; the presentation never changes it.</summary>
    public bool CanMove { get; set; }

    public abstract PlayerStateType StateType { get; }

    public RenderPlayer? Player => mRenderEntity;

    public bool Server => mServer;

    protected RenderModel? AnimatorCtrl => mRenderEntity?.GetEntityModel();

    protected RenderEffectComponent? EffectCtrl => mRenderEntity?.EffectCtrl;

    public PlayerState Init(RenderPlayer view)
    {
        mRenderEntity = view;
        return this;
    }

    public void SetCanMove()
    {
    }

    public virtual void Reset()
    {
        mServer = false;
        mRenderEntity = null;
    }

    public virtual void Tick()
    {
    }

    public virtual void Release()
    {
    }

    public virtual void SetServer(bool server)
    {
        // An unchanged flag writes nothing to the animator; several states override this with
        // other rules.
        if (server == mServer)
        {
            return;
        }
        mServer = server;
        AnimatorCtrl?.SetLayerWeight(1, server ? 1 : 0);
        AnimatorCtrl?.SetBool(PlayerAnimatorConfig.Catch, server);
    }

    public abstract void Enter();

    /// <summary>
    /// Ends the link to the work station. Overrides that set animator values call this first and
    /// then undo their own.
    /// </summary>
    public virtual void Exit()
    {
        if (mRenderEntity is not null)
        {
            mRenderEntity.WorkStation = null;
            mRenderEntity.WorkContainerType = ContainerType.NoType;
            mRenderEntity.ResetAttachPos();
        }
    }

    public virtual void OnReplaceAnim()
    {
    }

    protected void ChangeExpression() => mRenderEntity?.Expression?.ChangeStateExpression(StateType);

    /// <summary>
    /// TeamFlag.None lets the trigger's sound pass the team check in
    /// RenderPlayerExpression.PlayAudio.
    /// </summary>
    protected void ChangeImmeExpression(ExpressionTriggerType type) =>
        mRenderEntity?.Expression?.ChangeImmeExpression(type, TeamFlag.None);

    protected void SetLayer1(bool on) => AnimatorCtrl?.SetLayerWeight(1, on ? 1 : 0);

    protected void SetBool(int id, bool value) => AnimatorCtrl?.SetBool(id, value);
}
