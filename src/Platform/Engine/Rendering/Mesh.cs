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

/// <summary>A mesh: one of the built-in shapes, or vertices and triangles built in code.</summary>
public sealed partial class Mesh : Asset
{
    private static readonly Mesh[] sBuiltIn = [.. Enum.GetValues<PrimitiveType>().Select(PrimitiveGeometry.Build)];

    /// <summary>An empty mesh, to be filled in code.</summary>
    public Mesh(string name)
        : base(name)
    {
    }

    private Mesh(string name, PrimitiveType primitive)
        : base(name)
    {
        Primitive = primitive;
    }

    /// <summary>The built-in shape this mesh is, or null for a mesh built in code.</summary>
    public PrimitiveType? Primitive { get; }

    /// <summary>The shared mesh of a built-in shape, with its vertices.</summary>
    public static Mesh Of(PrimitiveType primitive) => sBuiltIn[(int)primitive];

    internal static Mesh BuiltIn(PrimitiveType primitive) => new(primitive.ToString(), primitive);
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
