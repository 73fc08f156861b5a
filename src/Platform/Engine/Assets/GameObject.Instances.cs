using System.Collections.Concurrent;
using System.Reflection;

namespace Brigade.Platform.Engine;

public sealed partial class GameObject
{
    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> sCopiedProperties = new();
    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> sCopiedTextLists = new();

    /// <summary>
    /// A copy of <paramref name="original"/> and its children in the active scene, named "{name}(Clone)", under
    /// <paramref name="parent"/> when given (local values kept). Every public read-write property of every
    /// component is copied; one that names an object or component of the tree (or an array of them) names its copy
    /// instead. The copies' <c>Awake</c> runs once the whole tree exists.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return InstantiateTrees([original], parent, "(Clone)")[0];
    }

    /// <summary>Copies of several trees made together (a scene's objects): references between them name the copies.</summary>
    internal static GameObject[] InstantiateTrees(IReadOnlyList<GameObject> originals, Transform? parent, string nameSuffix)
    {
        var created = new List<Component>();
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var links = new List<(Component Twin, PropertyInfo Property, object Value)>();
        var result = new GameObject[originals.Count];
        for (int i = 0; i < originals.Count; i++)
        {
            ObjectDisposedException.ThrowIf(originals[i].IsDestroyed, originals[i]);
            result[i] = CopyTree(originals[i], EngineHost.Current, created, copies, links);
            result[i].Name = originals[i].Name + nameSuffix;
            result[i].Transform.SetParent(parent);
        }
        foreach ((Component twin, PropertyInfo property, object value) in links)
        {
            property.SetValue(twin, Remap(value, copies));
        }
        foreach (Component component in created)
        {
            component.RunAwake();
        }
        foreach (Component component in created)
        {
            if (component is Behaviour b && b.IsActiveAndEnabled)
            {
                b.NotifyActivity(false);
            }
        }
        return result;
    }

    /// <summary>An object of an asset: held by <paramref name="holder"/>, outside every loaded scene and the frame.</summary>
    internal static GameObject CreateAssetObject(string name, Scene holder)
    {
        var obj = new GameObject(name, EngineHost.Current);
        obj.MoveToScene(holder);
        return obj;
    }

    /// <summary>Adds a component that takes no part in the frame and never wakes: a part of an asset.</summary>
    internal Component AddAssetComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new InvalidDataException($"{type.FullName} is not a component that can be added");
        }
        var component = (Component)Activator.CreateInstance(type)!;
        component.Attach(this);
        mComponents.Add(component);
        return component;
    }

    private static GameObject CopyTree(GameObject source, EngineHost host, List<Component> created, Dictionary<object, object> copies,
        List<(Component, PropertyInfo, object)> links)
    {
        var copy = new GameObject(source.Name, host) { Layer = source.Layer, Tag = source.Tag };
        copies[source] = copy;
        copies[source.Transform] = copy.Transform;
        copy.mActiveSelf = source.mActiveSelf;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (Component component in source.mComponents)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }
            Component twin = copy.AddAssetComponent(component.GetType());
            copies[component] = twin;
            foreach (PropertyInfo property in CopiedProperties(component.GetType()))
            {
                object? value = property.GetValue(component);
                if (value is GameObject or Component || value is Array { Rank: 1 } array && NamesObjects(array))
                {
                    links.Add((twin, property, value));
                }
                else
                {
                    property.SetValue(twin, value);
                }
            }
            foreach (PropertyInfo list in CopiedTextLists(component.GetType()))
            {
                ((List<string>)list.GetValue(twin)!).AddRange((List<string>)list.GetValue(component)!);
            }
            host.Loop.Register(twin);
            created.Add(twin);
        }
        foreach (Transform child in source.Transform.Children)
        {
            CopyTree(child.GameObject, host, created, copies, links).Transform.SetParent(copy.Transform);
        }
        return copy;
    }

    private static bool NamesObjects(Array array) =>
        array.GetType().GetElementType() is Type t && (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t));

    // An object of the copied trees becomes its copy; an array of objects becomes a new array.
    private static object Remap(object value, Dictionary<object, object> copies)
    {
        if (value is not Array array)
        {
            return copies.GetValueOrDefault(value, value);
        }
        var mapped = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
        for (int i = 0; i < array.Length; i++)
        {
            object? item = array.GetValue(i);
            mapped.SetValue(item is null ? null : copies.GetValueOrDefault(item, item), i);
        }
        return mapped;
    }

    // Read-only text lists (a dropdown's options) are copied item by item.
    private static PropertyInfo[] CopiedTextLists(Type type) => sCopiedTextLists.GetOrAdd(type, static t =>
        t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && !p.CanWrite && p.PropertyType == typeof(List<string>) && p.GetIndexParameters().Length == 0)
            .ToArray());

    private static PropertyInfo[] CopiedProperties(Type type) => sCopiedProperties.GetOrAdd(type, static t =>
        t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && p.CanWrite && p.GetSetMethod() is not null && p.GetIndexParameters().Length == 0 &&
                        !p.IsDefined(typeof(DerivedAttribute), inherit: true))
            .ToArray());
}
