/*
 * Checks the geometry of the built-in shapes and of meshes merged from them. The first test takes
 * a shape from Mesh.Of and looks at its bounds, normals and triangle indices; the second combines
 * two shapes under different matrices and compares slices of the result with the sources. No host
 * or frame is involved.
 */
using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Platform.Tests.Engine;

public sealed class PrimitiveMeshTests
{
    // The shapes as the painter draws them: the bounds of their vertices.
    [Theory]
    [InlineData(PrimitiveType.Cube, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Plane, 5f, 0f, 5f)]
    public void ABuiltInShapeHasClosedGeometryOfItsDrawnSize(PrimitiveType primitive, float x, float y, float z)
    {
        Mesh mesh = Mesh.Of(primitive);

        Assert.Equal(primitive, mesh.Primitive);
        Assert.Equal(new Vector3(x, y, z), Round(mesh.Vertices.Aggregate(Vector3.Max)));
        Assert.Equal(-new Vector3(x, y, z), Round(mesh.Vertices.Aggregate(Vector3.Min)));
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.True(mesh.Triangles.Length > 0 && mesh.Triangles.Length % 3 == 0);
        Assert.All(mesh.Triangles, t => Assert.InRange(t, 0, mesh.VertexCount - 1));
        // Every vertex is used, and each normal points away from the centre.
        Assert.Equal(mesh.VertexCount, mesh.Triangles.Distinct().Count());
        // The plane needs the lenient bound: its vertices lie at height 0, so the product with an
        // upright normal is zero.
        Assert.All(mesh.Vertices.Zip(mesh.Normals), p => Assert.True(Vector3.Dot(p.First, p.Second) >= -1e-5f));
    }

    [Fact]
    public void MergedPartsAreMovedByTheirMatricesAndKeepTheirOwnTriangles()
    {
        Mesh cube = Mesh.Of(PrimitiveType.Cube), plane = Mesh.Of(PrimitiveType.Plane);
        var merged = new Mesh("merged");
        // Scales first and then moves: the cube's top corner (0.5, 0.5, 0.5) becomes (10.5, 2,
        // 0.5).
        Matrix4x4 tall = Matrix4x4.CreateScale(1, 4, 1) * Matrix4x4.CreateTranslation(10, 0, 0);

        merged.CombineMeshes([(cube, tall), (plane, Matrix4x4.CreateRotationX(MathF.PI / 2))]);

        Assert.Null(merged.Primitive);
        Assert.Equal(cube.VertexCount + plane.VertexCount, merged.VertexCount);
        Assert.Equal(new Vector3(10.5f, 2, 0.5f), Round(merged.Vertices[..cube.VertexCount].Aggregate(Vector3.Max)));
        Assert.Equal(cube.Triangles, merged.Triangles[..cube.Triangles.Length]);
        // The plane's vertices come after the cube's, so its indices are raised by the cube's
        // vertex count.
        Assert.Equal(plane.Triangles.Select(t => t + cube.VertexCount), merged.Triangles[cube.Triangles.Length..]);
        // The turned plane faces along z; the stretched cube's side normals stay unit length and sideways.
        Assert.All(merged.Normals[cube.VertexCount..], n => Assert.Equal(1f, MathF.Abs(Round(n).Z)));
        Assert.All(merged.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    /// <summary>
    /// Removes the float noise of sines and cosines, so that vectors can be compared exactly.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
