using Brigade.Common.Pools;

namespace Brigade.Common.Containers;

/// <summary>Base of every object kept in a <see cref="FastContainer{T}"/>.</summary>
public abstract class ObjBase : IPoolObj
{
    /// <summary>True after construction and every reset; the owner clears it to mark the object dead.</summary>
    public bool IsValid { get; set; } = true;

    /// <summary>The handle under which the container keeps the object.</summary>
    public ObjHandle handle { get; internal set; }

    /// <summary>The object's slot number, equal to <c>handle.index</c>.</summary>
    public int indices_index { get; internal set; }

    public virtual void Reset() => IsValid = true;
}
