using Brigade.Common.Containers;

namespace Brigade.Battle.Kitchen;

/// <summary>Who handled the food, as the skill energy reads it; the lists fill once food tracking is built.</summary>
public sealed partial class EntityFoodTrack
{
    /// <summary>The player holding or last holding the food.</summary>
    public ObjHandle CurrHandler { get; set; }

    /// <summary>The players who brought the food's elements, in order.</summary>
    public List<ObjHandle> ElementPlayers { get; } = [];

    /// <summary>The players who touched the food, in order.</summary>
    public List<ObjHandle> TouchedPlayers { get; } = [];
}
