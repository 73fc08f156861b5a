/*
 * Steps through the phases of the show from Update, which does nothing until BeginGameEndShow has
 * found a config and a customer table with both plate points. A phase is entered through
 * ChangeToState, which runs its opening step, or by setting the state directly where that step has
 * already been done. GenerateFood fills the list of dishes, and the eating phase walks it
 * backwards. End hands control to the stored callback, and Release gives the dishes' pooled
 * objects back.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Audio;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Registry;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>The phases of the order-race end show.</summary>
public enum OrderRaceShowState
{
    CameraMove = 0,
    GenerateFood = 1,
    EatFood = 2,
    CustomerShow = 3,
    End = 4,
}

/// <summary>
/// The order race's end show at the first customer table: the camera moves there, the time left becomes plates
/// that fly in from the score text and stack on the table, the customer eats them one by one, then control goes
/// back to the scripts.
/// </summary>
public sealed class RenderOrderRaceModeMgr : BaseModeMgr
{
    /// <summary>
    /// Gap between the starts of two flights, in milliseconds like the times below; Update
    /// multiplies the frame time by 1000 to match.
    /// </summary>
    public const float PlateGenerateGapTime = 70f;
    public const float BeforeEatWaitTime = 400f;
    public const float EatEachFoodTime = 400f;
    public const float CustomerEatEndShowTime = 2000f;

    private OrderRaceShowState mOrderRaceShowState;
    private RenderStationCustomer? mStationCustomer;
    private Transform? mTextTransform;
    private Transform? mCleanPlatePoint;
    private Transform? mDirtyPlatePoint;
    private Transform? mCameraPoint;
    /// <summary>
    /// Index order is the order of flight and of stacking. Eating runs from the highest index down,
    /// so the upper layers go first.
    /// </summary>
    private List<GeneratePlateEffData> mGeneratePlateEffDatas = [];
    private Action? mEndCallback;
    private OrderRaceModeConfig? mConfig;
    private float mWaitToEat;
    private float mEatEnd;
    private float mWaitTime;
    private int mCurIndex;
    private BattleCameraMgr? mCamera;

    public float PlateObjGap { get; private set; } = 0.3f;

    public float DirtyPlateObjGap { get; private set; } = 0.2f;

    public bool EndGameShowBegin { get; private set; }

    public OrderRaceShowState State => mOrderRaceShowState;

    public IReadOnlyList<GeneratePlateEffData> Plates => mGeneratePlateEffDatas;

    public override void Init() => EndGameShowBegin = false;

    /// <summary>
    /// With no config for the level there is no show, and the callback is called at once. Otherwise
    /// it is stored before the table is searched, because a failed search leaves through End, which
    /// calls it.
    /// </summary>
    public void BeginGameEndShow(Transform? transform, Action? endCallBack)
    {
        mConfig = Table.Instance.GetOrderRaceModeConfig(BattleSystem.Instance.GetLevelId());
        if (mConfig is null)
        {
            endCallBack?.Invoke();
            return;
        }
        PlateObjGap = mConfig.clean_plate_gap;
        DirtyPlateObjGap = mConfig.dirty_plate_gap;
        // The dishes read these two settings from static members when they drop, so they are set
        // before any dish is made.
        GeneratePlateEffData.OffsetValue = mConfig.offset_range;
        GeneratePlateEffData.CurUtensilType = mConfig.utensil_type;
        MusicMgr.Instance.PlayMusic();
        AudioMgr.Instance.SetState("music_menu", "battle");
        AudioMgr.Instance.SetState("music_battle", "bonus");
        mEndCallback = endCallBack;
        mTextTransform = transform;
        // Takes the first customer table; a null or empty result, or a station of another class,
        // gives null and is caught below.
        mStationCustomer = RenderEntityMgr.Instance.GetStationByType((int)StationType.CustomerTable) is { Length: > 0 } tables
            ? tables[0] as RenderStationCustomer
            : null;
        mCleanPlatePoint = mStationCustomer?.GetTransform(BonesMountType.ClearPlatePoint);
        mDirtyPlatePoint = mStationCustomer?.GetTransform(BonesMountType.DirtyPlatePoint);
        mCameraPoint = mStationCustomer?.GetTransform(BonesMountType.CameraPoint);
        if (mStationCustomer is null || mCleanPlatePoint is null || mDirtyPlatePoint is null)
        {
            SLogger.ErrorFormat("order race end show of level {0}: no customer table with plate points", mConfig.id_key);
            End();
            return;
        }
        mGeneratePlateEffDatas = [];
        // Set only after the checks have passed, since Update drives the phases only while this is
        // true.
        EndGameShowBegin = true;
        ChangeToState(OrderRaceShowState.CameraMove);
        mStationCustomer.FinishEat();
        mStationCustomer.SetContentsStatus(false);
        foreach (RenderPlayer player in RenderEntityMgr.Instance.GetPlayers())
        {
            player.SetDisplay(false);
            player.Ghost?.Hide();
        }
        RenderEntityMgr.Instance.GetRender(BattleSystem.Instance.CurrStationHighLight)?.SetHighLight(false);
    }

    public override void Update()
    {
        if (!EndGameShowBegin)
        {
            return;
        }
        float dt = EngineHost.Current.Time.DeltaTime * 1000f;
        switch (mOrderRaceShowState)
        {
            case OrderRaceShowState.CameraMove:
                if (UpdateCameraMove())
                {
                    ChangeToState(OrderRaceShowState.GenerateFood);
                }
                break;
            case OrderRaceShowState.GenerateFood:
                UpdateGenerateFood();
                break;
            case OrderRaceShowState.EatFood:
                UpdateEatFood(dt);
                break;
            case OrderRaceShowState.CustomerShow:
                mWaitTime += dt;
                if (mWaitTime > CustomerEatEndShowTime)
                {
                    End();
                    mWaitTime = 0;
                    // Set directly, because ChangeToState(End) would call End a second time.
                    // Update has no case for this state, so the show rests here.
                    mOrderRaceShowState = OrderRaceShowState.End;
                }
                break;
        }
    }

    /// <summary>
    /// Runs the opening step of the phase at once, so entering a phase again repeats that step;
    /// GenerateFood, for instance, would add its dishes to the list once more.
    /// </summary>
    public void ChangeToState(OrderRaceShowState state)
    {
        mOrderRaceShowState = state;
        switch (state)
        {
            case OrderRaceShowState.CameraMove:
                MoveCamera();
                break;
            case OrderRaceShowState.GenerateFood:
                GenerateFood();
                break;
            case OrderRaceShowState.EatFood:
                BeginEatFood();
                break;
            case OrderRaceShowState.CustomerShow:
                mStationCustomer?.Eat2End();
                break;
            case OrderRaceShowState.End:
                End();
                break;
        }
    }

    // The battle camera glides to the table's camera point; without either the show goes on at once.
    private void MoveCamera()
    {
        mCamera = BattleCameraMgr.Current;
        if (mCamera is not null && mCameraPoint is not null)
        {
            mCamera.ChangeState(CameraState.LerpToTarget);
            mCamera.LerpToCustomPosition(mCameraPoint);
        }
    }

    private bool UpdateCameraMove() => mCamera is null || mCameraPoint is null || mCamera.ArrivalTarget;

    private void GenerateFood()
    {
        OrderRaceModeConfig config = mConfig!;
        BattleSystem mirror = BattleSystem.Instance;
        int n = OrderRaceBonus.PlateCount(config, mirror.GetLevelTimeLeft());
        int timeToScore = mirror.GetTeamData(mirror.LookTeamFlag)?.time_to_score ?? 0;
        int c = mCleanPlatePoint!.Children.Count;
        IList<OrderConfig>? orders = Table.Instance.GetLevelOrderProp(mirror.GetLevelId()) is LevelOrderProp level
            ? Table.Instance.GetOrderGroupProp(level.order_group_id)?.order_config_group
            : null;
        // Each of these counts is a divisor or a modulus below, so none of them may be zero.
        if (n <= 0 || c == 0 || orders is not { Count: > 0 })
        {
            SLogger.ErrorFormat("order race end show of level {0}: {1} plates, {2} plate places, {3} orders", config.id_key, n, c, orders?.Count ?? 0);
            End();
            return;
        }
        // Whole-number division; the first dish takes the remainder after the loop, so the sum is
        // exact. A total of 100 over 7 dishes gives 14 each and 16 for the first, which is eaten
        // last.
        int score = timeToScore / n;
        for (int f = 0; f < n; f++)
        {
            // Dishes go round the places, and each full round is one layer higher. With 4 places
            // and a gap of 0.3, dish 9 goes to place 1 in layer 2, raised by 0.6. The extra 0.5 is
            // the height from which the plate drops.
            Vector3 p = mCleanPlatePoint.Children[f % c].Position + new Vector3(0, PlateObjGap, 0) * (f / c) + new Vector3(0, 0.5f, 0);
            Vector3 target = ToTextSpace(p);
            // The control point lies a sixth of the way to the target, moved at random by up to
            // 500 units in x and y of the text's local space, so the flights spread out.
            Vector3 control = target / 6 + new Vector3(EngineRandom.Range(-500, 500), EngineRandom.Range(-500, 500), 0);
            // The flag n - f <= c marks the last c dishes, which are the uppermost at their
            // places: with 10 dishes and 4 places, dishes 6 to 9. The orders repeat when there are
            // fewer of them than dishes.
            mGeneratePlateEffDatas.Add(new GeneratePlateEffData(mTextTransform, target, control, p, PlateGenerateGapTime * f, score, 0,
                orders[f % orders.Count].order_id, mStationCustomer!.GetTeamFlag(), n - f <= c, config.plate_res_id));
        }
        mGeneratePlateEffDatas[0].Score += timeToScore - n * score;
        // Sends the time at which the last flight ends: for 10 dishes, 200 + 70 * 9 = 830
        // milliseconds.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.GameShowSubTime, GeneratePlateEffData.PathTime + PlateGenerateGapTime * (n - 1));
    }

    // World point → battle screen → UI world → the score text's local space.
    private Vector3 ToTextSpace(Vector3 world)
    {
        Vector3 point = world;
        // If either camera is missing, the world point goes into the text's local space without
        // the detour over the screen.
        if (BattleCameraMgr.BattleMainCamera is Camera battle && UIMgr.Instance.GetUICamera() is Camera ui)
        {
            point = ui.ScreenToWorldPoint(battle.WorldToScreenPoint(world));
        }
        return mTextTransform?.InverseTransformPoint(point) ?? point;
    }

    private void UpdateGenerateFood()
    {
        // Each dish is updated on each pass, even after others have arrived, because it keeps its
        // own clock and delay; eating starts only when all have arrived.
        bool all = true;
        foreach (GeneratePlateEffData plate in mGeneratePlateEffDatas)
        {
            plate.Update();
            all &= plate.Arrived;
        }
        if (all)
        {
            ChangeToState(OrderRaceShowState.EatFood);
        }
    }

    private void BeginEatFood()
    {
        mStationCustomer?.BeginEat2();
        int n = mGeneratePlateEffDatas.Count;
        int d = mDirtyPlatePoint!.Children.Count;
        // The number of places is a modulus and a divisor below, so zero has to leave here.
        if (d == 0)
        {
            SLogger.ErrorFormat("order race end show: the dirty plate point has no places");
            End();
            return;
        }
        for (int j = n - 1; j >= 0; j--)
        {
            Vector3 place = mDirtyPlatePoint.Children[j % d].Position;
            // Height grows by a fraction of the gap per dish eaten, so the next dish at the same
            // place lies one whole gap higher. With 10 dishes, 4 places and a gap of 0.2, dish 9
            // goes to place 1 at height 0, dish 8 to place 0 at 0.05 and dish 5 to place 1 at 0.2.
            mGeneratePlateEffDatas[j].SetDirtyPlatePoint(place + new Vector3(0, DirtyPlateObjGap, 0) * (n - 1 - j) / d);
        }
        mWaitToEat = 0;
        mEatEnd = 0;
        mCurIndex = n - 1;
    }

    private void UpdateEatFood(float dt)
    {
        mWaitToEat += dt;
        if (mWaitToEat < BeforeEatWaitTime)
        {
            return;
        }
        // Starts counting in the update in which the first wait is over, so the first dish goes
        // about 800 milliseconds into the phase. At most one dish goes per update, and time beyond
        // 400 is not carried over to the next.
        mEatEnd += dt;
        if (mEatEnd > EatEachFoodTime && mCurIndex >= 0)
        {
            mGeneratePlateEffDatas[mCurIndex].EatEnd();
            mCurIndex--;
            mEatEnd = 0;
        }
        if (mCurIndex < 0)
        {
            mStationCustomer?.FinishEat();
            mStationCustomer?.Eat2End();
            // Set directly, because Eat2End, the opening step of this phase, has just been called.
            mOrderRaceShowState = OrderRaceShowState.CustomerShow;
        }
    }

    public void End()
    {
        AudioMgr.Instance.StopAllSound(null);
        Action? callback = mEndCallback;
        // Emptied before the call, so End can run again, even from within the callback, without
        // calling it twice.
        mEndCallback = null;
        callback?.Invoke();
    }

    public override void Release()
    {
        mCleanPlatePoint = mDirtyPlatePoint = mCameraPoint = null;
        mCamera = null;
        // The dishes hold pooled objects, so each is released before the list is replaced.
        foreach (GeneratePlateEffData plate in mGeneratePlateEffDatas)
        {
            plate.Release();
        }
        mGeneratePlateEffDatas = [];
    }
}
