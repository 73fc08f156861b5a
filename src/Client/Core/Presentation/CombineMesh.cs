using System.Numerics;
using Brigade.Client.Core.Components;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Presentation;

/// <summary>
/// Merges the meshes below its object into one mesh per material name, under "CombineParent"; the merged parts'
/// renderers are switched off. Each merge replaces the one before.
/// </summary>
public sealed class CombineMesh : Behaviour
{
    public const string ParentName = "CombineParent";
    public const string ChildName = "CombineChild";

    /// <summary>The "CombineParent" of the last merge, or null.</summary>
    [ReadOnly]
    public GameObject? mCombinedObject { get; private set; }

    /// <summary>
    /// Destroys the last result, then, with at least two mesh filters on the object and its active descendants,
    /// merges each material name's meshes in world coordinates into a "CombineChild" drawn with the first material
    /// of that name. A filter without a mesh, renderer or material stays as it is.
    /// </summary>
    public void CombinedMeshes()
    {
        if (mCombinedObject is { IsDestroyed: false } last)
        {
            last.Destroy();
        }
        mCombinedObject = null;
        List<MeshFilter> filters = GameObject.GetComponentsInChildren<MeshFilter>();
        if (filters.Count < 2)
        {
            return;
        }
        var groups = new List<(Material Material, List<(Mesh, Matrix4x4)> Parts)>();
        foreach (MeshFilter filter in filters)
        {
            if (filter.Mesh is not Mesh mesh || filter.GameObject.GetComponent<MeshRenderer>() is not { Material: Material material } renderer)
            {
                continue;
            }
            int group = groups.FindIndex(g => string.Equals(g.Material.Name, material.Name, StringComparison.Ordinal));
            if (group < 0)
            {
                groups.Add((material, []));
                group = groups.Count - 1;
            }
            groups[group].Parts.Add((mesh, filter.Transform.LocalToWorldMatrix));
            renderer.Enabled = false;
        }
        GameObject parent = Attach(ParentName, Transform);
        foreach ((Material material, List<(Mesh, Matrix4x4)> parts) in groups)
        {
            GameObject child = Attach(ChildName, parent.Transform);
            var merged = new Mesh(ChildName);
            merged.CombineMeshes(parts);
            child.AddComponent<MeshFilter>().Mesh = merged;
            child.AddComponent<MeshRenderer>().Material = material;
        }
        mCombinedObject = parent;
    }

    // A new object below the parent whose world placement is the origin, unturned and unscaled: its local placement
    // undoes the parent's.
    private static GameObject Attach(string name, Transform parent)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent);
        if (Matrix4x4.Invert(parent.LocalToWorldMatrix, out Matrix4x4 undo)
            && Matrix4x4.Decompose(undo, out Vector3 scale, out Quaternion rotation, out Vector3 position))
        {
            obj.Transform.LocalScale = scale;
            obj.Transform.LocalRotation = rotation;
            obj.Transform.LocalPosition = position;
        }
        return obj;
    }
}
