/*
 * Swaps a rod on the stand for a pooled rod in the worker's hand while a pull lasts. Init finds
 * the stand rod, fetches the hand rod and puts both in their resting state. The Pull state hides
 * the first, hangs the fish on the second, moves it to the worker and starts the timer that Update
 * turns into slider progress; Done reverses the visible part. The fish object is only hidden
 * between pulls, so the next pull of the same element can reuse it. Release gives the pooled
 * objects back and has to come before Reset, which drops the rod references.
 */
using System.Numerics;
using Brigade.Client.Core.Pools;
using Brigade.Client.Core.UI;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render.Registry;
using Brigade.Common.Conversions;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>
/// A fishing rod: on a pull the rod on the stand gives way to one in the worker's hand with the caught fish on
/// it, and a slider shows the pull.
/// </summary>
public class RenderStationFishingrod : RenderStation
{
    public const string StandRodPath = "Rig_FishingRod/FishingRod_Mesh";
    public const string FishPointPath = "Anim_noOptimize_FishingRodSelf_Up/Point001/addbone_fishingrod_06";
    public const int HandRodRes = 41000021;
    private static readonly int sInitialName = AnimatorUtil.StringToHash("Initial");
    private static readonly int sWaitName = AnimatorUtil.StringToHash("Wait");
    private static readonly int sWorkName = AnimatorUtil.StringToHash("Work");
    private const int PullSound = 38;

    private GameObject? mFishingrodObj;
    private GameObject? mHandFishingRod;
    private Transform? mHandFishingRodPoint;
    private RenderFood? mFishObject;
    private int mCurElementId;
    private int mCurFishResId;
    private int mCurWorkerEid;
    private FishingRodState mCurState;
    private float mDurationTime;
    private float mPushTime;

    /// <summary>The element of the fish now on the rod, 0 when none.</summary>
    public int FishingGrodElementId => mCurElementId;

    public FishingRodState CurState => mCurState;

    public RenderFood? FishObject => mFishObject;

    public GameObject? HandFishingRod => mHandFishingRod;

    public GameObject? StandRod => mFishingrodObj;

