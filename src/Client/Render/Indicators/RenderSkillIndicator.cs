/*
 * Owns the pooled marker object of one skill indicator and the rotation it should have. The
 * constructor reads the table row, takes the object from the pool under the player's transform and
 * listens for target answers; Release undoes this and has to be called once the indicator is done
 * with. Between them, showing and hiding only move the object between the player's origin and a
 * far place. Derived classes override the virtual steps and share the protected state.
 */
using System.Numerics;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render.Views;
using Brigade.FixedPoint;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using Google.Protobuf.Collections;
using RES;

namespace Brigade.Client.Render.Indicators;

/// <summary>The aiming marker of a cook's skill on the ground: a pooled shape turned toward its target or drag.</summary>
public class RenderSkillIndicator
{
    public static readonly Vector3 FarPlacePos = new(1000, 0, 1000);

    /// <summary>
    /// Kept in a field so that Release removes the very delegate the constructor added.
    /// </summary>
    private readonly Action<RepeatedField<int>> mOnTarget;
    protected int mIndicatorId;
    protected SkillIndicator? mSkillIndicator;
    protected GameObject? mIndicatorObj;
    protected RenderPlayer? mRenderPlayer;
    protected Quaternion currRotation = Quaternion.Identity;
    protected FP mIndicatorWidth;
    protected FP mIndicatorHeight;
    protected FPVector mIndicatorStartPos;
    protected bool mInShowState;

    public RenderSkillIndicator(int indicatorId, RenderPlayer parent)
    {
        mIndicatorId = indicatorId;
        mRenderPlayer = parent;
        mSkillIndicator = Table.Instance.GetSkillIndicator(indicatorId);
        if (mSkillIndicator is not null)
        {
            mIndicatorObj = RenderResPoolMgr.Instance.GetResource(mSkillIndicator.res_id, parent.GetTransform());
            if (mSkillIndicator.indicator_type == SkillIndicatorType.Line && mSkillIndicator.indicator_param.Count >= 2)
            {
                // Table sizes are in tenths: a parameter of 15 becomes 1.5. The first is the
                // width, the second the length.
                mIndicatorWidth = FP.FromInt(mSkillIndicator.indicator_param[0]) / FP.FromInt(10);
                mIndicatorHeight = FP.FromInt(mSkillIndicator.indicator_param[1]) / FP.FromInt(10);
            }
        }
        Park();
        // The lambda calls the virtual method, so an answer reaches the override of a derived
        // class.
        mOnTarget = targets => SetIndicatorTarget(targets);
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleShowIndicatorTarget, mOnTarget);
    }

    public FP Width => mIndicatorWidth;

    public FP Length => mIndicatorHeight;

    public bool InShowState => mInShowState;

    public Quaternion CurrentRotation => currRotation;

    public GameObject? IndicatorObject => mIndicatorObj;

    /// <summary>
    /// The object hangs under the player, so its own rotation is written again on each tick to hold
    /// the aim while the player turns.
    /// </summary>
    public virtual void Tick() => ApplyRotation();

    public virtual void ShowSkillIndicator()
    {
        mInShowState = true;
        // Aiming starts from the way the player's model faces; the object itself takes this
        // rotation at the next ApplyRotation.
        currRotation = PlayerRotation();
        if (mIndicatorObj is not null)
        {
            mIndicatorObj.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public virtual void HideSkillIndicator()
    {
        mInShowState = false;
        Park();
    }

    public virtual void UpdateSkillIndicatorDir(Vector2 dir)
    {
        // A zero direction has no heading, so the last rotation stays.
        if (dir == Vector2.Zero)
        {
            return;
        }
        currRotation = Rotations.LookRotation(new Vector3(dir.X, 0, dir.Y));
        ApplyRotation();
        // Stored for GetNearestEntityInDirQuad, which searches from this point and not from the
        // player's position at the time of the query.
        mIndicatorStartPos = ToFP(mRenderPlayer?.GetTransform()?.Position ?? Vector3.Zero);
    }

    public virtual void Release()
    {
        // The object goes back under the same res_id it was taken with, so this must come before
        // the row is cleared. With both fields null, a second call returns nothing to the pool.
        if (mIndicatorObj is not null && mSkillIndicator is not null)
        {
            RenderResPoolMgr.Instance.Return(mSkillIndicator.res_id, mIndicatorObj);
        }
        mSkillIndicator = null;
        mIndicatorObj = null;
        mRenderPlayer = null;
        currRotation = Quaternion.Identity;
        GameEventMgr.Instance.RemoveListener((int)EEventType.BattleShowIndicatorTarget, mOnTarget);
    }

    /// <summary>The simulation's answer: the target ids in priority order.</summary>
    public virtual void SetIndicatorTarget(IList<int> targets)
    {
    }

    public virtual void ReleaseSkill()
    {
        // Casts along the model's facing, not along currRotation; a derived class that aims has to
        // override this.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, PlayerRotation());
        RenderPredictionMgr.Instance.DoSkillCommand(new Vector2(forward.X, forward.Z));
    }

    public void GetNearestEntityInDirQuad(Vector3 indicatorDir)
    {
        var cmd = new QueryCommand { operate_type = QueryCommandOperateType.QueryCommandTypeGetNearestEntityInDirQuad };
        // The order is part of the query: start x and z, direction x and z, length, width, each as
        // a raw fixed-point value.
        cmd.data64.AddRange([mIndicatorStartPos.x.RawValue, mIndicatorStartPos.z.RawValue,
            ((FP)indicatorDir.X).RawValue, ((FP)indicatorDir.Z).RawValue, mIndicatorHeight.RawValue, mIndicatorWidth.RawValue]);
        BattleLogicMgr.Instance.AddQueryCommand(cmd);
    }

    protected void ApplyRotation()
    {
        if (mIndicatorObj is not null)
        {
            mIndicatorObj.Transform.Rotation = currRotation;
        }
    }

    protected void SetVisible()
    {
        mInShowState = true;
        if (mIndicatorObj is not null)
        {
            mIndicatorObj.Transform.LocalPosition = Vector3.Zero;
        }
    }

    protected void Park()
    {
        // Hidden means moved far off; the object stays active and keeps its place under the
        // player.
        if (mIndicatorObj is not null)
        {
            mIndicatorObj.Transform.LocalPosition = FarPlacePos;
        }
    }

    protected Quaternion PlayerRotation() => mRenderPlayer?.ModelRotation ?? Quaternion.Identity;

    private static FPVector ToFP(Vector3 v) => new((FP)v.X, (FP)v.Y, (FP)v.Z);
}
