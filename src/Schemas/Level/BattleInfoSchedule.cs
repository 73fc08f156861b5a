namespace Brigade.Schemas.Level;

/// <summary>A window of battle time, in milliseconds, during which the schedule is held back (both ends included).</summary>
public readonly record struct StopWindow(int Start, int End)
{
    public bool Contains(long timeMs) => Start <= timeMs && timeMs <= End;
}

/// <summary>A placement alternative of a random event.</summary>
public abstract record EventAlternative;

/// <summary>A prop at a candidate point (index from 0) of an area; prop 0 puts nothing, -1 draws from the pool.</summary>
public readonly record struct PointProp(int PointIndex, int PropId);

/// <summary>The fixed points of one area.</summary>
public sealed record FixedPointArea(int AreaId, IReadOnlyList<PointProp> Points);

/// <summary>Props at fixed points of fixed areas.</summary>
public sealed record FixedPointsAlternative(IReadOnlyList<FixedPointArea> Areas) : EventAlternative;

/// <summary>In every area with enough candidate points, that many drawn points, each with a drawn prop.</summary>
public sealed record RandomPointsAlternative(int PointCount, IReadOnlyList<int> PropIds) : EventAlternative;

/// <summary>A number of areas drawn from a list, in each a number of drawn points, each with a drawn prop.</summary>
public sealed record FixedAreasAlternative(IReadOnlyList<int> AreaIds, int AreaCount, int PointCount, IReadOnlyList<int> PropIds)
    : EventAlternative;

/// <summary>The placement of the event with <see cref="Ordinal"/> (from 1; -1 serves every ordinal without a part).</summary>
public sealed record EventPart(int Ordinal, IReadOnlyList<EventAlternative> Alternatives);

/// <summary>The parsed random-event schedule of one battle.</summary>
public sealed record BattleInfoSchedule(
    int Id,
    int PropInterval,
    IReadOnlyList<int> FixTimes,
    IReadOnlyList<StopWindow> StopWindows,
    IReadOnlyDictionary<int, EventPart> Parts)
{
    public const int AnyOrdinal = -1;

    /// <summary>The part of an event ordinal, else the part -1, else none.</summary>
    public EventPart? PartFor(int ordinal) =>
        Parts.TryGetValue(ordinal, out EventPart? part) ? part : Parts.GetValueOrDefault(AnyOrdinal);
}
