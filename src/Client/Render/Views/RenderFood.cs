/*
 * Shows one food item and keeps its model, icons and slider in step with the simulation. Init and
 * Rebind store the golden and order flags, choose the table row and build the model; InitModel
 * then restores what hung on the old model, such as loss value, icons and highlight. Live progress
 * and parts of the icon logic are read from the BattleSystem entry for this id, while WorkingState
 * is the view's own copy. HUD elements are driven by events that mostly carry the model's
 * transform, so they are cleared for the old transform before a model is replaced or released.
 */
using Brigade.Client.Battle.Effects;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Pools;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Models;
using Brigade.Common.Conversions;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>The cut stages' animator triggers, stage 1 to 4.</summary>
public static class FoodCutAnimationCut
{
    /// <summary>
    /// Indexed by stage minus one. UpdateProgress limits stages to 4, so the length of this array
    /// and that limit have to change together.
    /// </summary>
    public static readonly int[] CutState =
    [
        AnimatorUtil.StringToHash("cut0001"), AnimatorUtil.StringToHash("cut0102"),
        AnimatorUtil.StringToHash("cut0203"), AnimatorUtil.StringToHash("cut0304"),
    ];
}

/// <summary>
/// A food's view: the model of its food row (the cooked one once complete), the cut stages and chopping shake, the
/// HUD's icon row, slider and state icons, the loss value on its material and the golden look.
/// </summary>
public class RenderFood : RenderEntity
{
    public const string FoodCutTween = "food_cut_tween";
    public static readonly int HighId = Shader.PropertyToID("_High");
    private const int GoldenEffect = 90000018;
    private const int FitOrderEffect = 90000005;
    private const int LossEffect = 90000053;
    private const int UtensilAddSound = 36;

    /// <summary>
    /// One bit per entry of the row's element_ids, with the first entry in the highest used bit;
    /// BuildIcons decodes it. Above 0 means at least one golden element.
    /// </summary>
    private int mGoldenInfo;
    private bool mIsSubset;
    private bool mIsFitOrder;
    private RenderStationShakeTween? mShakeWarningTween;
    private FoodRenderScript? mFoodRenderScript;
    /// <summary>
    /// The last accepted loss values, kept so that ResetMaterialValue can put them on a new model.
    /// </summary>
    private int mLossCurVal;
    private int mLossMaxVal;
    private readonly MaterialPropertyBlock mLossBlock = new();

    public FoodProp? FoodProp { get; private set; }

    /// <summary>
    /// The highest cut stage triggered so far, 0 before the first. It only rises during use and
    /// returns to 0 in Init and Reset.
    /// </summary>
    public int CurCutState { get; private set; }

    public bool IsDoSmooth { get; set; }

    public int GoldenInfo => mGoldenInfo;

    public FoodRenderScript? RenderScript => mFoodRenderScript;

    /// <summary>
    /// Food is created without a team, so ownership questions are answered by the container's team,
    /// as in IsOwnerTeamFood.
    /// </summary>
    public void Init(int eid, int foodId, int goldenInfo)
    {
        CurCutState = 0;
        Init(eid, TeamFlag.None);
        Rebind(foodId, goldenInfo, false, false);
    }

    public void Rebind(int foodPropId, int foodGoldenInfo, bool isSubset, bool isFitOrder)
    {
        // The flags and the row are set before InitModel because building the model already reads
        // them for the golden effect and the icons. SetGolden follows it, as the render script
        // belongs to the new model.
        mGoldenInfo = foodGoldenInfo;
        mIsSubset = isSubset;
        mIsFitOrder = isFitOrder;
        SetFoodProp(foodPropId);
        InitModel(0);
        PlayFitOrderEff();
        mFoodRenderScript?.SetGolden(mGoldenInfo > 0);
        UtensilAddFoodPlaySound();
    }

    /// <summary>Takes the row; a same-recipe row while working keeps the old one.</summary>
    public bool SetFoodProp(int id)
    {
        FoodProp? prop = Table.Instance.GetFoodProp(id);
        // Both rows must exist and their element strings must match exactly. The model is still
        // rebuilt by Rebind in that case, but from the row kept here.
        if (FoodProp is not null && prop is not null && WorkingState == WorkingState.Working
            && string.Equals(FoodProp.element_id_string, prop.element_id_string, StringComparison.Ordinal))
        {
            return false;
        }
        FoodProp = prop;
        return true;
    }

