/*
 * Keeps an ordered stack of held views and the hand-over steps around it. PutContent and
 * PutLooseContent record a content's own prediction setting, change it, add the view to the list,
 * then set its render parent and hang its model on the attach point; TakeContent undoes this.
 * Highlight changes are passed on to the contents. The container also times its working sound: a
 * start sound may play first, and a single timer then begins the loop unless the working state
 * changes before that.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Registry;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A view that holds other views: an ordered stack of contents, bottom first, hung on its attach point.</summary>
public class RenderContainer : RenderEntity
{
    private List<RenderEntity> mContents = new(4);
    /// <summary>
    /// Keyed by content id. PutContent also uses the presence of a key as its test for a content
    /// that is already held, so entries must be added and removed together with mContents.
    /// </summary>
    private Dictionary<int, bool> mContentPredictionEnables = new(4);
    protected Transform? mAttachPoint;
    private TweenSequence? mWorkingAudioTimer;

    public ContainerType ContainerType { get; protected set; }

    public List<RenderEntity> Contents => mContents;

    public virtual void Init(int eid, TeamFlag team, ContainerType containerType)
    {
        Init(eid, team);
        mContents = new List<RenderEntity>(4);
        mContentPredictionEnables = new Dictionary<int, bool>(4);
        ContainerType = containerType;
    }

    public override void Reset()
    {
        base.Reset();
        mContents.Clear();
        mContentPredictionEnables.Clear();
        TweenUtil.ClearCallBack(mWorkingAudioTimer);
        mWorkingAudioTimer = null;
    }

    public override void SetEntityModel(RenderModel model)
    {
        base.SetEntityModel(model);
        // Read from the new model on each swap. A model with this bind point must be set before
        // contents are put, because SetParent treats a null transform as a detach.
        mAttachPoint = model.GetBindPoint(BonesMountType.AttachPoint);
    }

    public override void SetHighLight(bool highLight)
    {
        base.SetHighLight(highLight);
        foreach (RenderEntity content in mContents)
        {
            content.SetHighLight(highLight);
        }
    }

    public override bool ChangeWorkingState(WorkingState previous, WorkingState state)
    {
        if (!base.ChangeWorkingState(previous, state))
        {
            return false;
        }
        // The loop was stored under the state being left, so it is stopped by that key. The timer
        // is cleared as well, otherwise a start sound from the old state could still begin its
        // loop up to half a second later.
        StopLoopAudio(previous);
        TweenUtil.ClearCallBack(mWorkingAudioTimer);
        mWorkingAudioTimer = null;
        return true;
    }

    public virtual void PutContent(RenderEntity content, int trigger, bool top)
    {
        // A repeated put of the same id is ignored as a whole, which keeps the view from being
        // listed twice and the recorded setting from being overwritten by the false set below.
        if (mContentPredictionEnables.ContainsKey(content.Id))
        {
            return;
        }
        mContentPredictionEnables[content.Id] = content.GetPredictionEnable();
        content.SetPredictionEnable(false);
        if (top)
        {
            mContents.Add(content);
        }
        else
        {
            mContents.Insert(0, content);
        }
        // The render parent is set before the transform because RenderFood.SetParent refreshes its
        // progress slider, and that refresh returns early without a render parent.
        content.SetRenderParent(this);
        content.SetParent(mAttachPoint, false, true);
        // Food in a utensil and a plate in an auto sink stay dark even while the container is lit;
        // other contents take over its current highlight.
        bool unlit = (this is RenderUtensil && content is RenderFood) || (this is RenderStationAutoSink && content is RenderUtensilPlate);
        content.SetHighLight(!unlit && mLighting);
        BattleSystem mirror = BattleSystem.Instance;
        if (mirror.IsLookEid(trigger))
        {
            // Skipped when the container itself is the trigger, so the station events fire only
            // for a put made by another entity.
            if (trigger != Id)
            {
                GameEventMgr.Instance.DispatchEvent((int)EEventType.OnLookTriggerPutContent, this, content);
                GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemLookPlayerUseStation, this);
            }
            if (content.WorkingState == WorkingState.OverCooked && RenderParent is RenderPlayer)
            {
                GameEventMgr.Instance.DispatchEvent((int)EEventType.PutContentOverCook, trigger);
            }
        }
        if (trigger != Id && RenderEntityMgr.Instance.GetRender(trigger) is RenderPlayer)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.RefreshSearchBattleHero, trigger);
        }
    }

    /// <summary>
    /// The put of stations whose contents travel or lie loose: appended on top, prediction as given, no looked-at
    /// player events; the putting player's sound plays.
    /// </summary>
    protected void PutLooseContent(RenderEntity content, int trigger, bool predictionEnable, bool worldPositionStays, bool useViewRotation)
    {
        // TryAdd keeps the setting recorded first if the id is already present.
        mContentPredictionEnables.TryAdd(content.Id, content.GetPredictionEnable());
        content.SetPredictionEnable(predictionEnable);
        mContents.Add(content);
        content.SetRenderParent(this);
        content.SetParent(mAttachPoint, worldPositionStays, useViewRotation);
        content.SetHighLight(mLighting);
        BattleAudioMgr.Instance.PlaySound(35, AudioRangeType.Target, trigger);
    }

    /// <summary>Detaches a content; its prediction goes on when it was put here (the recorded value is not read).</summary>
    public virtual void TakeContent(RenderEntity content, int trigger)
    {
        content.SetPredictionEnable(mContentPredictionEnables.Remove(content.Id));
        // Detached while the container is still the render parent, so overrides of SetParent can
        // read it. The world position is kept, leaving the view where it was until something else
        // moves it.
        content.SetParent(null, true, true);
        mContents.Remove(content);
        content.SetRenderParent(null);
        if (content.WorkingState == WorkingState.OverCooked)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.TakeContentOverCook, Id, trigger);
        }
    }

    public virtual RenderEntity? GetTopContent() => mContents.Count == 0 ? null : mContents[^1];

    public virtual bool IsEmpty() => mContents.Count == 0;

    public int GetContentCount() => mContents?.Count ?? 0;

    public int GetContainerIntType() => (int)ContainerType;

    public void SetContentsStatus(bool show)
    {
        foreach (RenderEntity content in mContents)
        {
            if (show)
            {
                content.GetEntityModel()?.SetActive();
            }
            else
            {
                content.GetEntityModel()?.SetDeActive();
            }
        }
    }

    public void PlayStartLoopSound(WorkingState state, int startAudio, int workingAudio)
    {
        if (startAudio < 1)
        {
            ChangeLoopAudio(state, workingAudio);
            return;
        }
        BattleAudioMgr.Instance.PlaySound(startAudio, AudioRangeType.TargetTeam, (int)mTeam);
        TweenUtil.ClearCallBack(mWorkingAudioTimer);
        // The loop starts 0.5 seconds after the start sound. Any earlier pending timer was cleared
        // just above, so two quick calls lead to one loop, the later one.
        mWorkingAudioTimer = TweenUtil.DelayCallBack("RenderContainer", 0.5f, () =>
        {
            ChangeLoopAudio(state, workingAudio);
            mWorkingAudioTimer = null;
        }, false);
    }
}
