/*
 * Turns one event part into a list of placements that name area, point and prop. Draw picks an
 * alternative and hands it to the method for its type, which appends to the shared list; the two
 * kinds that draw their points meet in DrawPoints, and prop ids go through Resolve. No state is
 * kept between calls except in the random source passed in, so adding, dropping or reordering a
 * draw changes what later draws from it return. Areas that don't fit are logged and skipped, and
 * the rest still go ahead.
 */
using System.Globalization;
using Brigade.FixedPoint;
using Brigade.Platform.Log;

namespace Brigade.Schemas.Level;

/// <summary>
/// The draws of a fired random event: one alternative of its part with equal chance, then that alternative's
/// areas, then per area its points and after them, point by point, the prop (and a pool draw for -1), from the
/// battle's random source. Distinct areas and points are drawn by selection sampling. Prop 0 puts nothing at its point.
/// </summary>
public static class RandomEventDraws
{
    public const int PoolProp = -1;

    /// <summary>The placements of one event; <paramref name="pool"/> holds the event prop pool's three values.</summary>
    public static IReadOnlyList<EventPlacement> Draw(EventPart part, IEventAreas areas, IReadOnlyList<int> pool, FPRandom random)
    {
        var placements = new List<EventPlacement>();
        // Returns before touching the random source; a part with a single alternative still uses
        // up one number below.
        if (part.Alternatives.Count == 0)
        {
            return placements;
        }
        switch (part.Alternatives[random.Next(0, part.Alternatives.Count)])
        {
            case FixedPointsAlternative fixedPoints:
                DrawFixedPoints(fixedPoints, areas, pool, random, placements);
                break;
            case RandomPointsAlternative randomPoints:
                DrawRandomPoints(randomPoints, areas, pool, random, placements);
                break;
            case FixedAreasAlternative fixedAreas:
                DrawFixedAreas(fixedAreas, areas, pool, random, placements);
                break;
        }
        return placements;
    }

    private static void DrawFixedPoints(
        FixedPointsAlternative alternative, IEventAreas areas, IReadOnlyList<int> pool, FPRandom random, List<EventPlacement> into)
    {
        foreach (FixedPointArea area in alternative.Areas)
        {
            // Tested before the points are walked, so an unknown area uses no pool draws.
            if (areas.PointCount(area.AreaId) is null)
            {
                EngineLog.LogError(string.Format(CultureInfo.InvariantCulture, "Not Found Area Id{0}", area.AreaId));
                continue;
            }
            foreach (PointProp point in area.Points)
            {
                if (point.PropId != 0)
                {
                    into.Add(new EventPlacement(area.AreaId, point.PointIndex, Resolve(point.PropId, pool, random)));
                }
            }
        }
    }

    private static void DrawRandomPoints(
        RandomPointsAlternative alternative, IEventAreas areas, IReadOnlyList<int> pool, FPRandom random, List<EventPlacement> into)
    {
        foreach ((int areaId, int pointCount) in areas.All)
        {
            // An area with exactly the wanted number of points passes, and then all its points are
            // selected.
            if (pointCount < alternative.PointCount)
            {
                EngineLog.LogError("这块区域生成的点数小于 配置的点数");
                continue;
            }
            DrawPoints(areaId, pointCount, alternative.PointCount, alternative.PropIds, pool, random, into);
        }
    }

    private static void DrawFixedAreas(
        FixedAreasAlternative alternative, IEventAreas areas, IReadOnlyList<int> pool, FPRandom random, List<EventPlacement> into)
    {
        // Draws positions in the id list, so areas come in list order. Asking for more areas than
        // are listed yields none, and an area skipped below is not replaced by another.
        foreach (int index in DistinctDraw.Pick(alternative.AreaCount, 0, alternative.AreaIds.Count, random))
        {
            int areaId = alternative.AreaIds[index];
            if (areas.PointCount(areaId) is not int pointCount)
            {
                EngineLog.LogError(string.Format(CultureInfo.InvariantCulture, "未找到配置的区域Id：{0}", areaId));
                continue;
            }
            if (pointCount < alternative.PointCount)
            {
                EngineLog.LogWarning(string.Format(CultureInfo.InvariantCulture, "这块区域生成的点数小于 配置的点数{0}", alternative.PointCount));
                continue;
            }
            DrawPoints(areaId, pointCount, alternative.PointCount, alternative.PropIds, pool, random, into);
        }
    }

    private static void DrawPoints(
        int areaId, int pointCount, int count, IReadOnlyList<int> props, IReadOnlyList<int> pool, FPRandom random, List<EventPlacement> into)
    {
        // Pick finishes its list before the loop starts, so point draws come before prop draws: 2
        // of 5 points cost five draws, then one per chosen point for its prop.
        foreach (int point in DistinctDraw.Pick(count, 0, pointCount, random))
        {
            int prop = props.Count == 0 ? 0 : Resolve(props[random.Next(0, props.Count)], pool, random);
            // Tested after Resolve, so a 0 that came from the pool also leaves the point empty.
            if (prop != 0)
            {
                into.Add(new EventPlacement(areaId, point, prop));
            }
        }
    }

    /// <summary>
    /// With an empty pool, -1 is returned unchanged and nothing is drawn. A value taken from the
    /// pool is not resolved again.
    /// </summary>
    private static int Resolve(int prop, IReadOnlyList<int> pool, FPRandom random) =>
        prop == PoolProp && pool.Count > 0 ? pool[random.Next(0, pool.Count)] : prop;
}