    public void InitModel(int bindModel)
    {
        FoodProp? prop = FoodProp;
        int path = prop?.model_path ?? 0;
        // Later choices win. With model_path 10 and complete_model_path 20, a state past Stop
        // gives 20 and any other gives 10, while a bindModel of 30 gives 30 in both cases. Without
        // a row the path is 0 unless bindModel is set.
        if (WorkingState > WorkingState.Stop && prop is { complete_model_path: not 0 })
        {
            path = prop.complete_model_path;
        }
        if (bindModel != 0)
        {
            path = bindModel;
        }
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitByResId(path, 0);
        SetEntityModel(model);
        // The old model has been released by now, so effects already running must be attached to
        // the new one.
        EffectCtrl?.RebindParent();
        // The new renderer knows nothing of the recorded loss, so the value is written again; the
        // icons below are likewise created for the new transform.
        ResetMaterialValue();
        TryCreateFoodIcon();
        if (mGoldenInfo > 0)
        {
            ChangeFx(GoldenEffect, true);
        }
        if (prop is { mix_complete_eff_id: > 0 })
        {
            PlayFx(prop.mix_complete_eff_id, BonesMountType.AttachPoint, false, 0);
        }
        mFoodRenderScript = model.BaseRenderScript as FoodRenderScript;
        if (mFoodRenderScript is null && model.SceneObject is not null)
        {
            SLogger.ErrorFormat("food {0} model {1} has no food render script", prop?.id ?? 0, path);
        }
        // SetHighLight would return early because mLighting has not changed, so the highlight is
        // applied to the new model directly.
        if (mLighting)
        {
            model.OnHighLight(false);
        }
        else
        {
            model.OffHighlight();
        }
        UpdateProgress();
    }

    public void OnComplete()
    {
        if (FoodProp is { complete_model_path: not 0 } prop)
        {
            InitModel(prop.complete_model_path);
        }
    }

