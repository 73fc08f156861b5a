namespace Brigade.Schemas.Level;

/// <summary>One move of a programme period: travel a map path, then wait.</summary>
public readonly record struct MoveStep(int PathIndex, int AfterWait);

/// <summary>One period of a move-group programme: it is current until the clock reaches <see cref="EndTime"/>.</summary>
public sealed record MovePeriod(int EndTime, int BeginWait, IReadOnlyList<MoveStep> Steps);
