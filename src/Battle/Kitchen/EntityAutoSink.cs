using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>
/// A sink that washes the dirty plates put into it, the top one first, faster with cooks helping; a washed plate
/// goes to the paired clean-plate table.
/// </summary>
public sealed class EntityAutoSink : EntityComponent
{
    private static readonly FP Thousand = 1000;
    private static readonly FP Hundred = 100;

    private readonly Func<bool> mDelegateCheckCanWork;
    private readonly Func<ObjHandle, bool, bool> mDelegateTryBeginWork;
    private readonly Func<FP> mDelegateCalcWorkSpeed;
    private readonly Func<FP, bool> mDelegateExecuteWorkValue;
    private readonly Action mDelegateWorkDone;
    private FP mLimitWash;
    private FP mValueWash;
    private FP mWashSpeed;
    private Entity? mCleanPlateTable;

    public EntityAutoSink()
    {
        mDelegateCheckCanWork = OnCheckCanWork;
        mDelegateTryBeginWork = OnTryBeginWork;
        mDelegateCalcWorkSpeed = OnCalcWorkSpeed;
        mDelegateExecuteWorkValue = OnExecuteWorkValue;
        mDelegateWorkDone = OnWorkDone;
    }

    private StationWork Work => Owner.StationWork!;

    private EntityContainer Container => Owner.EntityContainer!;

    /// <summary>Starts the wash progress at 0 and sets its hooks on the station's work.</summary>
    public void Init()
    {
        mLimitWash = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.WashLimit);
        mValueWash = FP.Zero;
        StationWork work = Work;
        work.RegisterTryBeginWork(mDelegateTryBeginWork);
        work.RegisterCheckCanWork(mDelegateCheckCanWork);
        work.RegisterCalcWorkSpeed(mDelegateCalcWorkSpeed);
        work.RegisterExecuteWorkValue(mDelegateExecuteWorkValue);
        work.RegisterWorkDone(mDelegateWorkDone);
    }

    /// <summary>The paired clean-plate table (same station id), looked up once; logged when there is none.</summary>
    public Entity? GetCleanPlateTable()
    {
        if (mCleanPlateTable is not null)
        {
            return mCleanPlateTable;
        }
        int stationId = Owner.EntityStation?.StationId ?? 0;
        mCleanPlateTable = GameWorld.Instance.EntityMgr?.GetStationByStationId(StationType.CleanPlateTable, stationId);
        if (mCleanPlateTable is null)
        {
            SLogger.ErrorFormat("CleanPlateTable key: {0} is not exist!", stationId);
        }
        return mCleanPlateTable;
    }

    public override void Release() => mCleanPlateTable = null;

    public override void Reset()
    {
        mValueWash = FP.Zero;
        mWashSpeed = FP.Zero;
    }

    /// <summary>An empty-handed cook who may use the sink starts washing, even when the sink is empty.</summary>
    private bool OnTryBeginWork(ObjHandle cookHandle, bool onlyCheck)
    {
        if (cookHandle.Get<Entity>() is not { } cook || !AiExtension.IsEmpty(cook) || !EntityHelper.CanInteractive(Owner, cook))
        {
            return false;
        }
        if (onlyCheck)
        {
            return !Container.IsEmpty();
        }
        Work.AddWorkPlayer(cookHandle);
        cook.PlayerWork?.WorkStart(Owner, FPVector.zero, true, false);
        return true;
    }

    private bool OnCheckCanWork() => !Container.IsEmpty();

    /// <summary>The sink's own wash value per frame, worked out once.</summary>
    private FP OnCalcWorkSpeed()
    {
        if (mWashSpeed == FP.Zero)
        {
            FP perSecond = Owner.EntityProperty?.PropertyData?.GetPropertyValue(CPropType.StationWashValue) ?? FP.Zero;
            mWashSpeed = perSecond * (FP)BattleTimer.DeltaTime / Thousand;
        }
        return mWashSpeed;
    }

    /// <summary>Adds the frame's wash value (cooks add their wash speed unscaled); true once the sink is empty.</summary>
    private bool OnExecuteWorkValue(FP speed)
    {
        EntityContainer container = Container;
        if (!container.IsEmpty())
        {
            ObjHandle top = container.GetTopContent();
            FP help = FP.Zero;
            foreach (ObjHandle cook in Work.WorkingPlayers)
            {
                help += cook.Get<Entity>()?.EntityProperty?.PropertyData?.GetPropertyValue(CPropType.PlayerWashSpeed) ?? FP.Zero;
            }
            mValueWash += speed + help;
            SyncMgr.Instance.SyncWashPlateProgressChange(Owner.Id, (mValueWash / mLimitWash * Hundred).AsInt());
            if (top.Get<Entity>() is not { } plate)
            {
                SLogger.Error("Sink has empty entity!!!");
                return false;
            }
            if (mValueWash >= mLimitWash)
            {
                mValueWash = FP.Zero;
                container.TakeContent(top, Owner.handle);
                SkillHelper.AddEnergy(SkillChargeType.WashChargeEnergy, Work.WordedPlayers);
                plate.EntityPlate?.ChangePlateCleanState(PlateCleanStateType.Clean);
                BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.WashPlateDone, Owner.EntityStation?.StationId ?? 0, top);
            }
        }
        return container.IsEmpty();
    }

    private void OnWorkDone()
    {
        foreach (ObjHandle cook in Work.WorkingPlayers)
        {
            cook.Get<Entity>()?.PlayerWork?.WorkEnd();
        }
    }
}
