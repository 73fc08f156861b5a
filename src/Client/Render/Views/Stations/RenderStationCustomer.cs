/*
 * Runs the customer seated at a table, from model creation to meals, order reminders and score
 * coins. Init stores the customer data and subscribes to order events; SetEntityModel fetches the
 * pooled effects and creates the customer. A put dish starts the eating animation, and OnEatFinish
 * ends it, swaps the customer if the data names another, and then handles a reminder held back
 * during the meal. Release unsubscribes and gives back pooled objects, and Reset clears the
 * remaining state, so Release has to come first.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Resources;
using Brigade.Client.Render.Models;
using Brigade.Common.Conversions;
using Brigade.Common.Log;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>
/// A customer table: the customer seated at it eats every dish handed in, may be replaced by another after the
/// meal, is reminded of late orders at most once per cool-down, and bursts coins when an order is scored here.
/// </summary>
public class RenderStationCustomer : RenderStation
{
    public static readonly int EatingHash = AnimatorUtil.StringToHash("eating");
    public static readonly int Eating2Hash = AnimatorUtil.StringToHash("eating002");
    public static readonly int AngerHash = AnimatorUtil.StringToHash("anger");
    private const string NpcPointName = "Npc";
    private const int PuffRes = 41000018;
    private const int CoinRes = 41000017;
    private const int ChangeRes = 90000025;
    private const int ChangeSound = 40;
    private const int ChangedSound = 106;
    private const int EndEatEffect = 10021004;
    private const int EndEatDoneEffect = 10021005;
    private const int EndEatSound = 170;

    private readonly Action<int> mOnOrderStageChange;
    /// <summary>
    /// Kept by reference and read again later: a new customer or the end of a meal is noticed only
    /// if this same object is updated in place.
    /// </summary>
    private StationCustomerInfo? mCustomerInfo;
    /// <summary>
    /// The customer now shown, which may lag behind mCustomerInfo until the meal ends; 0 means
    /// none.
    /// </summary>
    private int mCustomerId;
    private RenderModel? mNpcModel;
    private Animator? mNpcAnimator;
    private Transform? mNpcAttachPoint;
    private GameObject? mPuffObject;
    private ParticleSystem? mPuffParticle;
    private GameObject? mCoinObject;
    private ParticleSystem? mCoinParticle;
    private GameObject? mNpcModelChangeEffect;
    private int mRemindOrderCdFrame;
    private int mRemindOrderStartFrame;
    /// <summary>
    /// Set when an order event arrives during a meal, and cleared only when a reminder really goes
    /// out.
    /// </summary>
    private bool mNeedCheckRemindOrder;
    private int mEat2NpcEff;

    public RenderStationCustomer() => mOnOrderStageChange = OnBattleOrderStageChange;

    public int CustomerId => mCustomerId;

    public int CustomerIconId { get; private set; }

    public RenderModel? NpcModel => mNpcModel;

    public Animator? NpcAnimator => mNpcAnimator;

    public override void Init(int eid, StationInfo info, TeamFlag team)
    {
        // Assigned before base.Init because CreateNpc, reached through SetEntityModel, needs the
        // id as soon as a model is set.
        mCustomerInfo = info.customer_info;
        mCustomerId = mCustomerInfo?.customer_npc_id ?? 0;
        if (mCustomerInfo is not null && Table.Instance.GetCustomerFinalTime(mCustomerInfo.customer_index) is CustomerFinalTime row)
        {
            CustomerIconId = row.customer_icon_id;
        }
        base.Init(eid, info, team);
        int frameRate = BattleSystem.Instance.FrameRate;
        int cd = (int)Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.RemindOrderCd);
        mRemindOrderCdFrame = frameRate == 0 ? 0 : cd / frameRate;
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleOrderStageChange, mOnOrderStageChange);
    }

    public override void SetEntityModel(RenderModel model)
    {
        base.SetEntityModel(model);
        Transform? root = GetTransform();
        // Without a transform there is nothing to attach to, so neither effects nor customer are
        // created.
        if (root is null)
        {
            return;
        }
        TemplatePoolMgr pool = TemplatePoolMgr.Instance;
        mPuffObject = pool.Get(PuffRes, mAttachPoint ?? root);
        mPuffObject?.Transform.SetParent(mAttachPoint ?? root, false);
        mPuffParticle = mPuffObject?.GetComponent<ParticleSystem>();
        mCoinObject = pool.Get(CoinRes, root);
        // The coin particle may sit on a child object, whereas the puff's must be on the pooled
        // object itself.
        mCoinParticle = mCoinObject?.GetComponentInChildren<ParticleSystem>();
        CreateNpc();
    }

    public void CreateNpc()
    {
        if (mCustomerId == 0)
        {
            SLogger.Error("customer id is 0");
            return;
        }
        mNpcModel ??= new RenderModel();
        Transform? root = GetTransform();
        // Looks for the seat under the root's first child only; if it is missing, the customer is
        // parented to the root instead.
        mNpcAttachPoint = root is { Children.Count: > 0 } ? root.Children[0].Find(NpcPointName) : null;
        mNpcModel.InitByResId(mCustomerId, 0);
        if (mNpcModel.SceneTransform is Transform npc)
        {
            npc.SetParent(mNpcAttachPoint ?? root, false);
            npc.LocalPosition = Vector3.Zero;
            // Clears position and rotation after parenting, so the customer lines up with the seat
            // whatever offset the model came with.
            npc.LocalRotation = Quaternion.Identity;
        }
        mNpcAnimator = mNpcModel.SceneObject?.GetComponentInChildren<Animator>();
    }

    public void DestoryNpc()
    {
        mNpcModel?.Release();
        mNpcModel = null;
        mNpcAnimator = null;
        // The seat is forgotten too, so a caller that still needs it must copy it first, as
        // DealModelChange does.
        mNpcAttachPoint = null;
    }

    public override void PutContent(RenderEntity content, int trigger, bool top)
    {
        base.PutContent(content, trigger, top);
        BeginEat();
    }

    public void BeginEat() => mNpcAnimator?.SetBool(EatingHash, true);

    public void FinishEat() => mNpcAnimator?.SetBool(EatingHash, false);

    /// <summary>
    /// The order matters: eating is ended on the old customer's animator before DealModelChange can
    /// replace it, and the reminder comes last so that it reaches whoever is seated then.
    /// </summary>
    public virtual void OnEatFinish()
    {
        mPuffParticle?.Play();
        FinishEat();
        DealModelChange();
        DealRemindOrder();
    }

    public void OnGetScore() => mCoinParticle?.Play();

    public void OnBattleOrderStageChange(int teamFlag)
    {
        if (teamFlag != (int)mTeam)
        {
            return;
        }
        // A customer who is eating is not interrupted; the flag leaves the reminder to
        // OnEatFinish.
        if (mCustomerInfo is { is_eating: true })
        {
            mNeedCheckRemindOrder = true;
        }
        else
        {
            RemindOrder();
        }
    }

    public void DealRemindOrder()
    {
        // The warning is checked again because the order may have changed during the meal. If none
        // is pending now, the flag stays set and the next meal's end tries again.
        if (mNeedCheckRemindOrder && BattleSystem.Instance.HasWarningTeamOrder((int)mTeam))
        {
            RemindOrder();
        }
    }

    public void RemindOrder()
    {
        // Returns before the flag is cleared, so a held-back reminder survives the cool-down.
        if (IsInRemindOrderCd())
        {
            return;
        }
        mNeedCheckRemindOrder = false;
        mRemindOrderStartFrame = BattleSystem.Instance.CurFrame;
        Angry();
    }

    /// <summary>
    /// The last frame is included: with a cool-down of 10 and a start at 100, frame 110 is still
    /// blocked and 111 is free. As the start is 0 after Reset, frames 0 to 10 are blocked as well.
    /// </summary>
    public bool IsInRemindOrderCd() => mRemindOrderCdFrame >= BattleSystem.Instance.CurFrame - mRemindOrderStartFrame;

    public void Angry() => mNpcAnimator?.SetBool(AngerHash, false);

    /// <summary>After a meal: another customer takes the seat when the mirror names one.</summary>
    public void DealModelChange()
    {
        // Missing data counts as 0. If a customer was seated, it is then removed and CreateNpc
        // logs an error, leaving the seat empty.
        int next = mCustomerInfo?.customer_npc_id ?? 0;
        if (next == mCustomerId)
        {
            return;
        }
        // Saved before DestoryNpc clears the field, as the change effect is placed there.
        Transform? point = mNpcAttachPoint;
        DestoryNpc();
        // One change effect is held at a time, so the previous one goes back to the pool before
        // its reference is overwritten.
        TemplatePoolMgr.Instance.Return(mNpcModelChangeEffect);
        mNpcModelChangeEffect = TemplatePoolMgr.Instance.Get(ChangeRes, point ?? GetTransform());
        mNpcModelChangeEffect?.Transform.SetParent(point ?? GetTransform(), false);
        BattleAudioMgr.Instance.PlaySound(ChangeSound, AudioRangeType.TargetTeam, (int)mTeam);
        mCustomerId = next;
        CreateNpc();
        if (mNpcModel?.SceneTransform is Transform npc)
        {
            // Pops the new customer up to 1.5 times its size and, once that tween ends, back to 1,
            // each taking 0.2.
            TweenUtil.ScaleToTarget(npc, 0.2f, new Vector3(1.5f), () => TweenUtil.ScaleToTarget(npc, 0.2f, Vector3.One, null, false), false);
        }
        BattleAudioMgr.Instance.PlaySound(ChangedSound, AudioRangeType.TargetTeam, (int)mTeam);
    }

    /// <summary>
    /// Must be paired with Eat2End, which stops the effect through the handle stored here and the
    /// sound by its id.
    /// </summary>
    public void BeginEat2()
    {
        mNpcAnimator?.SetBool(Eating2Hash, true);
        mEat2NpcEff = PlayFx(EndEatEffect, BonesMountType.AttachPoint, true, 0);
        BattleAudioMgr.Instance.PlaySound(EndEatSound, AudioRangeType.Global, 0);
    }

    public void Eat2End()
    {
        StopFx(mEat2NpcEff);
        mEat2NpcEff = 0;
        mNpcAnimator?.SetBool(Eating2Hash, false);
        PlayFx(EndEatDoneEffect, BonesMountType.AttachPoint, false, 0.75f);
        BattleAudioMgr.Instance.StopSound(EndEatSound);
    }

    public override void Release()
    {
        base.Release();
        GameEventMgr.Instance.RemoveListener((int)EEventType.BattleOrderStageChange, mOnOrderStageChange);
        TemplatePoolMgr pool = TemplatePoolMgr.Instance;
        pool.Return(mPuffObject);
        pool.Return(mCoinObject);
        pool.Return(mNpcModelChangeEffect);
        // Cleared after the return so that a second Release cannot hand the same objects to the
        // pool twice.
        mPuffObject = mCoinObject = mNpcModelChangeEffect = null;
        DestoryNpc();
    }

    public override void Reset()
    {
        base.Reset();
        // Only drops the references; returning the objects to the pool is Release's work.
        mPuffObject = mCoinObject = mNpcModelChangeEffect = null;
        mPuffParticle = mCoinParticle = null;
        DestoryNpc();
        mRemindOrderCdFrame = mRemindOrderStartFrame = 0;
        mNeedCheckRemindOrder = false;
        mEat2NpcEff = 0;
        mCustomerId = 0;
        mCustomerInfo = null;
        CustomerIconId = 0;
    }
}