    public override void Init(int eid, StationInfo info, TeamFlag team)
    {
        base.Init(eid, info, team);
        mFishingrodObj = GetTransform()?.Find(StandRodPath)?.GameObject;
        // A missing node is logged and setup goes on; SetFishingRodActive then does nothing, and
        // the hand rod still works.
        if (mFishingrodObj is null)
        {
            SLogger.ErrorFormat("没有找到鱼竿节点，路径为:Rig_FishingRod/FishingRod_Mesh, 名字 = {0}", GetSceneObject()?.Name);
        }
        mHandFishingRod = RenderResPoolMgr.Instance.GetResource(HandRodRes, GetTransform());
        // The fish point is looked up once here and later serves as parent for each new fish
        // model.
        mHandFishingRodPoint = mHandFishingRod?.Transform.Find(FishPointPath);
        mHandFishingRod?.SetActive(false);
        // The table value is divided by 1000 to match the delta time that Update adds up: 1500
        // becomes 1.5 seconds.
        mPushTime = (float)Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.FishingPullTime) / 1000f;
        SetFishingRodActive(true);
        SetFishObjectActive(0, false);
        // No worker is set yet, so this parks the hidden hand rod under the station's own
        // transform.
        OnPlayerFishingPull(false);
        NotifyProgress(101);
    }

    public override bool OnStateChange(EntityStateChange change)
    {
        mCurState = (FishingRodState)change.new_state;
        FishingStateChangedMsg? param = change.fishing_state_change_param;
        // A message without fishing data gives element 0, which cannot match a fish already on the
        // rod.
        int element = param?.element_id ?? 0;
        switch (mCurState)
        {
            case FishingRodState.Begin:
                GetEntityModel()?.SetTrigger(sInitialName);
                break;
            case FishingRodState.Hooked:
                GetEntityModel()?.SetTrigger(sWaitName);
                SetFishingRodActive(true);
                break;
            case FishingRodState.Pull:
                mDurationTime = 0;
                // The worker must be stored before OnPlayerFishingPull runs, since that method
                // reads this field to choose the rod's parent.
                mCurWorkerEid = param?.worker_eid ?? 0;
                GetEntityModel()?.SetTrigger(sWorkName);
                SetFishingRodActive(false);
                SetFishObjectActive(element, true);
                OnPlayerFishingPull(true);
                NotifyProgress(0);
                BattleAudioMgr.Instance.PlaySound(PullSound, AudioRangeType.TargetTeam, (int)mTeam);
                break;
            case FishingRodState.Done:
                SetFishingRodActive(true);
                SetFishObjectActive(element, false);
                OnPlayerFishingPull(false);
                NotifyProgress(101);
                mCurWorkerEid = 0;
                break;
        }
        return true;
    }

    public override void Update()
    {
        base.Update();
        if (mCurState != FishingRodState.Pull)
        {
            return;
        }
        mDurationTime += EngineHost.Current.Time.DeltaTime;
        // Half of the pull time reports 50. Once the time is over no more progress is sent and the
        // slider waits for Done; a length of zero is kept out of the division.
        if (mDurationTime <= mPushTime && mPushTime > 0)
        {
            NotifyProgress(mDurationTime / mPushTime * 100);
        }
    }


    public void SetFishingRodActive(bool active)
    {
        // Comparing with the current flag skips calls that would change nothing, such as Hooked
        // when the stand rod is already visible.
        if (mFishingrodObj is not null && mFishingrodObj.ActiveSelf != active)
        {
            mFishingrodObj.SetActive(active);
        }
    }

    /// <summary>
    /// Hiding keeps the fish and its element id. Showing takes the kept fish if the element is the
    /// same, and otherwise recycles it and builds another from the pool. Pulls of 5, 5 and 6 thus
    /// build a fish, show it again, then replace it.
    /// </summary>
    public void SetFishObjectActive(int elementId, bool show)
    {
        if (!show)
        {
            mFishObject?.SetDisplay(false);
            return;
        }
        if (elementId > 0 && elementId == mCurElementId && mFishObject is not null)
        {
            mFishObject.SetDisplay(true);
            return;
        }
        // The old fish goes back before the lookup, so an element without a table row leaves the
        // rod empty instead of showing the previous catch.
        RecycleFishObject();
        if (Table.Instance.GetFoodProp((ulong)elementId, ContainerType.Table) is not FoodProp food)
        {
            SLogger.ErrorFormat("GetFoodProp not found food, elementId = {0}", elementId);
            return;
        }
        mCurElementId = elementId;
        mCurFishResId = food.model_path;
        mFishObject = GameClassPoolMgr.Instance.Get<RenderFood>();
        mFishObject.Init(-1, food.id, 0);
        // Hanging the model on the hand rod's point makes the fish follow the rod to whichever
        // worker holds it.
        mFishObject.GetEntityModel()?.SetParent(mHandFishingRodPoint, false);
    }

    /// <summary>
    /// The object and both ids are cleared together, so FishingGrodElementId reads 0 as soon as no
    /// fish exists. A second call finds null and does nothing, which lets Release call it at any
    /// time.
    /// </summary>
    public void RecycleFishObject()
    {
        if (mFishObject is null)
        {
            return;
        }
        mFishObject.Release();
        GameClassPoolMgr.Instance.Return(mFishObject);
        mFishObject = null;
        mCurElementId = 0;
        mCurFishResId = 0;
    }

    public void OnPlayerFishingPull(bool show)
    {
        if (mHandFishingRod is null)
        {
            return;
        }
        // The parent is the worker's knife point, or the worker's own transform if that point is
        // missing. With worker id 0, or an id that finds no entity, the rod goes to the station.
        Transform? parent = mCurWorkerEid != 0 && RenderEntityMgr.Instance.GetRender(mCurWorkerEid) is RenderEntity worker
            ? worker.GetTransform(BonesMountType.KnifePoint) ?? worker.GetTransform()
            : GetTransform();
        Transform rod = mHandFishingRod.Transform;
        rod.SetParent(parent, show);
        mHandFishingRod.SetActive(show);
        if (show)
        {
            // Clearing offset, rotation and scale after the change of parent places the rod
            // exactly on the hand point, whatever pose it had before.
            rod.LocalPosition = Vector3.Zero;
            rod.LocalRotation = Quaternion.Identity;
            rod.LocalScale = Vector3.One;
        }
    }

    public override void Release()
    {
        // The fish is recycled first because its model hangs under the hand rod, which goes back
        // to its own pool next.
        RecycleFishObject();
        if (mHandFishingRod is not null)
        {
            RenderResPoolMgr.Instance.Return(HandRodRes, mHandFishingRod);
        }
        mHandFishingRod = null;
        base.Release();
    }

    public override void Reset()
    {
        mFishingrodObj = null;
        // This only forgets the reference. The return to the pool happens in Release, so a Reset
        // without it would lose the rod to the pool.
        mHandFishingRod = null;
        mHandFishingRodPoint = null;
        mDurationTime = mPushTime = 0;
        mCurState = FishingRodState.None;
        mCurElementId = mCurFishResId = mCurWorkerEid = 0;
        base.Reset();
    }
}
