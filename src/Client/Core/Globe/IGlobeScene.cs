using System.Numerics;

namespace Brigade.Client.Core.Globe;

/// <summary>What the globe map asks of its scene: the globe's radius, layer numbers and ray casts.</summary>
public interface IGlobeScene
{
    /// <summary>Radius of the sphere collider of the object at the path, times its local x scale.</summary>
    float GlobeRadius(string path);

    /// <summary>The number of a named physics layer.</summary>
    int NameToLayer(string layerName);

    /// <summary>The layer of the first collider the ray hits within the distance on the default ray-cast layers, or null.</summary>
    int? RaycastLayer(Vector3 origin, Vector3 direction, float maxDistance);
}
