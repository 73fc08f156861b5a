using Brigade.Client.Tools.MapData;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Items;

/// <summary>The level scene's marker of a train: which train it is, its stops, its wheels and its lights.</summary>
public sealed class MapDataItemTrain : MapDataItem
{
    public int trainId { get; set; }

    public int StopTimes { get; set; }

    public List<Transform> wheels { get; } = [];

    public List<GameObject> lights { get; } = [];

    public List<GameObject> hugeFoods { get; } = [];
}
