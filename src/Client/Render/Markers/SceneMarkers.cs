using Brigade.FixedPoint;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Markers;

/// <summary>The shape of an area around an entity.</summary>
public enum EntityAreaType
{
    circle = 0,
}

/// <summary>An area around an entity of the scene.</summary>
public sealed class EntityArea : Component
{
    public EntityAreaType EntityAreaType { get; set; }

    public float radius { get; set; }
}

/// <summary>Stations that move together: the lever that drives them and the ghost areas that move with them.</summary>
public sealed class MapDataMoveGroup : Component
{
    public int BindLeverStationId { get; set; }

    public List<GhostArea> BindGhostMoveArea { get; } = [];
}

/// <summary>The place of a cat.</summary>
public sealed class NpcCat : Component
{
    public int Id { get; set; }
}

/// <summary>The place of an easter egg.</summary>
public sealed class NpcEasterEgg : Component
{
    public int Id { get; set; }
}

/// <summary>The place of a monkey.</summary>
public sealed class NpcMonkey : Component
{
    public int Id { get; set; }
}

/// <summary>A poly-line collider: its points and its width.</summary>
public class MapDataPolyPathCollider : Component
{
    public List<FPVector> m_genPolyData { get; } = [];

    public FP m_width { get; set; } = (FP)2;
}

/// <summary>A poly-line collider laid out on a table grid.</summary>
public sealed class MapDataPolyPathTableCollider : MapDataPolyPathCollider
{
    public int X { get; set; }

    public int Z { get; set; }

    public float offsetX { get; set; }

    public float offsetZ { get; set; }
}
