/*
 * Chooses where a monkey's next drops land and tracks which drop points are taken. Init gathers
 * each monkey's drop steps and the plane areas they name, then builds one point list per area;
 * until it has run, TryRandomPos returns false. TryRandomPos only proposes an area and points: the
 * taken flags and the shared count change in AddAreaFlag and RemoveAreaFlag. The cache stores an
 * area and points under an eid and touches neither flags nor count.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>
/// The monkeys' drop points: per monkey its steps of weighted areas, per area its points with a taken flag, the
/// battle's count of taken points (at most 100) and the points chosen for each cast under way.
/// </summary>
public sealed class MonkeyDropMgr
{
    /// <summary>
    /// Filled while the monkeys are read and used afterwards only to build the point lists.
    /// </summary>
    private readonly OrderedDictionary<int, AreaData> mAreaADic = new();
    /// <summary>
    /// A point's position in its list equals its index field, and SetAreaFlag relies on that, so
    /// the lists must not be sorted or shortened.
    /// </summary>
    private readonly OrderedDictionary<int, List<EventFixPointData>> mAreaEntities = new();
    private readonly OrderedDictionary<int, (int AreaId, OrderedDictionary<int, FPVector>? Points)> mCaches = new();
    /// <summary>
    /// Keyed by the scene monkey's id, which TryRandomPos looks up with the Id of the entity's
    /// EntityNpcMonkey.
    /// </summary>
    private readonly OrderedDictionary<int, MonkeyDropSteps> mDictMonkeyToConfig = new();
    private int mDropCount;

    public void Init(PB_MapDataScene? sceneData)
    {
        if (sceneData is null || sceneData.npcMonkeys.Count == 0)
        {
            return;
        }
        foreach (PB_NpcMonkey monkey in sceneData.npcMonkeys)
        {
            InitMonkeyArea(monkey);
        }
        if (mAreaADic.Count > 0)
        {
            InitAreaEntities();
        }
    }

    /// <summary>
    /// Picks the next area and points of the monkey behind the handle; false without its configuration, when no
    /// step can drop or 100 points are taken. Choosing does not take the points.
    /// </summary>
    public bool TryRandomPos(ObjHandle trigger, int minCount, int maxCount, out int areaId, out OrderedDictionary<int, FPVector>? points)
    {
        areaId = 0;
        points = null;
        // The tests run in this order, so NextThrow gets the battle's random generator only once
        // the others have passed. With the limit of 100, a count of 99 still goes through and 100
        // is refused.
        if (mDictMonkeyToConfig.Count == 0 || mDropCount > MonkeyDropSteps.MaxTakenPoints - 1
            || trigger.Get<Entity>()?.EntityNpcMonkey is not { } monkey
            || !mDictMonkeyToConfig.TryGetValue(monkey.Id, out MonkeyDropSteps? config)
            || config.NextThrow(FreePointCount, mDropCount, minCount, maxCount, BattleRandom.Generator) is not MonkeyThrow next)
        {
            return false;
        }
        areaId = next.Area.area_id;
        RandomPos(areaId, next.Count, out points);
        return true;
    }

    /// <summary>The area has a point that is not taken.</summary>
    public bool CanDrop(int areaId) => FreePointCount(areaId) > 0;

    /// <summary>
    /// Hands out the live list, so a holder flag changed through it bypasses mDropCount.
    /// </summary>
    public bool GetAreaPoint(int areaId, out List<EventFixPointData>? listPos) => mAreaEntities.TryGetValue(areaId, out listPos);

    /// <summary>Marks the point taken; no check that it was free.</summary>
    public void AddAreaFlag(int areaId, int pointIndex) => SetAreaFlag(areaId, pointIndex, true, 1);

    /// <summary>Frees the point; no check that it was taken.</summary>
    public void RemoveAreaFlag(int areaId, int pointIndex) => SetAreaFlag(areaId, pointIndex, false, -1);

    /// <summary>
    /// A second entry for the same eid replaces the first.
    /// </summary>
    public void AddCache(int eid, int areaId, OrderedDictionary<int, FPVector>? points) => mCaches[eid] = (areaId, points);

    public bool TryGetCache(int eid, out int areaId, out OrderedDictionary<int, FPVector>? points)
    {
        if (mCaches.TryGetValue(eid, out (int AreaId, OrderedDictionary<int, FPVector>? Points) entry))
        {
            (areaId, points) = entry;
            return true;
        }
        areaId = 0;
        points = null;
        return false;
    }

    public void RemoveCache(int eid) => mCaches.Remove(eid);

    public int GetDropCount() => mDropCount;

    public static int GetLimitDropCount() => MonkeyDropSteps.MaxTakenPoints;

    /// <summary>
    /// The lists go as a whole without freeing point by point, so the count has to be zeroed along
    /// with them.
    /// </summary>
    public void Release()
    {
        mDictMonkeyToConfig.Clear();
        mAreaEntities.Clear();
        mAreaADic.Clear();
        mCaches.Clear();
        mDropCount = 0;
    }

    private void InitMonkeyArea(PB_NpcMonkey npcMonkey)
    {
        // A monkey without a row or without drop areas is left out silently, and TryRandomPos then
        // returns false for it.
        if (Table.Instance.GetNpcMonkeyData(npcMonkey.id) is not { } row
            || Table.Instance.GetMonkeyDropArea(row.monkey_group_id) is not { areas.Count: > 0 } drop)
        {
            return;
        }
        if (!mDictMonkeyToConfig.TryAdd(npcMonkey.id, new MonkeyDropSteps(drop)))
        {
            SLogger.ErrorFormat("NpcMonkey: {0} stands twice in the scene, the first keeps its drops", npcMonkey.id);
            return;
        }
        // The planes must be loaded before Init, since an area not found here gets no point list
        // and counts as having no free point.
        List<AreaData> planes = GameWorld.Instance.AreaManager?.AllPlaneAreaData ?? [];
        foreach (MonkeyArea area in drop.areas)
        {
            // An area named by several monkeys is added once, so they share its points and flags.
            if (!mAreaADic.ContainsKey(area.area_id) && planes.Find(p => p.Id == area.area_id) is { } plane)
            {
                mAreaADic.Add(area.area_id, plane);
            }
        }
    }

    private void InitAreaEntities()
    {
        mAreaEntities.Clear();
        foreach ((int id, AreaData area) in mAreaADic)
        {
            var points = new List<EventFixPointData>(area.GenerateEventFixPoint.Count);
            for (int i = 0; i < area.GenerateEventFixPoint.Count; i++)
            {
                FPVector p = area.GenerateEventFixPoint[i];
                // The height is dropped to zero, and the holder flag starts false, so each point
                // begins free.
                points.Add(new EventFixPointData { index = i, pos = new FPVector(p.x, FP.Zero, p.z) });
            }
            mAreaEntities.Add(id, points);
        }
    }

    private int FreePointCount(int areaId)
    {
        if (!mAreaEntities.TryGetValue(areaId, out List<EventFixPointData>? points))
        {
            return 0;
        }
        int free = 0;
        foreach (EventFixPointData point in points)
        {
            if (!point.holder)
            {
                free++;
            }
        }
        return free;
    }

    /// <summary>The count of the area's free points, drawn one after another unless it takes them all.</summary>
    private void RandomPos(int areaId, int count, out OrderedDictionary<int, FPVector>? dictPos)
    {
        // Null means the area has no list; a known area gives a dictionary, even if nothing is
        // drawn.
        dictPos = null;
        if (!mAreaEntities.TryGetValue(areaId, out List<EventFixPointData>? points))
        {
            return;
        }
        dictPos = new OrderedDictionary<int, FPVector>();
        // FindAll builds a new list, so drawing cannot disturb the area's own. With points 0 to 3
        // and 1 taken, the candidates are 0, 2 and 3, and the keys keep those indexes, as
        // AddAreaFlag expects.
        foreach (EventFixPointData point in MonkeyDropSteps.DrawPoints(points.FindAll(p => !p.holder), count, BattleRandom.Generator))
        {
            // Add throws on a repeated key, so the draw must return a point at most once.
            dictPos.Add(point.index, point.pos);
        }
    }

    private void SetAreaFlag(int areaId, int pointIndex, bool taken, int change)
    {
        // An unknown area is ignored silently and a bad index is logged; both leave the count
        // unchanged.
        if (!mAreaEntities.TryGetValue(areaId, out List<EventFixPointData>? points))
        {
            return;
        }
        if (pointIndex < 0 || pointIndex >= points.Count)
        {
            SLogger.ErrorFormat("Monkey area {0} has no point {1}", areaId, pointIndex);
            return;
        }
        points[pointIndex].holder = taken;
        // The count moves on each call whatever the flag was before, so it matches the taken
        // points only while takes and frees alternate for a point.
        mDropCount += change;
    }
}
