namespace Brigade.Schemas.Level;

/// <summary>A prop drawn for a candidate point (index from 0) of an event area.</summary>
public readonly record struct EventPlacement(int AreaId, int PointIndex, int PropId);
