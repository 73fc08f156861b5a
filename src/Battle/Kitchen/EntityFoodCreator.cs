using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>A station that creates food by itself.</summary>
public sealed class EntityFoodCreator : EntityComponent
{
    public int StationId { get; private set; }

    /// <summary>Keeps the station id its creation row is found by.</summary>
    public void Init(int stationId) => StationId = stationId;

    public override void Release()
    {
    }

    public override void Reset() => StationId = 0;
}
