using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Presentation;

/// <summary>Combines the mesh renderers below its object by the name of their material.</summary>
public sealed class CombineMesh : Behaviour
{
    public const string ParentName = "CombineParent";

    /// <summary>
    /// Makes a new "CombineParent" under the object holding one combined renderer per material name, in the order
    /// the names first occur; renderers without a material are left out.
    /// </summary>
    public GameObject CombinedMeshes()
    {
        IEnumerable<IGrouping<string, MeshRenderer>> groups = GameObject.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Material is not null)
            .GroupBy(r => r.Material!.Name, StringComparer.Ordinal)
            .ToList();
        var parent = new GameObject(ParentName);
        parent.Transform.SetParent(Transform, worldPositionStays: false);
        foreach (IGrouping<string, MeshRenderer> group in groups)
        {
            var combined = new GameObject(group.Key);
            combined.Transform.SetParent(parent.Transform, worldPositionStays: false);
            combined.AddComponent<MeshRenderer>().Material = group.First().Material;
        }
        return parent;
    }
}
