namespace Brigade.Platform.Engine;

public sealed partial class GameObject
{
    private bool mActiveSelf = true;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => mActiveSelf;

    /// <summary>Active itself and all its ancestors active; a destroyed object is inactive.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.mActiveSelf || t.GameObject.IsDestroyed)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The object's layer number, 0 to 31.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>True once the object was destroyed; scripts ask this of objects they hold.</summary>
    public bool IsNull() => IsDestroyed;

    /// <summary>Sets the own active flag; behaviours whose activity changes get enabled or disabled.</summary>
    public void SetActive(bool value)
    {
        if (mActiveSelf == value)
        {
            return;
        }
        List<(Behaviour, bool)> before = LiveBehaviours();
        mActiveSelf = value;
        foreach ((Behaviour b, bool was) in before)
        {
            b.NotifyActivity(was);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (GameObject obj in DepthFirst(includeInactive))
        {
            if (obj.GetComponent<T>() is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every live T on this object and its descendants, depth-first, this object first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (GameObject obj in DepthFirst(includeInactive))
        {
            foreach (Component c in obj.mComponents)
            {
                if (c is T match && !c.IsDestroyed)
                {
                    found.Add(match);
                }
            }
        }
        return found;
    }

    /// <summary>The first T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>This object and its descendants, depth-first; inactive branches are left out unless asked for.</summary>
    public IEnumerable<GameObject> DepthFirst(bool includeInactive)
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            yield break;
        }
        var stack = new Stack<GameObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            GameObject obj = stack.Pop();
            yield return obj;
            IReadOnlyList<Transform> children = obj.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                GameObject child = children[i].GameObject;
                if (includeInactive || child.mActiveSelf)
                {
                    stack.Push(child);
                }
            }
        }
    }

    internal void RemoveComponent(Component component)
    {
        if (!mComponents.Remove(component))
        {
            return;
        }
        if (component is Behaviour b && b.IsActiveAndEnabled)
        {
            b.RunDisable();
        }
        component.MarkDestroyed();
        Host.Coroutines.StopAll(component);
        component.RunOnDestroy();
    }

    private List<(Behaviour, bool)> LiveBehaviours()
    {
        var list = new List<(Behaviour, bool)>();
        foreach (GameObject obj in DepthFirst(includeInactive: true))
        {
            foreach (Component c in obj.mComponents)
            {
                if (c is Behaviour b)
                {
                    list.Add((b, b.IsActiveAndEnabled));
                }
            }
        }
        return list;
    }
}
