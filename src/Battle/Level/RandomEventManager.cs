using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>A resolved prop of a random event: where it goes and which prop it is.</summary>
public readonly record struct EventProp(FPVector Position, int PropId);

/// <summary>
/// Timed random events of a random battle: each event is announced on every customer table and resolves
/// positions and props of its group from the plane areas' fixed points; it creates no entity.
/// </summary>
public sealed class RandomEventManager : IEventAreas
{
    private readonly List<EventProp> mLastEventProps = [];
    private readonly Action mReGenerateEventPoint;
    private BattleInfoSchedule? mSchedule;
    private BattleInfoEventClock? mClock;
    private int mPropInitPos;
    private bool mListening;

    public RandomEventManager() => mReGenerateEventPoint = ReGenerateEventPoint;

    /// <summary>The battle's schedule when it runs, or none.</summary>
    public BattleInfoSchedule? CurrStageEventData => mSchedule;

    public List<AreaData> AllArea { get; private set; } = [];

    public List<int> PropIdPool { get; private set; } = [];

    public int CustomerId { get; set; }

    /// <summary>The number the next event gets, from 1.</summary>
    public int EventCount => mClock?.NextOrdinal ?? 1;

    /// <summary>The positions and props the latest event resolved.</summary>
    public IReadOnlyList<EventProp> LastEventProps => mLastEventProps;

    IEnumerable<(int AreaId, int PointCount)> IEventAreas.All => AllArea.Select(a => (a.Id, a.GenerateEventFixPoint.Count));

    public void Init()
    {
        AllArea = [.. GameWorld.Instance.AreaManager?.AllPlaneAreaData ?? []];
        PropIdPool = [];
        mSchedule = null;
        mClock = null;
        mLastEventProps.Clear();
        int battleId = GameWorld.Instance.BattleData?.MatchInfo.battle_id ?? 0;
        if (!IsRandomBattle || Table.Instance.GetBattleInfoSchedule(battleId) is not { } schedule || !CanRun(schedule))
        {
            return;
        }
        mSchedule = schedule;
        mClock = new BattleInfoEventClock(schedule);
        mPropInitPos = Table.Instance.GetResBattleInfoEvent(battleId)?.prop_init_pos ?? 0;
        Table table = Table.Instance;
        PropIdPool =
        [
            table.GetBattleOptionClientValue(BattleOptionClientType.EventPropIdConfigBegin).AsInt(),
            table.GetBattleOptionClientValue(BattleOptionClientType.EventPropIdConfig1).AsInt(),
            table.GetBattleOptionClientValue(BattleOptionClientType.EventPropIdConfigEnd).AsInt(),
        ];
        CustomerId = table.GetResBattleOption(BattleOptionType.EventCustomerId)?.value ?? 0;
        BattleEventMgr.Instance.AddEventListener((int)BattleEventType.GenerateRandomEventPoint, mReGenerateEventPoint);
        mListening = true;
    }

    public void Release()
    {
        if (mListening)
        {
            BattleEventMgr.Instance.RemoveEventListener((int)BattleEventType.GenerateRandomEventPoint, mReGenerateEventPoint);
            mListening = false;
        }
    }

    public void Tick() => UpdateRandomEvent(BattleTimer.DeltaTime);

    /// <summary>One frame of the schedule: stop windows, the cool-down, the interval and the fixed moments.</summary>
    public void UpdateRandomEvent(int deltaTime)
    {
        if (mClock is null)
        {
            return;
        }
        IReadOnlyList<int> fired = mClock.Tick(BattleTimer.CombatTime, deltaTime);
        for (int i = 0; i < fired.Count; i++)
        {
            TriggerEvent(fired[i]);
        }
    }

    /// <summary>Lays out the fixed points of every plane area again.</summary>
    public void ReGenerateEventPoint()
    {
        foreach (AreaData area in AllArea)
        {
            area.GeneratePoint();
        }
    }

    int? IEventAreas.PointCount(int areaId) => FindArea(areaId)?.GenerateEventFixPoint.Count;

    /// <summary>Announces the event on every customer table, then draws its group and resolves its props.</summary>
    private void TriggerEvent(int ordinal)
    {
        var tables = new List<Entity>();
        GameWorld.Instance.EntityMgr!.GetAllContainers(ContainerType.CustomerTable, tables);
        foreach (Entity table in tables)
        {
            SyncMgr.Instance.SyncCustomerCasting(table.Id);
        }
        mLastEventProps.Clear();
        EventPart part = mSchedule!.PartFor(ordinal)!;
        foreach (EventPlacement placement in RandomEventDraws.Draw(part, this, PropIdPool, BattleRandom.Generator))
        {
            List<FPVector> points = FindArea(placement.AreaId)!.GenerateEventFixPoint;
            if (placement.PointIndex >= points.Count)
            {
                SLogger.ErrorFormat("Area {0} has no point {1}", placement.AreaId, placement.PointIndex);
                continue;
            }
            mLastEventProps.Add(new EventProp(points[placement.PointIndex] + new FPVector(FP.Zero, (FP)mPropInitPos, FP.Zero), placement.PropId));
        }
    }

    private AreaData? FindArea(int areaId)
    {
        foreach (AreaData area in AllArea)
        {
            if (area.Id == areaId)
            {
                return area;
            }
        }
        return null;
    }

    private static bool IsRandomBattle => GameWorld.Instance.BattleData?.MatchInfo.is_rand_battle == true;

    /// <summary>
    /// A schedule runs only with the default group, no empty group and no empty prop list; otherwise it is logged
    /// once and the battle has no events.
    /// </summary>
    private static bool CanRun(BattleInfoSchedule schedule)
    {
        string? fault = !schedule.Parts.ContainsKey(BattleInfoSchedule.AnyOrdinal) ? "no group -1"
            : schedule.Parts.Values.Any(p => p.Alternatives.Count == 0) ? "an empty group"
            : schedule.Parts.Values.SelectMany(p => p.Alternatives).Any(a => a is RandomPointsAlternative { PropIds.Count: 0 }
                or FixedAreasAlternative { PropIds.Count: 0 }) ? "an empty prop list"
            : null;
        if (fault is not null)
        {
            SLogger.ErrorFormat("ResBattleInfoEvent: {0} has {1}, it runs no events", schedule.Id, fault);
        }
        return fault is null;
    }
}
