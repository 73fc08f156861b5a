using System.Numerics;

namespace Brigade.Platform.Engine;

/// <summary>The vertices, triangles and normals of a mesh; a built-in shape has its own.</summary>
public sealed partial class Mesh
{
    public Vector3[] Vertices { get; set; } = [];

    public int[] Triangles { get; set; } = [];

    public Vector3[] Normals { get; set; } = [];

    public int VertexCount => Vertices.Length;

    /// <summary>
    /// Fills this mesh with the meshes of <paramref name="parts"/>, each moved by its matrix, as one sub-mesh: the
    /// vertices one after the other, the triangles pointing into their own part's vertices.
    /// </summary>
    public void CombineMeshes(IReadOnlyList<(Mesh Mesh, Matrix4x4 Matrix)> parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach ((Mesh mesh, Matrix4x4 matrix) in parts)
        {
            int first = vertices.Count;
            vertices.AddRange(mesh.Vertices.Select(v => Vector3.Transform(v, matrix)));
            Matrix4x4 turn = NormalMatrix(matrix);
            foreach (Vector3 n in mesh.Normals.Take(mesh.Vertices.Length))
            {
                Vector3 turned = Vector3.TransformNormal(n, turn);
                normals.Add(turned.LengthSquared() > 0 ? Vector3.Normalize(turned) : n);
            }
            for (int i = mesh.Normals.Length; i < mesh.Vertices.Length; i++)
            {
                normals.Add(Vector3.UnitY);
            }
            triangles.AddRange(mesh.Triangles.Select(t => t + first));
        }
        Vertices = [.. vertices];
        Normals = [.. normals];
        Triangles = [.. triangles];
    }

    // A normal turns with the matrix's inverse transpose, so an unevenly scaled part keeps its faces' normals.
    private static Matrix4x4 NormalMatrix(Matrix4x4 matrix) =>
        Matrix4x4.Invert(matrix, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : matrix;
}
