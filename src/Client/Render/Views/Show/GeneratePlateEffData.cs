/*
 * Runs the life of one dish on a clock in milliseconds that its owner advances through Update.
 * After the delay Init fetches a marker, Update moves it along a curve, and when the path time is
 * over Arrival makes GenerateFoodOnTarget drop the plate and dish. The owner then calls
 * SetDirtyPlatePoint before EatEnd, which swaps the clean plate for a dirty one, and finally
 * Release, which gives the pooled objects back. Offset, path time and utensil type are static, so
 * all dishes share them.
 */
using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render.Curves;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>
/// One dish of the order-race end show: a marker flies from the HUD's score text toward the table, a clean plate
/// with the dish drops onto it, and once eaten a dirty plate takes its place and the score is shown.
/// </summary>
public sealed class GeneratePlateEffData
{
    public const int MarkerRes = 10021006;
    public const int LandingRes = 10021007;
    private const int LandSound = 173;
    private const int EatenSound = 172;
    private const string EffPointName = "eff_point";

    /// <summary>
    /// Upper limit of the random shift in x and z; 0 puts each plate exactly on its point.
    /// </summary>
    public static float OffsetValue { get; set; } = 0.2f;

    /// <summary>
    /// Flight time in milliseconds, read again on each update.
    /// </summary>
    public static float PathTime { get; set; } = 200.0f;

    public static ContainerType CurUtensilType { get; set; }

    private readonly Transform? mParent;
    /// <summary>
    /// The curve starts at the parent's local origin, so the middle and target points must be given
    /// in the parent's local space too.
    /// </summary>
    private readonly Vector3 mBeginPoint = Vector3.Zero;
    private readonly Vector3 mMidPoint;
    private readonly Vector3 mTargetPoint;
    private readonly Vector3 mGeneratePos;
    /// <summary>
    /// Zero until SetDirtyPlatePoint is called; EatEnd places the dirty plate by it.
    /// </summary>
    private Vector3 mDirtyPoint;
    private readonly float mDelayTime;
    private float mExistTime;
    private readonly int mOrderId;
    private readonly TeamFlag mTeamFlag;
    private readonly bool mIsTop;
    private readonly int mPlateResId;
    private bool mInit;
    private GameObject? mEffect;
    private GameObject? mPlateMoveEndEffect;

    public GeneratePlateEffData(Transform? parent, Vector3 uiTargetPos, Vector3 midPoint, Vector3 generatePos, float delayTime,
        int score, float subTime, int orderId, TeamFlag teamFlag, bool isTop, int plateResId)
    {
        mParent = parent;
        mTargetPoint = uiTargetPos;
        mMidPoint = midPoint;
        mGeneratePos = generatePos;
        mDelayTime = delayTime;
        Score = score;
        mOrderId = orderId;
        mTeamFlag = teamFlag;
        mIsTop = isTop;
        mPlateResId = plateResId;
    }

    /// <summary>
    /// Can be set after construction so that the owner can add a rounding remainder.
    /// </summary>
    public int Score { get; set; }

    /// <summary>
    /// Turns true when the flight ends, even if no plate could be fetched, so an owner waiting for
    /// all dishes is not held up.
    /// </summary>
    public bool Arrived { get; private set; }

    public bool IsTop => mIsTop;

    public float DelayTime => mDelayTime;

    public Vector3 GeneratePos => mGeneratePos;

    public Vector3 DirtyPoint => mDirtyPoint;

    public int OrderId => mOrderId;

    public GameObject? CleanPlateObj { get; private set; }

    public GameObject? FoodObj { get; private set; }

    public GameObject? EffPoint { get; private set; }

    public GameObject? DirtyObj { get; private set; }

    /// <summary>
    /// With a delay of 140 and a path time of 200, the marker appears at 140, has t at 0.5 at 240
    /// and arrives on the first update after 340. On that last update t may pass 1: at 350 it is
    /// 1.05.
    /// </summary>
    public void Update()
    {
        mExistTime += EngineHost.Current.Time.DeltaTime * 1000f;
        if (mExistTime < mDelayTime)
        {
            return;
        }
        if (!mInit)
        {
            Init();
        }
        if (Arrived)
        {
            return;
        }
        // Without a marker the timing below still runs, so the dish arrives all the same.
        if (mEffect is not null)
        {
            float t = (mExistTime - mDelayTime) / PathTime;
            mEffect.Transform.LocalPosition = Bezier.GetPoint(mBeginPoint, mMidPoint, mTargetPoint, t);
        }
        if (mExistTime > mDelayTime + PathTime)
        {
            Arrival();
        }
    }

    public void Init()
    {
        mInit = true;
        mEffect = TemplatePoolMgr.Instance.Get(MarkerRes, mParent);
        if (mEffect is not null)
        {
            mEffect.Transform.SetParent(mParent, false);
            mEffect.Transform.LocalPosition = Vector3.Zero;
            // Switching off and on makes an object that is already active go through activation
            // again, so whatever starts on activation starts afresh.
            mEffect.SetActive(false);
            mEffect.SetActive(true);
        }
    }

    public void Arrival()
    {
        // Arrival is public, and a second run would fetch another plate and lose hold of the
        // first.
        if (Arrived)
        {
            return;
        }
        Arrived = true;
        GenerateFoodOnTarget();
    }

