/*
 * Connects the battle's events to the views that show them. The table from BuildHandlers pairs an
 * event with a delegate; InitRenderEntity registers the pairs and ReleaseRenderEntity takes them
 * off again. A typical handler looks up the view by entity id, narrows it to the kind it needs and
 * passes the payload on, so an event for an absent view or another kind of view is dropped
 * quietly. Movement also passes an input filter, highlighting obeys a shared switch, and a binned
 * object is released later by a coroutine that checks the registry again first.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Startup;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;
using Brigade.Schemas.BattleEvents;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Registry;

public sealed partial class RenderEntityMgr
{
    /// <summary>
    /// Holds one set of delegate objects for the manager's lifetime. Adding and removing listeners
    /// both walk this array, so the delegate taken off is the very one put on; building the table
    /// anew would create different objects.
    /// </summary>
    private readonly (EEventType Event, Delegate Handler)[] mHandlers;

    /// <summary>The routed events in their listening order.</summary>
    public IReadOnlyList<(EEventType Event, Delegate Handler)> Handlers => mHandlers;

    /// <summary>
    /// Pairs with ReleaseRenderEntity. Init calls it and Release calls the other, so the handlers
    /// listen only between the two.
    /// </summary>
    public void InitRenderEntity()
    {
        foreach ((EEventType e, Delegate handler) in mHandlers)
        {
            GameEventMgr.Instance.AddEventListener((int)e, handler);
        }
    }

    public void ReleaseRenderEntity()
    {
        foreach ((EEventType e, Delegate handler) in mHandlers)
        {
            GameEventMgr.Instance.RemoveEventListener((int)e, handler);
        }
    }

    /// <summary>
    /// The array stores plain Delegate, so the compiler no longer checks an entry against its
    /// event: the Action's parameter types and their order must match what the dispatcher passes.
    /// Lambdas use ?. on the lookup, which covers both an unknown id and a view of another type.
    /// Events with an empty body are still listened to, but change nothing. The status label's
    /// value is cut to its low byte without an overflow error, so 257 arrives as 1 and -1 as 255.
    /// The cut-finished effect plays on the station, not on the food.
    /// </summary>
    private (EEventType, Delegate)[] BuildHandlers() =>
    [
        (EEventType.BattleCreateEntity, new Action<EntityInfo>(info => CreateEntity(info))),
        (EEventType.BattleDestroyEntity, new Action<int>(DestroyEntity)),
        (EEventType.BattleEntityStateChange, new Action<EntityStateChange>(OnStateChange)),
        (EEventType.BattlePositionChange, new Action<int, Vector3, bool>(OnPositionChange)),
        (EEventType.BattleRotationChange, new Action<int, Vector3, bool>(OnRotationChange)),
        (EEventType.BattleScaleChange, new Action<int, float>(OnScaleChange)),
        (EEventType.ReviseAxis, new Action<int, int>(OnReviseAxis)),
        (EEventType.BattlePutContent, new Action<int, int, int, bool>(OnPutContent)),
        (EEventType.BattleTakeContent, new Action<int, int, int>(OnTakeContent)),
        (EEventType.BattleTargetHighLight, new Action<int, bool>(OnTargetHighLight)),
        (EEventType.BattleEntityWorkingChange, new Action<int, bool>((eid, working) => GetRender(eid)?.ChangeWorking(working))),
        (EEventType.BattleEntityWorkingStateChange, new Action<int, int, int>((eid, previous, state) =>
            GetRender(eid)?.ChangeWorkingState((WorkingState)previous, (WorkingState)state))),
        (EEventType.BattleTakeFoodFromFoodBox, new Action<int, int, int>((box, element, trigger) =>
            GetRender<RenderStationFoodBox>(box)?.OnTakeFoodFromFoodBox(element, trigger))),
        (EEventType.BattleFoodRebind, new Action<FoodRebind>(m =>
            GetRender<RenderFood>(m.eid)?.Rebind(m.foodpropid, m.food_golden_info, m.food_is_subset, m.isFitOrder))),
        (EEventType.BattleFoodProgress, new Action<FoodProgressMsg>(m => GetRender<RenderFood>(m.eid)?.UpdateProgress())),
        (EEventType.BattleClearProgress, new Action<int>(eid => GetRender<RenderFood>(eid)?.ClearProgress())),
        (EEventType.BattleCustomerCasting, new Action<int>(_ => { })),
        (EEventType.BattleCustomerEatDone, new Action<int>(eid => GetRender<RenderStationCustomer>(eid)?.OnEatFinish())),
        (EEventType.BattleChoppingBoardWorkDone, new Action<int>(eid => GetRender<RenderStationChoppingBoard>(eid)?.WorkDone())),
        (EEventType.BattleWashPlateProgressChange, new Action<int, int>((eid, p) => GetRender<RenderStationAutoSink>(eid)?.WashProgressChange(p))),
        (EEventType.BattleCutSteakProgressChange, new Action<int, int>((eid, p) => GetRender<RenderStationSteakBoard>(eid)?.ProgressChange(p))),
        (EEventType.BattleChopFoodSpeed, new Action<int, float, bool>((eid, period, crit) =>
            GetRender<RenderPlayer>(eid)?.SetCurrentChopSpeed(period, crit))),
        (EEventType.ItemMoving, new Action<int, bool>((_, _) => { })),
        (EEventType.BattleEntityDeathHandle, new Action<int, int, int, float>((eid, step, type, reborn) =>
            GetRender(eid)?.OnDeath((EntityDeathStep)step, (DeathTriggerType)type, reborn))),
        (EEventType.BattleEntityPhysicsHandle, new Action<int, bool>((eid, active) => GetRender(eid)?.SetPhysicsActive(active))),
        (EEventType.BattleEntityDisplayHandle, new Action<int, bool>((eid, show) => GetRender(eid)?.SetDisplay(show))),
        (EEventType.BattleEntityStatusLabelChange, new Action<StatusLabelChange>(m =>
            GetRender<RenderPlayer>(m.eid)?.UpdateStatusLabel(m.status_label_type, unchecked((byte)m.value)))),
        (EEventType.SystemPrepareBattleComplete, new Action(OnPrepareBattleFinish)),
        (EEventType.EntityPlayConfigAnim, new Action<int, int>((eid, anim) => GetRender(eid)?.PlayConfigAnim(anim))),
        (EEventType.GetEntityByPos, new Action<GetEntityByPos>(OnGetEntityByPos)),
        (EEventType.ShowPingEffect, new Action<ShowPingEffect>(OnShowPingEffect)),
        (EEventType.BinDestoryAni, new Action<int>(OnBinDestoryAni)),
        (EEventType.BattleSetContentsStatus, new Action<int, bool>((eid, show) => GetRender<RenderContainer>(eid)?.SetContentsStatus(show))),
        (EEventType.BattleEntityPlayEffect, new Action<int, int, BonesMountType, Vector3, Vector3, Vector3, Vector3, bool>(OnEntityPlayEffect)),
        (EEventType.PlayerOnGroundTypeChange, new Action<int, int>((eid, ground) => GetRender<RenderPlayer>(eid)?.SetGroundType(ground))),
        (EEventType.PlayerChangeExpression, new Action<int, int, int>(OnPlayerChangeExpression)),
        (EEventType.BattleEntityReplacePlayerAnim, new Action<int, string, int>((eid, old, res) => GetRender<RenderPlayer>(eid)?.ReplaceAnim(old, res))),
        (EEventType.BattleGhostPosChange, new Action<int, Vector3, Vector3, bool>(OnGhostPosChange)),
        (EEventType.BattleReplacePlayerCutEff, new Action<int, int, int>((eid, cut, hit) => GetRender<RenderPlayer>(eid)?.ReplaceCutEff(cut, hit))),
        (EEventType.BattlePlayerCutFoodMsg, new Action<PlayerCutFoodMsg>(m => GetRender<RenderPlayer>(m.eid)?.UpdatePlayerCutFoodIds(m.cut_food_eid))),
        (EEventType.BattleFoodFinishCut, new Action<int, int>((_, station) =>
            GetRender<RenderStation>(station)?.PlayFx(41000018, BonesMountType.AttachPoint, false, 0))),
        (EEventType.SystemDisableHighlight, new Action<bool>(DisableHighLight)),
        (EEventType.BattleStationFirePowerChange, new Action<int, float, bool, int>((eid, power, wood, player) =>
            GetRender<RenderStation>(eid)?.SetFirePowerValue(power, wood, player))),
        (EEventType.BattleFoodLossValueChange, new Action<int, int, int>((eid, cur, max) => GetRender<RenderFood>(eid)?.LossValueChange(cur, max))),
        (EEventType.PlayerAgentMove, new Action<PlayerAgentMove>(OnPlayerAgentMove)),
    ];

    private void OnStateChange(EntityStateChange? message)
    {
        // A null message is ignored here, because the entity id has to be read from it before a
        // view can be found.
        if (message is not null)
        {
            GetRender(message.eid)?.OnStateChange(message);
        }
    }

    /// <summary>While input is off the cooks' own moves are not shown; other entities are never filtered.</summary>
    private bool FilterChange(int id) => !InputMgr.Instance.Enable && mPlayerList.Exists(p => p.Id == id);

    /// <summary>
    /// A filtered move is dropped, not queued: with input off, a position for a listed player
    /// leaves that view where it is, while a station with another id still moves. With input on,
    /// the filter ends at its first test and the player list is not searched.
    /// </summary>
    private void OnPositionChange(int id, Vector3 pos, bool immediate)
    {
        if (!FilterChange(id))
        {
            GetRender(id)?.SetPosition(pos, immediate);
        }
    }

    /// <summary>
    /// Uses the same filter as positions, so a cook's facing and place are held back together.
    /// </summary>
    private void OnRotationChange(int id, Vector3 dir, bool immediate)
    {
        if (!FilterChange(id))
        {
            GetRender(id)?.SetRotation(dir, immediate);
        }
    }

    private void OnScaleChange(int id, float scale)
    {
        // The pattern serves as the null check, so the scale is applied to the view and recorded
        // in ViewScale together or not at all.
        if (GetRender(id) is RenderEntity view)
        {
            view.SetScale(scale);
            view.ViewScale = scale;
        }
    }

    /// <summary>
    /// The type argument limits this to a RenderPlayerSelf view; for another cook's id the lookup
    /// gives null and nothing happens.
    /// </summary>
    private void OnReviseAxis(int id, int frame) => GetRender<RenderPlayerSelf>(id)?.OnReviseAxis(frame);

    private void OnPutContent(int containerId, int contentId, int trigger, bool top)
    {
        // Both views must be present before the container is touched. If the content has already
        // been destroyed, the container stays as it was rather than receiving a null entry.
        if (GetRender<RenderContainer>(containerId) is RenderContainer container && GetRender(contentId) is RenderEntity content)
        {
            container.PutContent(content, trigger, top);
        }
    }

    private void OnTakeContent(int containerId, int contentId, int trigger)
    {
        // Mirrors OnPutContent: container and content are both resolved first, and a missing one
        // makes the event a no-op.
        if (GetRender<RenderContainer>(containerId) is RenderContainer container && GetRender(contentId) is RenderEntity content)
        {
            container.TakeContent(content, trigger);
        }
    }

    /// <summary>
    /// The switch blocks only turning on. With mDisableTarHighLighten set, selected true becomes
    /// false, and selected false stays false, so a highlight can still be cleared while
    /// highlighting is disabled.
    /// </summary>
    private void OnTargetHighLight(int eid, bool selected) => GetRender(eid)?.SetHighLight(selected && !mDisableTarHighLighten);

    private void OnPrepareBattleFinish()
    {
        foreach (RenderEntity view in RenderEntityDict.Values)
        {
            view.RefreshModelInfo();
        }
    }

    private void OnGetEntityByPos(GetEntityByPos message)
    {
        // Only a station can be pinged; another kind of entity gives null and ends the request.
        // The ping command is issued in the owner's name before SendPingMsg is dispatched.
        if (GetRender<RenderStation>(message.eid) is not null)
        {
            InputMgr.Instance.DoPingCommand(BattleSystem.Instance.OwnerEid, message.eid);
            GameEventMgr.Instance.DispatchEvent((int)EEventType.SendPingMsg);
        }
    }

    private void OnShowPingEffect(ShowPingEffect message)
    {
        // Shown only when the pinging player has a view, is on the owner's team and points at a
        // station. The tests run in that order, since the team flag can be read only from a player
        // that was found.
        if (GetRender<RenderPlayer>(message.player_eid) is RenderPlayer player
            && (int)player.GetTeamFlag() == BattleSystem.Instance.OwnerTeamFlag
            && GetRender<RenderStation>(message.entity_eid) is RenderStation station)
        {
            station.ShowPingEffect(player.GetTeamFlag());
        }
    }

    /// <summary>Sinks the view to the floor at half scale, then releases and unregisters it once.</summary>
    private void OnBinDestoryAni(int eid)
    {
        if (GetRender(eid) is not RenderEntity view)
        {
            return;
        }
        // A view without a transform skips the animation but still goes on to the delayed release
        // below.
        if (view.GetTransform() is Transform root)
        {
            var target = new TransformTweenTarget(root);
            // Only the height changes: a view at (3, 2, 5) moves to (3, 0, 5). The scale target is
            // half of the current local scale, so 0.8 shrinks to 0.4. Both tweens are given 0.5,
            // the same figure as mWaitTime, so change the three together or the view may vanish
            // mid-animation.
            TweenEngine.Global.DoMove(target, new Vector3(view.Position.X, 0, view.Position.Z), 0.5f);
            TweenEngine.Global.DoScale(target, root.LocalScale * 0.5f, 0.5f);
        }
        if (Main.Instance is Main main)
        {
            // The manager is not an engine behaviour, so Main hosts the coroutine.
            main.StartCoroutine(DestoryBinObj(view));
        }
    }

    private System.Collections.IEnumerator DestoryBinObj(RenderEntity view)
    {
        // During this wait the view remains registered and keeps getting its frame updates and
        // events.
        yield return mWaitTime;
        // The registry may have closed (and released every view) or the view gone meanwhile.
        if (ReferenceEquals(GetRender(view.Id), view))
        {
            view.Release();
            // Runs after Release, and reads the view's id and type to find its entries, so those
            // must stay readable on a released view.
            RemoveRenderEntity(view);
        }
    }

    private void OnEntityPlayEffect(int eid, int resId, BonesMountType mount, Vector3 pos, Vector3 offset, Vector3 scale, Vector3 rotate, bool loop)
    {
        if (GetRender(eid) is RenderEntity view)
        {
            // The offset is given in the view's own frame and is turned by its rotation first. For
            // a view turned 90 degrees about Y, an offset of (1, 0, 0) becomes (0, 0, -1), so the
            // effect keeps its place relative to the model.
            view.PlayFx(resId, mount, Vector3.Transform(offset, view.Rotation), scale, rotate, loop, 0);
        }
    }

    private void OnPlayerChangeExpression(int eid, int teamFlag, int type)
    {
        // Id 0 names no particular player. It is accepted only for expression 13 and only when the
        // team is the one being looked at; the looked-at player then stands in. So id 0 with type
        // 15 is dropped, while a non-zero id goes straight to its player without a team test.
        if (eid == 0)
        {
            if (type != 13 || !BattleSystem.Instance.IsLookTeam(teamFlag))
            {
                return;
            }
            eid = BattleSystem.Instance.LookEid;
        }
        GetRender<RenderPlayer>(eid)?.ChangeExpression(type);
    }

    private void OnGhostPosChange(int eid, Vector3 ghostRot, Vector3 ghostPos, bool immediate)
    {
        // The payload carries rotation before position, and both are Vector3, so swapping them
        // would compile without a warning.
        if (GetRender<RenderPlayer>(eid) is RenderPlayer player)
        {
            player.GhostPosChange(ghostPos, false);
            player.GhostRotChange(ghostRot);
        }
    }

    private void DisableHighLight(bool isStart)
    {
        // Must be set before the call below, because OnTargetHighLight reads this flag and would
        // turn the request into an unhighlight while it is still true.
        mDisableTarHighLighten = isStart;
        if (!isStart)
        {
            // Highlight requests made during the disabled spell were suppressed, so the current
            // station is lit again on leaving it. If that id has no view, nothing is lit.
            OnTargetHighLight(BattleSystem.Instance.CurrStationHighLight, true);
        }
    }

    private void OnPlayerAgentMove(PlayerAgentMove message)
    {
        // Only the owner's move is prepared, and only if its view is a RenderPlayerSelf whose
        // MoveAgent is set; the pattern tests the view and the agent in one step. Target position
        // and rotation are converted to engine types on the way.
        if (message.eid == BattleSystem.Instance.OwnerEid && GetRender<RenderPlayerSelf>(message.eid) is { MoveAgent: { } agent })
        {
            agent.PrepareMove(ProtoUtil.ToEngine(message.targetPos), ProtoUtil.ToEngine(message.targetRot));
        }
    }
}
