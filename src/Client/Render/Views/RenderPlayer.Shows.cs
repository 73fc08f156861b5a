/*
 * Carries the cook view's reactions to the battle: state changes, movement prediction, carried
 * contents, death and ghost, and animation or expression changes. State changes are passed to the
 * state manager, which many members reach through a null check because it exists only after a
 * complete Init. Movement runs in two stages: OnPredictionBegin queues steps and moves the
 * controller, and GetPredictionPosition replays the queue from the real position when
 * mViewPositionDirty is set. OnSmoothDampPosition then eases the shown position towards that
 * result.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Pools;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.Resources;
using Brigade.Client.Render.Registry;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

public partial class RenderPlayer
{
    public PlayerStateType GetPlayerStateType() => mPlayerStateMgr?.CurrentPlayerState?.StateType ?? PlayerStateType.Invalid;

    public PlayerState? GetCurrentPlayerState() => mPlayerStateMgr?.CurrentPlayerState;

    public int GetEid() => mEid;

    public bool CheckInState(PlayerStateType type) => mPlayerStateMgr?.IsInState(type) == true;

    /// <summary>
    /// A type of StatusLabelCount (6) or more answers false instead of reading past the array.
    /// </summary>
    public bool CheckRestrict(StatusLabelType type) => (int)type < StatusLabelCount && mStatusLabelCount[(int)type] != 0;

    /// <summary>
    /// The value replaces the stored one and is not added to it, so 0 lifts the restriction that
    /// CheckRestrict reports. Indexes outside 0 to 5 are ignored.
    /// </summary>
    public void UpdateStatusLabel(int statusLabelType, byte value)
    {
        if (statusLabelType >= 0 && statusLabelType < StatusLabelCount)
        {
            mStatusLabelCount[statusLabelType] = value;
        }
    }

    /// <summary>
    /// Work takes its own branch because that state needs the station view. Other states go through
    /// the ViewStates mapping, and one without a mapping leaves the current presentation state as
    /// it is.
    /// </summary>
    public override bool OnStateChange(EntityStateChange change)
    {
        var state = (CharStateType)change.new_state;
        PlayerStateChangeParam? param = change.player_state_change_param;
        if (state == CharStateType.Work)
        {
            // The cast gives null when the container is not a station view; the cook still enters
            // the work state, with no WorkStation and a container type of NoType.
            var station = RenderEntityMgr.Instance.GetRender(param?.operation_container_id ?? 0) as RenderStation;
            mPlayerStateMgr?.ChangeToWork(station);
            WorkStation = station;
            WorkContainerType = station?.ContainerType ?? ContainerType.NoType;
        }
        else if (Schemas.Vocabulary.ViewStates.For(state) is PlayerStateType type)
        {
            mPlayerStateMgr?.ChangeState(type);
        }
        // Only states from Idle to Push touch the smoke: Run and Dash switch it on, the rest of
        // that range switch it off. A state outside the range leaves the emission as it was.
        if (state is >= CharStateType.Idle and <= CharStateType.Push)
        {
            SetWalkSmoke(state is CharStateType.Run or CharStateType.Dash);
        }
        mPlayerStateMgr?.SetServer(param?.server ?? false);
        return true;
    }

    /// <summary>Switches the walk smoke's emission; the effect keeps playing.</summary>
    private void SetWalkSmoke(bool on) => EffectCtrl?.SetEmission(mWalkSmokeResId, on);

    public void ChangeState(PlayerStateType type) => mPlayerStateMgr?.ChangeState(type);

    private void OnBattleResult(int winTeamFlag, int reportFrame, uint stateHash)
    {
        if (winTeamFlag == (int)mTeam)
        {
            mPlayerStateMgr?.ChangeState(PlayerStateType.Win);
        }
    }

    /// <summary>
    /// Splits the last real displacement into one predicted step. A real move of 0.3 with a pps of
    /// 3 queues a step of 0.1.
    /// </summary>
    public override void OnPredictionBegin(int frame, int pps)
    {
        // No step is queued when the queue is already over its limit, the battle has ended, the
        // frame is not newer than mPredictionReviseFrame, or the real position did not change.
        if (mViewAxisQueue.Count > CommonDefine.PlayerPredictionStepCount || BattleSystem.Instance.IsEnd
            || mPredictionReviseFrame >= frame || mRealPositionCurrent == mRealPositionPrevious)
        {
            return;
        }
        AxisView step = GameClassPoolMgr.Instance.Get<AxisView>();
        step.Init((mRealPositionCurrent - mRealPositionPrevious) / pps, frame);
        mViewAxisQueue.Enqueue(step);
        // While the view position is dirty the controller is left alone, because
        // GetPredictionPosition will replay the whole queue, this step included, from the real
        // position.
        if (!mViewPositionDirty && Controller is CharacterController controller)
        {
            Vector3 old = controller.Transform.Position;
            controller.Move(step.Axis);
            mViewPositionCurrent = controller.Transform.Position;
            // The step keeps what the controller really moved, not what was asked. A step of 0.1
            // stopped by a wall after 0.04 is stored as 0.04.
            step.Axis = mViewPositionCurrent - old;
        }
    }

    /// <summary>
    /// The replay happens once per dirty mark; until the mark is set again, or while there is no
    /// controller, the base answer is used.
    /// </summary>
    public override Vector3 GetPredictionPosition()
    {
        if (!mViewPositionDirty || Controller is not CharacterController controller)
        {
            return base.GetPredictionPosition();
        }
        // The replay has to start from the latest real position, or the queued steps would be
        // added on top of an outdated prediction.
        controller.Transform.Position = mRealPositionCurrent;
        foreach (AxisView step in mViewAxisQueue)
        {
            Vector3 old = controller.Transform.Position;
            controller.Move(step.Axis);
            // The collided displacement overwrites the queued one, as in OnPredictionBegin, so the
            // queue adds up to the path the controller could take.
            step.Axis = controller.Transform.Position - old;
        }
        mViewPositionCurrent = controller.Transform.Position;
        mViewPositionDirty = false;
        return mViewPositionCurrent;
    }

    public override void OnSmoothDampPosition()
    {
        Vector3 target = GetPredictionPosition();
        float dt = EngineHost.Current.Time.DeltaTime;
        Position = Rotations.SmoothDamp(mPosition, target, ref mPositionDampVelocity, GameDefine.PositionSmoothDampTime, dt);
        // The clamp keeps a long frame from turning past the target: a speed of 10 and a frame of
        // 0.02 give 0.2 of the way, and a frame of 0.5 is cut from 5 to 1.
        Rotation = Rotations.Lerp(mRotation, mRealRotationCurrent, Math.Clamp(dt * mRotateSpeed, 0f, 1f));
    }

    /// <summary>A placing position (the first or an immediate one) also places the cook's controller; an immediate one
    /// also moves the battle camera when it follows this cook.</summary>
    public override void SetPosition(Vector3 value, bool immediate)
    {
        // Read before the base call, so that it reflects whether a previous position existed
        // before this one was taken.
        bool places = immediate || !mHasPositionPrevious;
        base.SetPosition(value, immediate);
        if (places && Controller is not null)
        {
            Controller.Transform.Position = value;
        }
        if (immediate)
        {
            BattleCameraMgr.Current?.SetPosition(mEid, value, true);
        }
    }

    public override void SetScale(float scale)
    {
        base.SetScale(scale);
        if (Controller is not null)
        {
            // Computed from the fixed 0.4 and not from the current radius, so repeated calls do
            // not compound: scale 1 gives 0.399, scale 2 gives 0.799.
            Controller.Radius = scale * 0.4f - 0.001f;
        }
    }

    public override void SetPhysicsActive(bool active)
    {
        if (Controller is not null)
        {
            Controller.Enabled = active;
        }
    }

    /// <summary>
    /// The animation is passed on only while the skill state is current; in other states the call
    /// has no effect.
    /// </summary>
    public override void PlayConfigAnim(int animId)
    {
        if (mPlayerStateMgr?.CurrentPlayerState is PlayerSkillState skill)
        {
            skill.PlayAnim(animId);
        }
    }

    public override void PutContent(RenderEntity content, int trigger, bool top)
    {
        base.PutContent(content, trigger, top);
        if (content.WorkingState == WorkingState.OverCooked)
        {
            mPlayerExpression?.ChangeImmeExpression(ExpressionTriggerType.GetGarbage, mTeam);
            GameEventMgr.Instance.DispatchEvent((int)EEventType.PutContentOverCook, mEid);
        }
        GameEventMgr.Instance.DispatchEvent((int)EEventType.PlayerPutContent, mEid, GetTransform());
        BattleAudioMgr.Instance.PlaySound(34, AudioRangeType.Target, trigger);
        // The station-use event goes out only for the cook that the battle mirror reports as the
        // one being looked at.
        if (BattleSystem.Instance.IsLookEid(mEid))
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemLookPlayerUseStation, content);
        }
    }

    public override void TakeContent(RenderEntity content, int trigger)
    {
        base.TakeContent(content, trigger);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.PlayerTakeContent, mEid, trigger);
    }

    /// <summary>The element ids of the foods held, directly or in a held utensil, in content order.</summary>
    public int[] GetPlayerAllFoodIds()
    {
        var ids = new List<int>();
        foreach (RenderEntity content in Contents)
        {
            if (content is RenderFood food)
            {
                AddElements(ids, food);
            }
            else if (content is RenderContainer utensil and RenderUtensil)
            {
                // Looks one level into a held utensil; held contents that are neither food nor
                // utensil add nothing. An element id that occurs twice is listed twice.
                foreach (RenderFood inner in utensil.Contents.OfType<RenderFood>())
                {
                    AddElements(ids, inner);
                }
            }
        }
        return [.. ids];
    }

    private static void AddElements(List<int> ids, RenderFood food)
    {
        // A food without its table row adds no ids.
        if (food.FoodProp is FoodProp row)
        {
            ids.AddRange(row.element_ids);
        }
    }

    public override void OnDeath(EntityDeathStep deathStep, DeathTriggerType deathType, float rebornTime)
    {
        // The death state is entered directly because its Enter takes the step, type and reborn
        // time, which ChangeState has no room for.
        mPlayerStateMgr?.GetState<PlayerDeathState>()?.Enter(deathStep, deathType, rebornTime);
        // The next LateUpdate puts the attach point and the carried contents back in their initial
        // pose.
        mResetAttachPos = true;
    }

    /// <summary>
    /// The ghost is created on the first call and kept after HideGhost, so later calls only move
    /// and show it. Release gives it back to the pool.
    /// </summary>
    public void ShowGhost(Vector3 pos)
    {
        InGhostState = true;
        if (mRenderGhost is null)
        {
            mRenderGhost = GameClassPoolMgr.Instance.Get<RenderGhost>();
            mRenderGhost.Init(mEid, mTeam, HeroSkinProp?.ModelBattleGhost ?? 0);
            mRenderGhost.SetPosition(pos, true);
            mRenderGhost.SetRotation(Vector3.Zero, true);
        }
        mRenderGhost.SetPosition(pos, true);
        mRenderGhost.Show();
    }

    public void HideGhost()
    {
        InGhostState = false;
        mRenderGhost?.Hide();
    }

    public virtual void GhostPosChange(Vector3 ghostPos, bool immediate) => mRenderGhost?.SetPosition(ghostPos, immediate);

    public virtual void GhostRotChange(Vector3 ghostRot) => mRenderGhost?.SetRotation(ghostRot, false);

    public void ResetAttachPos() => mResetAttachPos = true;

    public void SetAttachDisplay(bool show) => mIndicatorArrow?.SetDisplay(show);

    public void OnFinishOrder(FinishOrder order) => FinishOrderNum++;

    /// <summary>The final-time controller of the skin, when it has one; the current state is entered again.</summary>
    public virtual void TriggerFinalTimeCtrl()
    {
        if (HeroSkinProp is { final_time_ani_ctrl: not 0 } skin)
        {
            mEntityModel?.SetAniOverrideCtrl(skin.final_time_ani_ctrl);
        }
        // Entered again even when the skin has no final-time controller; with one, the override is
        // already in place when the state starts over.
        mPlayerStateMgr?.CurrentPlayerState?.Enter();
    }

    public virtual void ChangeExpression(int type)
    {
        // FinalTime changes the lasting status of the face, while other types are shown as an
        // immediate expression for the team.
        if (type == (int)ExpressionTriggerType.FinalTime)
        {
            mPlayerExpression?.ChangeFinalTimeStatus();
        }
        else
        {
            mPlayerExpression?.ChangeImmeExpression((ExpressionTriggerType)type, mTeam);
        }
    }

    public virtual void SetCurrentChopSpeed(float period, bool isCrit) => mAnimEventHandler?.SetCutSpeedAndTarget(period, isCrit);

    public virtual void ReplaceCutEff(int playerCutEffId, int foodHitEffId) => mAnimEventHandler?.ReplaceCutEff(playerCutEffId, foodHitEffId);

    public virtual void SetGroundType(int groundType) => GroundType = (GroundType)groundType;

    public virtual void ReplaceAnim(string oldAnimName, int newAnimResId)
    {
        mEntityModel?.SetAniOverrideCtrl(newAnimResId);
        // Told after the override controller is set, so the states react to the new animations.
        mPlayerStateMgr?.OnReplaceAnim();
    }

    public virtual void UpdatePlayerCutFoodIds(IList<int> cutFoodIds)
    {
        // Refills the same set instead of replacing it. The ids 3, 3, 5 leave 3 and 5.
        CutFoodIdArray.Clear();
        foreach (int id in cutFoodIds)
        {
            CutFoodIdArray.Add(id);
        }
    }

    public void DisplayEnterShow(bool show) => mEntityModel?.SetBool(EnterShow, show);

    public void SetPlayerShow(bool flag, bool resumeAnimation)
    {
        if (flag)
        {
            mEntityModel?.SetActive();
        }
        else
        {
            mEntityModel?.SetDeActive();
        }
    }

    /// <summary>
    /// False when there is no station or it has no transform, even if t is null.
    /// </summary>
    public bool IsWorkTransform(Transform t) => WorkStation?.GetTransform() is Transform own && own == t;
}
