/*
 * Shows a container that holds food and can be moved between holders, and keeps two displays in
 * step with it: the effect of its working state and the HUD's add icon. Init loads the row and the
 * model; after that, putting, taking and re-parenting each run the base and then RefreshAddIcon,
 * which sends an event only when the icon has to change. The state and the working flag arrive
 * through separate calls, ChangeWorkingState and ChangeWorking, and together decide the effect.
 * The plate subclass adds a clean state that narrows when the icon shows, and the pot adds a
 * sound.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Models;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A utensil's view: its model, its working effects and the HUD's add slot while it is empty.</summary>
public class RenderUtensil : RenderContainer
{
    private const int PutSound = 36;

    /// <summary>
    /// Null before Init, after Reset and when the table has no row for the type; the readers below
    /// then fall back to 0 or false.
    /// </summary>
    private UtensilProp? mProp;
    /// <summary>
    /// Kept apart from mWorkingState: a utensil can be in the Working state while this is false,
    /// and then its working effect is not requested.
    /// </summary>
    private bool mWorking;
    private WorkingState mWorkingState;
    /// <summary>
    /// What the HUD was last told, so RefreshAddIcon can be called at any time without sending the
    /// same event twice.
    /// </summary>
    private bool mCurShowAddIcon;

    public bool IsDoSmooth { get; set; }

    public UtensilProp? Prop => mProp;

    public bool IsShowingAddIcon => mCurShowAddIcon;

    /// <summary>
    /// The row is read first and the flags are set before the last line, because RefreshAddIcon
    /// depends on both.
    /// </summary>
    public virtual void Init(int eid, EntityInfo info)
    {
        mProp = Table.Instance.GetUtensilProp((UtensilType)info.utensil_info.type);
        Init(eid, (TeamFlag)info.team, (ContainerType)info.utensil_info.type);
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitByResId(info.utensil_info.res_id, 0);
        SetEntityModel(model);
        mWorkingState = WorkingState.Idle;
        mWorking = false;
        mCurShowAddIcon = false;
        SetPredictionEnable(true);
        RefreshAddIcon();
    }

    /// <summary>
    /// Says whether this utensil wants the icon at all; whether it is empty is tested separately in
    /// RefreshAddIcon.
    /// </summary>
    public virtual bool ShowAddIcon() => mProp?.show_add_icon ?? false;

    public int GetContainerType() => (int)(mProp?.container_type ?? 0);

    /// <summary>
    /// Compares the icon that is wanted with the one shown. For an empty utensil that wants it, the
    /// first call sends CreateFoodIcon and a second sends nothing; once food is inside, the next
    /// call sends ClearFoodIcon a single time.
    /// </summary>
    public void RefreshAddIcon()
    {
        if (ShowAddIcon() && IsEmpty())
        {
            if (!mCurShowAddIcon)
            {
                // The list is borrowed and goes back to the pool right after the dispatch, so a
                // listener must not hold on to it.
                var empty = GameListPoolMgr.Instance.Get<List<int>>();
                GameEventMgr.Instance.DispatchEvent((int)EEventType.CreateFoodIcon, (RenderEntity)this, empty, 1, true);
                GameListPoolMgr.Instance.Return(empty);
                mCurShowAddIcon = true;
            }
        }
        else if (mCurShowAddIcon)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.ClearFoodIcon, (RenderEntity)this);
            mCurShowAddIcon = false;
        }
    }

    public override void PutContent(RenderEntity content, int trigger, bool top)
    {
        // The base call comes first so that IsEmpty, read by RefreshAddIcon, sees the new content.
        base.PutContent(content, trigger, top);
        BattleAudioMgr.Instance.PlaySound(PutSound, AudioRangeType.Target, trigger);
        RefreshAddIcon();
    }

    public override void TakeContent(RenderEntity content, int trigger)
    {
        base.TakeContent(content, trigger);
        RefreshAddIcon();
        // Sounds only when the content itself is the trigger and the container holding this
        // utensil passes IsLookEid.
        if (trigger == content.Id && RenderParent is RenderContainer holder && BattleSystem.Instance.IsLookEid(holder.Id))
        {
            BattleAudioMgr.Instance.PlaySound(PutSound, AudioRangeType.Target, holder.Id);
        }
    }

    public override void SetParent(Transform? tf, bool worldPositionStays, bool useViewRotation)
    {
        base.SetParent(tf, worldPositionStays, useViewRotation);
        // Moving the utensil can change its root parent, which the plate's ShowAddIcon reads, so
        // the icon is checked again after the base call.
        RefreshAddIcon();
        if (Contents.Count > 0 && Contents[0] is RenderFood food)
        {
            food.UpdateProgress();
        }
    }

    public override void Update()
    {
        base.Update();
        if (IsDoSmooth)
        {
            OnSmoothDampPosition();
        }
    }

    public override bool ChangeWorkingState(WorkingState previous, WorkingState state)
    {
        if (!base.ChangeWorkingState(previous, state))
        {
            return false;
        }
        mWorkingState = state;
        UtensilProp? prop = mProp;
        switch (state)
        {
            case WorkingState.Idle:
                ChangeFx(prop?.particle_idle ?? 0, true);
                break;
            case WorkingState.Working:
                // Entering Working while mWorking is false passes 0; a later ChangeWorking(true)
                // then switches to particle_working.
                ChangeFx(mWorking ? prop?.particle_working ?? 0 : 0, true);
                break;
            case WorkingState.Complete:
                ChangeFx(prop?.particle_complete ?? 0, true);
                break;
            case WorkingState.Warning:
                ChangeFx(prop?.particle_warning ?? 0, true);
                break;
            case WorkingState.OverCooked:
                ChangeFx(prop?.particle_overcooked ?? 0, true);
                break;
            default:
                SLogger.ErrorFormat("ChangeState[{0}] is not support.", state);
                break;
        }
        return true;
    }

    public override bool ChangeWorking(bool working)
    {
        if (!base.ChangeWorking(working))
        {
            return false;
        }
        mWorking = working;
        // In the other states the flag is only stored. In Complete, true puts the working effect
        // in place of the complete one and false passes 0, until the next state change chooses
        // again.
        if (mWorkingState is WorkingState.Working or WorkingState.Complete)
        {
            ChangeFx(working ? mProp?.particle_working ?? 0 : 0, true);
        }
        return true;
    }

    public override void Reset()
    {
        base.Reset();
        mProp = null;
        mWorking = false;
        mWorkingState = WorkingState.Idle;
        mCurShowAddIcon = false;
        IsDoSmooth = false;
    }
}

/// <summary>Plates, glasses and sukiyaki pots: clean or dirty.</summary>
public class RenderUtensilPlate : RenderUtensil
{
    private PlateCleanStateType mPlateState;

    public PlateCleanStateType PlateState => mPlateState;

    /// <summary>
    /// The clean state is set after the base call because ChangePlateCleanState needs the model
    /// installed there.
    /// </summary>
    public override void Init(int eid, EntityInfo info)
    {
        base.Init(eid, info);
        ChangePlateCleanState(PlateCleanStateType.Clean);
    }

    public void ChangePlateCleanState(PlateCleanStateType state)
    {
        // Stored before the script is looked up, so the logic keeps the right state even when the
        // model has no plate script and only the error is logged.
        mPlateState = state;
        if (GetEntityModel()?.BaseRenderScript is PlateRenderScript script)
        {
            script.ChangePlateState(state);
        }
        else
        {
            SLogger.Error("未找到：PlateRenderModel");
        }
    }

    /// <summary>
    /// Takes the new state of each change as a clean state, without asking the base, and returns
    /// true.
    /// </summary>
    public override bool OnStateChange(EntityStateChange change)
    {
        ChangePlateCleanState((PlateCleanStateType)change.new_state);
        return true;
    }

    public override void PutContent(RenderEntity content, int trigger, bool top)
    {
        base.PutContent(content, trigger, top);
        // Plates can hold plates. A dirty one put on this plate has its model's local rotation
        // cleared, so it lies straight whichever way it was turned before.
        if (content is RenderUtensilPlate { mPlateState: PlateCleanStateType.Dirty } plate)
        {
            plate.GetEntityModel()?.SetLocalRotation(System.Numerics.Quaternion.Identity);
        }
    }

    /// <summary>
    /// Stricter than the base version: the outermost holder must be working and the plate must not
    /// be dirty.
    /// </summary>
    public override bool ShowAddIcon() =>
        GetRootRenderParent().IsWorking && mPlateState != PlateCleanStateType.Dirty && (Prop?.show_add_icon ?? false);

    /// <summary>Whether the plate is dirty; read by the tutorial conditions.</summary>
    public bool IsDirty() => mPlateState == PlateCleanStateType.Dirty;

    public override void Reset()
    {
        base.Reset();
        mPlateState = PlateCleanStateType.None;
    }
}

/// <summary>A pot: its own put sound.</summary>
public class RenderUtensilPot : RenderUtensil
{
    private const int PotPutSound = 39;

    public override void PutContent(RenderEntity content, int trigger, bool top)
    {
        // The base plays the common utensil sound too, so the pot's sound comes in addition to it.
        base.PutContent(content, trigger, top);
        BattleAudioMgr.Instance.PlaySound(PotPutSound, AudioRangeType.Target, trigger);
    }
}
