/*
 * Answers where a ghost may stand or revive, using rectangles that Init files by team, by key and,
 * for block areas, in a separate list. The collections share the same objects, so re-centring one
 * rectangle affects the queries at once. Range checks try the team's list, then the None list, and
 * compare only x and z. The revival search clamps the position into each eligible rectangle, keeps
 * the nearest result in a Closest value and finally steps it out of block areas. Before Init the
 * lookups find nothing and the checks return false.
 */
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Space;

/// <summary>The map's ghost move rectangles: ghost range, revival range and the closest revival position.</summary>
public sealed class GhostAreaManager
{
    private static readonly FP Two = 2;
    private const int Rings = 9;

    public Dictionary<int, GhostAreaInfoData> AllAreaInfoDict { get; } = [];

    public List<GhostAreaInfoData> AllBlockArea { get; } = [];

    /// <summary>Rectangles by the integer value of their team flag, each list in map order.</summary>
    public Dictionary<int, List<GhostAreaInfoData>> AllAreaInfo { get; } = [];

    public void Init(PB_MapDataScene? sceneData)
    {
        if (sceneData is null)
        {
            return;
        }
        foreach (PB_GhostMoveAreaInfo record in sceneData.ghost_move_area_infos)
        {
            // The raw team number of the record is the key, which is why lookups cast their
            // TeamFlag to int.
            if (!AllAreaInfo.TryGetValue(record.team, out List<GhostAreaInfoData>? list))
            {
                AllAreaInfo[record.team] = list = [];
            }
            var area = new GhostAreaInfoData(record);
            list.Add(area);
            // A later record with the same key replaces the earlier one here, while both stay in
            // their team lists.
            AllAreaInfoDict[record.key] = area;
            if (area.GhostAreaType == GhostAreaType.BlockArea)
            {
                AllBlockArea.Add(area);
            }
        }
    }

    public void Release() => AllAreaInfo.Clear();

    /// <summary>Whether (x, z) lies in the rectangle shrunk by <paramref name="innerOffset"/>; borders are inside.</summary>
    public static bool InRange(FPVector pos, GhostAreaInfoData area, FP innerOffset) =>
        area.MinPos.x + innerOffset <= pos.x && pos.x <= area.MaxPos.x - innerOffset
        && area.MinPos.z + innerOffset <= pos.z && pos.z <= area.MaxPos.z - innerOffset;

    /// <summary>
    /// A positive radius keeps a whole circle inside: with x from 1 to 5 and radius 0.5, only 1.5
    /// to 4.5 passes, and a rectangle narrower than twice the radius admits nothing. With inRevive
    /// set, only PlayerWalkArea rectangles count.
    /// </summary>
    public bool CheckInRange(FPVector pos, TeamFlag teamFlag, bool inRevive, FP radius)
    {
        if (!AllAreaInfo.TryGetValue((int)teamFlag, out List<GhostAreaInfoData>? list))
        {
            return false;
        }
        foreach (GhostAreaInfoData area in list)
        {
            if (inRevive && area.GhostAreaType != GhostAreaType.PlayerWalkArea)
            {
                continue;
            }
            if (InRange(pos, area, radius))
            {
                return true;
            }
        }
        return false;
    }

    public bool CheckInGhostRange(FPVector pos, TeamFlag teamFlag) =>
        CheckInRange(pos, teamFlag, false, FP.Zero) || CheckInRange(pos, TeamFlag.None, false, FP.Zero);

    public bool CheckInReviveRange(FPVector pos, TeamFlag teamFlag, FP radius) =>
        CheckInRange(pos, teamFlag, true, radius) || CheckInRange(pos, TeamFlag.None, true, radius);