    public void GenerateFoodOnTarget()
    {
        Table table = Table.Instance;
        // The order gives a food id, and that id with the shared utensil type gives the dish. With
        // no order row the id is 0; if no dish is found, the plate still drops, empty.
        ulong mix = table.GetOrderProp(mOrderId)?.food_uid ?? 0;
        FoodProp? food = table.GetFoodProp(mix, CurUtensilType);
        TemplatePoolMgr pool = TemplatePoolMgr.Instance;
        CleanPlateObj = pool.Get(mPlateResId, null);
        if (CleanPlateObj is null)
        {
            return;
        }
        SetPlateState(CleanPlateObj, PlateCleanStateType.Clean);
        Transform plate = CleanPlateObj.Transform;
        // A plate without the mount point carries the dish at its own root.
        Transform attach = AttachPoint(CleanPlateObj) ?? plate;
        // Passed to both tweens, so dish and plate fall over the same span. A top dish starts at
        // height 1 instead of 0.2 and gets twice the span.
        float drop = mIsTop ? 0.2f : 0.1f;
        if (food is not null && pool.Get(food.model_path, attach) is GameObject dish)
        {
            FoodObj = dish;
            EffPoint = dish.Transform.Find(EffPointName)?.GameObject;
            EffPoint?.SetActive(false);
            dish.Transform.SetParent(attach, false);
            dish.SetActive(true);
            dish.Transform.LocalPosition = new Vector3(0, mIsTop ? 1f : 0.2f, 0);
            if (!mIsTop)
            {
                CleanPlateObj.GetComponentInChildren<Animator>()?.SetTrigger(Brigade.Common.Conversions.AnimatorUtil.StringToHash("drop"));
            }
            TweenUtil.LocalPosToTarget(dish.Transform, drop, Vector3.Zero, () => BattleAudioMgr.Instance.PlaySound(LandSound, AudioRangeType.Global, 0), false);
        }
        plate.Position = mGeneratePos + RandomOffset();
        plate.Rotation = Platform.Tween.EulerAngles.ToQuaternion(new Vector3(0, EngineRandom.Range(0, 360), 0));
        // The 0.5 taken off here is the 0.5 that the owner adds to the generate position, so the
        // plate comes to rest at its height in the stack.
        TweenUtil.PosMoveToTarget(plate, drop, plate.Position - new Vector3(0, 0.5f, 0), OnLanded, false);
    }

    private void OnLanded()
    {
        // EatEnd and Release clear the plate, and a tween callback that comes after them must find
        // nothing to do.
        if (CleanPlateObj is null)
        {
            return;
        }
        mPlateMoveEndEffect = TemplatePoolMgr.Instance.Get(LandingRes, CleanPlateObj.Transform);
        mPlateMoveEndEffect?.Transform.SetParent(CleanPlateObj.Transform, false);
        mPlateMoveEndEffect?.SetActive(true);
    }

    public void SetDirtyPlatePoint(Vector3 point) => mDirtyPoint = point;

    public void EatEnd()
    {
        // Sent first because it carries the clean plate's transform, and that plate goes back to
        // the pool below.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.GameShowAddScore, Score, CleanPlateObj?.Transform);
        TemplatePoolMgr pool = TemplatePoolMgr.Instance;
        DirtyObj = pool.Get(mPlateResId, null);
        if (DirtyObj is not null)
        {
            SetPlateState(DirtyObj, PlateCleanStateType.Dirty);
            DirtyObj.GetComponent<BaseRenderScript>()?.OffHighLight();
            DirtyObj.Transform.Position = mDirtyPoint + RandomOffset();
        }
        EffPoint?.SetActive(true);
        pool.Return(FoodObj);
        pool.Return(CleanPlateObj);
        pool.Return(mEffect);
        // Cleared so that Release does not return the same objects a second time.
        FoodObj = CleanPlateObj = mEffect = null;
        BattleAudioMgr.Instance.PlaySound(EatenSound, AudioRangeType.Global, 0);
    }

    /// <summary>
    /// Gives back whatever is still held, since EatEnd may have returned some of it already, and
    /// clears the fields so that nothing is returned twice.
    /// </summary>
    public void Release()
    {
        TemplatePoolMgr pool = TemplatePoolMgr.Instance;
        pool.Return(mEffect);
        pool.Return(DirtyObj);
        pool.Return(CleanPlateObj);
        pool.Return(FoodObj);
        mPlateMoveEndEffect?.SetActive(false);
        pool.Return(mPlateMoveEndEffect);
        mEffect = DirtyObj = CleanPlateObj = FoodObj = mPlateMoveEndEffect = null;
    }

    private static Transform? AttachPoint(GameObject plate)
    {
        MountPointGroup? group = plate.GetComponent<MountPointGroup>();
        group?.InitDict();
        return group?.GetPoint(BonesMountType.AttachPoint);
    }

    /// <summary>
    /// Shifts only toward positive x and z; y stays 0 so that the spacing of the stacks is kept.
    /// </summary>
    private static Vector3 RandomOffset() => new(EngineRandom.Range(0f, OffsetValue), 0, EngineRandom.Range(0f, OffsetValue));

    private static void SetPlateState(GameObject plate, PlateCleanStateType state)
    {
        if (plate.GetComponent<PlateRenderScript>() is PlateRenderScript script)
        {
            script.Init();
            script.ChangePlateState(state);
        }
    }
}
