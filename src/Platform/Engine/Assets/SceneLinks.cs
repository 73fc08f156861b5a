using System.Text.Json;

namespace Brigade.Platform.Engine;

/// <summary>
/// The references of one scene or template file, {"ref": "a/b/c"}: a path of object names from a top-level object
/// of the file (a template's only one is its root) down through its children. A property or array slot of type
/// <see cref="GameObject"/> takes the object, one of a component type takes the object's first component of that
/// type. They are set once the whole file is read, so a reference may name an object further down.
/// </summary>
internal sealed class SceneLinks
{
    private readonly List<(string Path, Type Type, Action<object?> Assign)> mPending = [];

    public static bool IsReference(JsonElement value) =>
        value.ValueKind == JsonValueKind.Object && value.TryGetProperty("ref", out _);

    public void Add(JsonElement value, Type type, Action<object?>? assign)
    {
        if (!value.TryGetProperty("ref", out JsonElement path) || path.ValueKind != JsonValueKind.String || value.EnumerateObject().Count() != 1)
        {
            throw new InvalidDataException($"{value} is not a reference {{\"ref\": \"path\"}}");
        }
        if (type != typeof(GameObject) && !typeof(Component).IsAssignableFrom(type))
        {
            throw new InvalidDataException($"a {type.Name} cannot be a reference to an object");
        }
        mPending.Add((path.GetString()!, type, assign ?? throw new InvalidDataException($"the reference {value} cannot stand here")));
    }

    /// <summary>Sets every reference; an unknown path or a missing component is an <see cref="InvalidDataException"/>.</summary>
    public void Resolve(IReadOnlyList<GameObject> roots)
    {
        foreach ((string path, Type type, Action<object?> assign) in mPending)
        {
            GameObject target = Find(roots, path) ?? throw new InvalidDataException($"no object \"{path}\" in the file");
            object found = type == typeof(GameObject)
                ? target
                : target.Components.FirstOrDefault(type.IsInstanceOfType)
                  ?? throw new InvalidDataException($"object \"{path}\" has no {type.Name}");
            assign(found);
        }
        mPending.Clear();
    }

    private static GameObject? Find(IReadOnlyList<GameObject> roots, string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        GameObject? root = roots.FirstOrDefault(r => r.Name == first);
        if (root is null || slash < 0)
        {
            return root;
        }
        return root.Transform.Find(path[(slash + 1)..])?.GameObject;
    }
}
