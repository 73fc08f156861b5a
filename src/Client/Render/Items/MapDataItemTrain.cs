using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Items;

/// <summary>The level scene's marker of a train: which train it is, its wheels and its lights.</summary>
public sealed class MapDataItemTrain : Behaviour
{
    public int trainId { get; set; }

    public List<Transform> wheels { get; } = [];

    public List<GameObject> lights { get; } = [];
}