    /// <summary>
    /// Block areas apply whatever team they were filed under, so no team is asked for.
    /// </summary>
    public bool CheckInBlockArea(FPVector pos)
    {
        foreach (GhostAreaInfoData area in AllBlockArea)
        {
            if (InRange(pos, area, FP.Zero))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The position pulled to <paramref name="radius"/> inside an edge it lies beyond; inside, unchanged.</summary>
    public static FPVector FindClosestPos(FPVector pos, GhostAreaInfoData area, FP radius)
    {
        // With x from 1 to 5 and radius 0.5, 0 becomes 1.5 and 6 becomes 4.5, but 1.2 stays
        // although it is nearer the edge than the radius.
        FP x = pos.x < area.MinPos.x ? area.MinPos.x + radius : pos.x > area.MaxPos.x ? area.MaxPos.x - radius : pos.x;
        FP z = pos.z < area.MinPos.z ? area.MinPos.z + radius : pos.z > area.MaxPos.z ? area.MaxPos.z - radius : pos.z;
        return new FPVector(x, pos.y, z);
    }

    /// <summary>
    /// A blocked position moves to the first candidate of rings 1 to 9 (dx outer, dz inner, each −1 to 1 in halves,
    /// times the ring) inside the area and outside every block rectangle; else it stays.
    /// </summary>
    public FPVector FindPosExceptBlock(FPVector closestPos, GhostAreaInfoData area, FP radius)
    {
        if (!CheckInBlockArea(closestPos))
        {
            return closestPos;
        }
        for (int m = 1; m <= Rings; m++)
        {
            FP ring = m;
            // Each ring tries 25 offsets, starting at the negative x and z corner, so that side
            // wins when several are free. In ring 3 a dx of -0.5 shifts x by -1.5; ring 9 reaches
            // 9 units per axis.
            for (FP dx = -1; dx <= FP.One; dx += FP.Half)
            {
                for (FP dz = -1; dz <= FP.One; dz += FP.Half)
                {
                    FPVector candidate = closestPos + new FPVector(dx, FP.Zero, dz) * ring;
                    if (InRange(candidate, area, FP.Zero) && !CheckInBlockArea(candidate))
                    {
                        return candidate;
                    }
                }
            }
        }
        return closestPos;
    }

    /// <summary>The closest revival position of the team's (then the team-less) walk and egg-drop rectangles.</summary>
    public bool FindClosesRangePos(FPVector pos, TeamFlag teamFlag, FP radius, out FPVector outPos)
    {
        var best = new Closest(pos);
        Consider(ref best, pos, (int)teamFlag, radius);
        if (teamFlag != TeamFlag.None)
        {
            Consider(ref best, pos, (int)TeamFlag.None, radius);
        }
        // Block areas are tested only for the winning rectangle, so the result can be true while
        // the position is still blocked, if no ring offered a free candidate.
        outPos = best.Area is { } area ? FindPosExceptBlock(best.Position, area, radius) : pos;
        return best.Area is not null;
    }

    private void Consider(ref Closest best, FPVector pos, int team, FP radius)
    {
        if (!AllAreaInfo.TryGetValue(team, out List<GhostAreaInfoData>? list))
        {
            return;
        }
        foreach (GhostAreaInfoData area in list)
        {
            if (area.GhostAreaType is GhostAreaType.GhostWalkArea or GhostAreaType.BlockArea)
            {
                continue;
            }
            FPVector c = FindClosestPos(pos, area, radius);
            // The clamped position keeps the height of pos, so this distance is measured on the
            // floor alone.
            FP d = (c - pos).sqrMagnitude;
            // The strict comparison keeps the earlier rectangle on a tie, so the team's own
            // rectangles win over team-less ones. A position already inside scores 0 and cannot be
            // beaten.
            if (d < best.Distance)
            {
                best = new Closest(c) { Distance = d, Area = area };
            }
        }
    }

    /// <summary>
    /// Passed by reference through both Consider calls so that they compete for one result; the
    /// maximal start distance lets the first eligible rectangle win, and a null Area means none was
    /// found.
    /// </summary>
    private struct Closest(FPVector position)
    {
        public FPVector Position = position;
        public FP Distance = FP.MaxValue;
        public GhostAreaInfoData? Area = null;
    }
}
