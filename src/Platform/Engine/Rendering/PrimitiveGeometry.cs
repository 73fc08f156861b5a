using System.Numerics;

namespace Brigade.Platform.Engine;

/// <summary>
/// The vertices of the built-in shapes, as the painter draws them: the cube, sphere and cylinder fill the unit box
/// around the origin, the capsule is 1 wide and 2 tall, the plane is 10 by 10 and flat. Round shapes are turned
/// about the y axis from a profile of (radius, height, normal) points running from the bottom to the top.
/// </summary>
internal static class PrimitiveGeometry
{
    private const int Slices = 12;
    private const int Rings = 10;

    public static Mesh Build(PrimitiveType primitive)
    {
        Mesh mesh = Mesh.BuiltIn(primitive);
        (mesh.Vertices, mesh.Normals, mesh.Triangles) = primitive switch
        {
            PrimitiveType.Sphere => Lathe(Arc(0, MathF.PI, 0)),
            PrimitiveType.Cylinder => Lathe(
            [
                (0, -0.5f, new(0, -1)), (0.5f, -0.5f, new(0, -1)), (0.5f, -0.5f, new(1, 0)),
                (0.5f, 0.5f, new(1, 0)), (0.5f, 0.5f, new(0, 1)), (0, 0.5f, new(0, 1)),
            ]),
            PrimitiveType.Capsule => Lathe([.. Arc(0, MathF.PI / 2, -0.5f), .. Arc(MathF.PI / 2, MathF.PI, 0.5f)]),
            PrimitiveType.Plane => Quads([(Vector3.UnitY, Vector3.UnitX * 5, Vector3.UnitZ * 5)]),
            _ => Quads(
            [
                (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
                (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
                (Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            ], half: 0.5f),
        };
        return mesh;
    }

    // Part of a sphere of radius 0.5 about (0, centre, 0), from the polar angle `from` (0 at the bottom) to `to`.
    private static (float R, float Y, Vector2 N)[] Arc(float from, float to, float centre)
    {
        int steps = Rings / 2 * (int)MathF.Round((to - from) / (MathF.PI / 2));
        return [.. Enumerable.Range(0, steps + 1).Select(i =>
        {
            float a = from + (to - from) * i / steps;
            var n = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            return (0.5f * n.X, centre + 0.5f * n.Y, n);
        })];
    }

    private static (Vector3[], Vector3[], int[]) Lathe((float R, float Y, Vector2 N)[] profile)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        foreach ((float r, float y, Vector2 n) in profile)
        {
            for (int j = 0; j < Slices; j++)
            {
                float a = 2 * MathF.PI * j / Slices;
                (float sin, float cos) = MathF.SinCos(a);
                vertices.Add(new Vector3(r * cos, y, r * sin));
                normals.Add(new Vector3(n.X * cos, n.Y, n.X * sin));
            }
        }
        var triangles = new List<int>();
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            for (int j = 0; j < Slices; j++)
            {
                int a = k * Slices + j, b = k * Slices + (j + 1) % Slices;
                triangles.AddRange([a, a + Slices, b, b, a + Slices, b + Slices]);
            }
        }
        return ([.. vertices], [.. normals], [.. triangles]);
    }

    // One square face per (normal, u, v): its corners at normal·half ± u ± v (u and v already scaled for a plane).
    private static (Vector3[], Vector3[], int[]) Quads((Vector3 Normal, Vector3 U, Vector3 V)[] faces, float half = 0)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach ((Vector3 n, Vector3 u0, Vector3 v0) in faces)
        {
            Vector3 u = half > 0 ? u0 * half : u0, v = half > 0 ? v0 * half : v0, c = n * half;
            int first = vertices.Count;
            vertices.AddRange([c - u - v, c + u - v, c + u + v, c - u + v]);
            normals.AddRange([n, n, n, n]);
            triangles.AddRange([first, first + 2, first + 1, first, first + 3, first + 2]);
        }
        return ([.. vertices], [.. normals], [.. triangles]);
    }
}
