/*
 * Runs the aiming of a line skill as a small state machine over the base indicator.
 * ShowSkillIndicator sends a query and waits in PrepareShow; the answer comes back through the
 * base class's event into SetIndicatorTarget, which shows the marker or, after an early release,
 * casts. Tick keeps querying and turning the marker, while a drag takes over the direction and
 * ends the use of answers. Hiding returns the state to Cancel.
 */
using System.Numerics;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Render.Indicators;

/// <summary>Where a line indicator is in its aiming.</summary>
public enum IndicatorState
{
    Cancel = 0,
    PrepareShow = 1,
    RealShow = 2,
    Drag = 3,
    PrepareRelease = 4,
    ReleaseEnd = 5,
}

/// <summary>
/// The line indicator the cooks' skills use: asks the simulation for its target, turns toward it or along the drag,
/// and casts once on release (when the answer arrives, for a release before it).
/// </summary>
public sealed class RenderLineIndicator : RenderSkillIndicator
{
    /// <summary>
    /// -1 while hidden or before the first answer, 0 for an answer without a usable target and
    /// during a drag.
    /// </summary>
    private int mTargetEid = -1;
    private IndicatorState mState;

    public RenderLineIndicator(int indicatorId, RenderPlayer parent) : base(indicatorId, parent)
    {
    }

    public IndicatorState State => mState;

    public int TargetEid => mTargetEid;

    public void QueryTarget()
    {
        if (mRenderPlayer is null)
        {
            return;
        }
        var cmd = new QueryCommand { operate_type = QueryCommandOperateType.QueryCommandTypeGetIndicatorTarget };
        // The data order is the player's index, then its entity id; the index falls back to 0 when
        // the entity is unknown.
        int index = BattleSystem.Instance.GetEntityInfo(mRenderPlayer.Id)?.index ?? 0;
        cmd.data.AddRange([index, mRenderPlayer.Id]);
        BattleLogicMgr.Instance.AddQueryCommand(cmd);
    }

    public void UpdateRotation()
    {
        // With the player itself or an entity without a view as target, the rotation stays as it
        // was.
        if (mRenderPlayer is not null && mTargetEid != mRenderPlayer.Id && RenderEntityMgr.Instance.GetRender(mTargetEid) is RenderEntity target)
        {
            Vector3 d = target.Position - mRenderPlayer.Position;
            // The height difference is dropped, so the marker turns on the ground plane only.
            currRotation = Rotations.LookRotation(new Vector3(d.X, 0, d.Z));
        }
        ApplyRotation();
    }

    public void RealShowIndicator() => SetVisible();

    public override void ShowSkillIndicator()
    {
        currRotation = PlayerRotation();
        // The state is set before the query, so its answer finds the indicator waiting; the marker
        // stays parked until then.
        mState = IndicatorState.PrepareShow;
        QueryTarget();
    }

    public override void SetIndicatorTarget(IList<int> targets)
    {
        // Answers that arrive when cancelled, dragging or already released are dropped, so they
        // can't turn the marker away from the drag.
        if (mState is not (IndicatorState.PrepareShow or IndicatorState.RealShow or IndicatorState.PrepareRelease))
        {
            return;
        }
        mTargetEid = targets.Count > 0 && RenderEntityMgr.Instance.GetRender(targets[0]) is not null ? targets[0] : 0;
        switch (mState)
        {
            case IndicatorState.PrepareShow:
                mState = IndicatorState.RealShow;
                UpdateRotation();
                RealShowIndicator();
                break;
            case IndicatorState.RealShow:
                UpdateRotation();
                break;
            default:
                UpdateRotation();
                // Casting comes first, as it moves the state on to ReleaseEnd; HideSkillIndicator
                // returns at once while the state is still PrepareRelease.
                ReleaseSkill();
                HideSkillIndicator();
                break;
        }
    }

    public override void Tick()
    {
        switch (mState)
        {
            case IndicatorState.Drag:
                UpdateRotation();
                break;
            case IndicatorState.RealShow or IndicatorState.ReleaseEnd:
                QueryTarget();
                UpdateRotation();
                break;
        }
    }

    public override void UpdateSkillIndicatorDir(Vector2 dir)
    {
        if (dir == Vector2.Zero || mState == IndicatorState.Cancel)
        {
            return;
        }
        currRotation = Rotations.LookRotation(new Vector3(dir.X, 0, dir.Y));
        ApplyRotation();
        mTargetEid = 0;
        mState = IndicatorState.Drag;
        if (!mInShowState)
        {
            SetVisible();
        }
    }

    public override void ReleaseSkill()
    {
        // No answer has come yet, so the cast is put off and SetIndicatorTarget makes it.
        if (mState == IndicatorState.PrepareShow)
        {
            mState = IndicatorState.PrepareRelease;
            return;
        }
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, currRotation);
        RenderPredictionMgr.Instance.DoSkillCommand(new Vector2(forward.X, forward.Z));
        mState = IndicatorState.ReleaseEnd;
    }

    public override void HideSkillIndicator()
    {
        // A release still waiting for its answer must survive the hide call, or the skill would
        // not be cast.
        if (mState == IndicatorState.PrepareRelease)
        {
            return;
        }
        mTargetEid = -1;
        mState = IndicatorState.Cancel;
        base.HideSkillIndicator();
    }
}
