using System.Globalization;

namespace Brigade.Common.Containers;

/// <summary>
/// Names an object of a <see cref="FastContainer{T}"/>: its slot number and the inner id it got when created.
/// The default handle {0, 0} never names an object.
/// </summary>
public readonly struct ObjHandle : IEquatable<ObjHandle>
{
    public readonly int index;
    public readonly int inner_id;

    public ObjHandle(int index, int innerId)
    {
        this.index = index;
        inner_id = innerId;
    }

    public int Id => inner_id;

    public bool IsDefault() => index == 0 && inner_id == 0;

    /// <summary>Whether the handle names a live object of T's shared container that is still valid.</summary>
    public bool IsValid<T>() where T : ObjBase, new() => Get<T>() is not null;

    /// <summary>The live, valid object of T's shared container named by this handle, or null.</summary>
    public T? Get<T>() where T : ObjBase, new()
    {
        T? obj = FastContainer<T>.Instance.lookup(this);
        return obj is not null && obj.IsValid ? obj : null;
    }

    public bool Equals(ObjHandle other) => index == other.index && inner_id == other.inner_id;

    public override bool Equals(object? obj) => obj is ObjHandle other && Equals(other);

    public override int GetHashCode() => index ^ inner_id;

    public static bool operator ==(ObjHandle left, ObjHandle right) => left.Equals(right);

    public static bool operator !=(ObjHandle left, ObjHandle right) => !left.Equals(right);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[index:{0}][inner_id:{1}]", index, inner_id);
}
