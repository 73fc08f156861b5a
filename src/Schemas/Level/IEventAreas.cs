namespace Brigade.Schemas.Level;

/// <summary>The scene's event areas as the random events see them: area ids with their candidate point counts.</summary>
public interface IEventAreas
{
    /// <summary>Every event area of the scene in the scene's order.</summary>
    IEnumerable<(int AreaId, int PointCount)> All { get; }

    /// <summary>The candidate point count of an area, null when the scene has no such area.</summary>
    int? PointCount(int areaId);
}
