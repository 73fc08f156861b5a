namespace Brigade.Platform.Engine;

public abstract partial class Component
{
    /// <summary>Whether the frame calls this component: its object is active in the hierarchy.</summary>
    internal virtual bool IsLive => !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Components of a lower order run earlier in every step of the frame; 0 by default.</summary>
    public virtual int ExecutionOrder => 0;

    public GameObject gameObject => GameObject;

    /// <summary>True once the component or its object was destroyed; scripts ask this of components they hold.</summary>
    public bool IsNull() => IsDestroyed;

    public Transform transform => Transform;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Removes this component from its object; its <c>OnDestroy</c> runs. A transform cannot be removed.</summary>
    public void DestroyComponent()
    {
        if (this is Transform)
        {
            throw new InvalidOperationException("a transform cannot be removed from its object");
        }
        GameObject.RemoveComponent(this);
    }
}
