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
    /// component is copied; the copies' <c>Awake</c> runs once the whole tree exists.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        ObjectDisposedException.ThrowIf(original.IsDestroyed, original);
        var created = new List<Component>();
        GameObject copy = CopyTree(original, EngineHost.Current, created);
        copy.Name = original.Name + "(Clone)";
        copy.Transform.SetParent(parent);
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
        return copy;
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

    private static GameObject CopyTree(GameObject source, EngineHost host, List<Component> created)
    {
        var copy = new GameObject(source.Name, host) { Layer = source.Layer, Tag = source.Tag };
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
            foreach (PropertyInfo property in CopiedProperties(component.GetType()))
            {
                property.SetValue(twin, property.GetValue(component));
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
            CopyTree(child.GameObject, host, created).Transform.SetParent(copy.Transform);
        }
        return copy;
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
