namespace Brigade.Platform.Engine;

/// <summary>The built-in low-poly shapes a mesh can be: unit sized, centred on the object's origin.</summary>
public enum PrimitiveType
{
    Cube = 0,
    Sphere = 1,
    Cylinder = 2,
    Capsule = 3,
    Plane = 4,
}

/// <summary>A mesh: one of the built-in shapes.</summary>
public sealed partial class Mesh(string name, PrimitiveType primitive) : Asset(name)
{
    public PrimitiveType Primitive { get; } = primitive;

    private static readonly Mesh[] sBuiltIn =
        [.. Enum.GetValues<PrimitiveType>().Select(p => new Mesh(p.ToString(), p))];

    /// <summary>The shared mesh of a built-in shape.</summary>
    public static Mesh Of(PrimitiveType primitive) => sBuiltIn[(int)primitive];
}

/// <summary>Holds the mesh its object's renderer draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>Sets the mesh to a built-in shape (the form templates describe).</summary>
    public PrimitiveType Primitive
    {
        get => Mesh?.Primitive ?? PrimitiveType.Cube;
        set => Mesh = Mesh.Of(value);
    }
}
