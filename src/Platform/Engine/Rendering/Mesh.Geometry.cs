using System.Numerics;

namespace Brigade.Platform.Engine;

/// <summary>The vertices, triangles and normals of a mesh built in code; empty for the built-in shapes.</summary>
public sealed partial class Mesh
{
    public Vector3[] Vertices { get; set; } = [];

    public int[] Triangles { get; set; } = [];

    public Vector3[] Normals { get; set; } = [];
}