    public override void SetEntityModel(RenderModel model)
    {
        // Sent while the old transform still belongs to this view, because the status elements
        // following it are identified by that transform.
        if (GetTransform() is Transform old)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.ClearStatusFollow, old);
        }
        base.SetEntityModel(model);
        // The base call copied the old root's scale, which may be mid-way through the pick-up pop,
        // so it is set back to 1.
        model.SetScale(1);
        ViewScale = 1;
    }

    public override void SetRenderParent(RenderContainer? parent)
    {
        base.SetRenderParent(parent);
        TryCreateFoodIcon();
        PlayFitOrderEff();
    }

    public override void SetParent(Transform? tf, bool worldPositionStays, bool useViewRotation)
    {
        // The useViewRotation argument is not read; the row decides. Food with
        // disabled_rotate_with_view set follows its parent's rotation, and food without a row uses
        // the view rotation.
        base.SetParent(tf, worldPositionStays, !(FoodProp?.disabled_rotate_with_view ?? false));
        UpdateProgress();
    }

    public override void Update()
    {
        base.Update();
        if (IsDoSmooth)
        {
            OnSmoothDampPosition();
        }
        mShakeWarningTween?.UpdateTween();
    }

    public virtual void UpdateProgress()
    {
        // Needs a container and a simulation entry with food data; loose food shows no progress.
        if (RenderParent is null || BattleSystem.Instance.GetEntityInfo(Id) is not EntityInfo info || info.food_info is not FoodInfo food)
        {
            return;
        }
        var state = (WorkingState)info.working_state;
        if (state is not (WorkingState.Working or WorkingState.Warning))
        {
            return;
        }
        float p = food.cook_progress;
        float w = food.warn_progress;
        if (state == WorkingState.Working)
        {
            // Stages begin at progress 10, 30, 50 and 70: 9 gives 0, 10 gives 1, 55 gives 3. From
            // 90 on the result is 5, which the check below rejects.
            int stage = (int)((p + 10) / 20);
            // Only a higher stage fires a trigger, so repeated updates do not restart the
            // animation. A jump from 5 to 55 fires stage 3 alone.
            if (stage > CurCutState && stage <= 4)
            {
                mEntityModel?.SetTrigger(FoodCutAnimationCut.CutState[stage - 1]);
                CurCutState = stage;
            }
        }
        if (FoodProp is { container_type: ContainerType.ChoppingBoard })
        {
            PlayFoodCutTween(FoodCutTween);
        }
        if (GetTransform() is not Transform root)
        {
            return;
        }
        Transform attach = GetSliderAttachTarget(out float offset) ?? root;
        if (state == WorkingState.Warning && w >= 0)
        {
            // The warning slider runs backwards: a warn_progress of 30 shows 70, and it is empty
            // at 100.
            UIUtils.NotifyUiProgress(root, attach, 100 - w, offset, true);
        }
        else if (state == WorkingState.Working && p >= 0)
        {
            UIUtils.NotifyUiProgress(root, attach, p, offset, false);
        }
    }

    public virtual void ClearProgress() => GameEventMgr.Instance.DispatchEvent((int)EEventType.ClearSlider, GetTransform());

    /// <summary>The transform the slider follows and its height offset (lower under a fire bar).</summary>
    public Transform? GetSliderAttachTarget(out float offset)
    {
        offset = 0;
        RenderEntity root = GetRootRenderParent();
        // Carried food anchors the slider to itself, food on a ground station to its direct
        // container, and otherwise the outermost holder is used, which is the food itself when
        // nothing holds it.
        Transform? target = root switch
        {
            RenderPlayer => GetTransform(),
            RenderGroundStation => RenderParent?.GetTransform(),
            _ => root.GetTransform(),
        };
        if (root is RenderStation && BattleSystem.Instance.GetEntityInfo(root.Id)?.station_info is { is_fire_power: true })
        {
            offset = -30;
        }
        return target;
    }

    public void PlayFoodCutTween(string tweenName)
    {
        // Built once and only reactivated afterwards, so tweenName counts on the first call alone.
        // Update advances the shake.
        if (mShakeWarningTween is null)
        {
            mShakeWarningTween = new RenderStationShakeTween();
            mShakeWarningTween.Init(100, tweenName, GetTransform());
        }
        mShakeWarningTween.SetActive();
    }

    public void TryCreateFoodIcon()
    {
        EntityInfo? info = BattleSystem.Instance.GetEntityInfo(Id);
        // Normal icons need a simulation entry, a container and a view that is not burnt. On this
        // early exit the burn icon depends on the simulation's state, so burnt food without a
        // container can still show it.
        if (info is null || RenderParent is null || WorkingState == WorkingState.OverCooked)
        {
            if (info is { working_state: (int)WorkingState.OverCooked })
            {
                GameEventMgr.Instance.DispatchEvent((int)EEventType.CreateBurnIcon, GetTransform(), IsOwnerTeamFood());
            }
            return;
        }
        if (FoodProp is not FoodProp prop || prop.element_icon_ids.Count == 0)
        {
            return;
        }
        List<int> icons = BuildIcons(prop);
        // The add slot is the position after the last icon: two icons give 3. It is 0, meaning no
        // slot, unless the food is a subset in a utensil that shows the add icon.
        int addSlot = mIsSubset && RenderParent is RenderUtensil utensil && utensil.ShowAddIcon() ? icons.Count + 1 : 0;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.CreateFoodIcon, (RenderEntity)this, icons, addSlot, false);
        // The list goes back to the pool right after the dispatch, so a listener must copy
        // whatever it wants to keep.
        GameListPoolMgr.Instance.Return(icons);
        // Food that needs work shows a warning or complete icon by its simulated state. Other food
        // counts as complete only on a chopping board, when its single element is the result of
        // cutting.
        if (prop.is_need_work)
        {
            if (info.working_state == (int)WorkingState.Warning)
            {
                UpdateWarningIcon();
            }
            else if (info.working_state == (int)WorkingState.Complete)
            {
                GameEventMgr.Instance.DispatchEvent((int)EEventType.CreateCompleteIcon, GetTransform());
            }
        }
        else if (RenderParent.ContainerType == ContainerType.ChoppingBoard && prop.element_ids.Count == 1 && IsCutResult(prop.element_ids[0]))
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.CreateCompleteIcon, GetTransform());
        }
    }

    /// <summary>The icon of each entry, golden while the element still has golden entries counted.</summary>
    public List<int> BuildIcons(FoodProp prop)
    {
        Table table = Table.Instance;
        var golden = GameDictionaryPoolMgr.Instance.Get<Dictionary<int, int>>();
        int n = prop.element_ids.Count;
        for (int i = 0; i < n; i++)
        {
            int element = prop.element_ids[i];
            // Counts golden entries per element. With element_ids 5, 5, 7 and golden info 5
            // (binary 101), the first 5 and the 7 are golden, giving a count of 1 for each.
            golden[element] = golden.GetValueOrDefault(element) + ((mGoldenInfo >> (n - 1 - i)) & 1);
        }
        var icons = GameListPoolMgr.Instance.Get<List<int>>();
        foreach (int element in prop.element_icon_ids)
        {
            ElementProp? row = table.GetElementProp(element);
            // Each golden icon uses up one count, so in that example icon ids 5, 5, 7 come out
            // golden, plain, golden. An element without a row adds icon 0. The caller has to
            // return the list to the pool.
            if (golden.GetValueOrDefault(element) > 0)
            {
                icons.Add(row?.golden_icon ?? 0);
                golden[element]--;
            }
            else
            {
                icons.Add(row?.icon ?? 0);
            }
        }
        GameDictionaryPoolMgr.Instance.Return(golden);
        return icons;
    }

    /// <summary>
    /// Looks up what the element's source turns into on a chopping board and compares the first
    /// result with the element. No transform or an empty result list gives false.
    /// </summary>
    private static bool IsCutResult(int element)
    {
        Table table = Table.Instance;
        int source = table.GetElementProp(element)?.food_source ?? 0;
        return table.GetElementsTransform((ulong)source, ContainerType.ChoppingBoard) is { result_element_ids.Count: > 0 } cut
            && cut.result_element_ids[0] == element;
    }

    public void UpdateWarningIcon()
    {
        if (BattleSystem.Instance.GetEntityInfo(Id) is not { working_state: (int)WorkingState.Warning } info)
        {
            return;
        }
        Transform? root = GetTransform();
        // Checked before the container, so a paused warning can be cleared even after the food was
        // taken out.
        if (!info.is_working)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.ClearWarningIcon, root);
            return;
        }
        if (RenderParent is not RenderContainer parent)
        {
            return;
        }
        bool own = BattleSystem.Instance.IsOwnerTeamWithNoTeam((int)parent.GetTeamFlag());
        GameEventMgr.Instance.DispatchEvent((int)EEventType.UpdateWarningIcon, root, info.food_info?.warn_progress ?? 0f, own);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.ClearCompleteIcon, root);
    }

    public void ClearIcon()
    {
        Transform? root = GetTransform();
        GameEventMgr.Instance.DispatchEvent((int)EEventType.ClearFoodIcon, (RenderEntity)this);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.ClearStatusFollow, root);
    }

    /// <summary>
    /// Food without a container counts as the owner's.
    /// </summary>
    public bool IsOwnerTeamFood() => RenderParent is null || BattleSystem.Instance.IsOwnerTeamWithNoTeam((int)RenderParent.GetTeamFlag());

    public void PlayFitOrderEff()
    {
        // Runs after a rebind and after each change of container, because either can bring a
        // fitting food onto a plate. Food still working or burnt is left out.
        if (WorkingState is WorkingState.Working or WorkingState.OverCooked)
        {
            return;
        }
        if (RenderParent is { ContainerType: ContainerType.Plate } && mIsFitOrder)
        {
            PlayFx(FitOrderEffect, false, 0);
        }
    }

    public override bool ChangeWorkingState(WorkingState previous, WorkingState state)
    {
        // Captured before the state changes: on Complete the model may be swapped, and the slider
        // to clear was registered under the old transform.
        Transform? root = GetTransform();
        if (!base.ChangeWorkingState(previous, state))
        {
            return false;
        }
        GameEventMgr events = GameEventMgr.Instance;
        switch (state)
        {
            case WorkingState.OverCooked:
                events.DispatchEvent((int)EEventType.ClearSlider, root);
                events.DispatchEvent((int)EEventType.ClearFoodIcon, (RenderEntity)this);
                events.DispatchEvent((int)EEventType.ClearWarningIcon, root);
                events.DispatchEvent((int)EEventType.CreateBurnIcon, root, IsOwnerTeamFood());
                break;
            case WorkingState.Warning:
                events.DispatchEvent((int)EEventType.ClearCompleteIcon, root);
                break;
            case WorkingState.Complete:
                // May rebuild the model, so it stands before the final TryCreateFoodIcon, which
                // then works with the new transform.
                OnComplete();
                events.DispatchEvent((int)EEventType.ClearSlider, root);
                break;
        }
        TryCreateFoodIcon();
        return true;
    }

    public override bool ChangeWorking(bool working)
    {
        if (!base.ChangeWorking(working))
        {
            return false;
        }
        UpdateWarningIcon();
        return true;
    }

    public virtual void LossValueChange(int curValue, int maxValue)
    {
        // Rejected values are not stored either, so a later model swap repeats the last accepted
        // ones.
        if (curValue > maxValue || FindLossRenderer() is null)
        {
            return;
        }
        // The effect plays only when the current value differs; a new maximum alone updates the
        // material silently.
        if (curValue != mLossCurVal)
        {
            PlayFx(LossEffect, BonesMountType.VfxPoint, false, 0);
        }
        mLossCurVal = curValue;
        mLossMaxVal = maxValue;
        // The share that is left: 30 lost of 100 gives 0.7. A maximum of 0 counts as full and
        // avoids the division; the float cast prevents integer division, which would cut 0.7 to 0.
        SetLossValue(maxValue == 0 ? 1f : (maxValue - curValue) / (float)maxValue);
    }

    public void ResetMaterialValue() => SetLossValue(mLossMaxVal == 0 ? 1f : (mLossMaxVal - mLossCurVal) / (float)mLossMaxVal);

    /// <summary>The "_High" value the model now shows; null without a renderer.</summary>
    public float? GetLossMaterialValue()
    {
        if (FindLossRenderer() is not Renderer renderer)
        {
            return null;
        }
        renderer.GetPropertyBlock(mLossBlock);
        return mLossBlock.GetFloat(HighId);
    }

    private Renderer? FindLossRenderer() => GetSceneObject()?.GetComponentInChildren<Renderer>();

    private void SetLossValue(float value)
    {
        if (FindLossRenderer() is not Renderer renderer)
        {
            return;
        }
        // The block is read first so that other properties already set on the renderer survive
        // when the whole block is written back.
        renderer.GetPropertyBlock(mLossBlock);
        mLossBlock.SetFloat(HighId, value);
        renderer.SetPropertyBlock(mLossBlock);
    }

    public void UtensilAddFoodPlaySound()
    {
        // Two levels up are checked: the food must be in a utensil, and the container holding that
        // utensil must be the one looked at.
        if (RenderParent is { EntityType: EntityType.Utensil } utensil && utensil.RenderParent is RenderContainer holder
            && BattleSystem.Instance.IsLookEid(holder.Id))
        {
            BattleAudioMgr.Instance.PlaySound(UtensilAddSound, AudioRangeType.Target, holder.Id);
        }
    }

    public override void Release()
    {
        // The clearing events carry the view and its transform, so they go out before the base
        // release.
        ClearIcon();
        base.Release();
    }

    public override void Reset()
    {
        base.Reset();
        CurCutState = 0;
        // Matters for reuse: SetFoodProp compares with the stored row and InitModel reapplies the
        // stored loss, so leftovers would carry over to the next food.
        FoodProp = null;
        mGoldenInfo = 0;
        mFoodRenderScript = null;
        mIsSubset = false;
        mIsFitOrder = false;
        mLossCurVal = mLossMaxVal = 0;
        IsDoSmooth = false;
    }
}
