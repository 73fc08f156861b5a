/*
 * Collects vertex positions in call order in one list that AddVert extends, Clear empties and
 * Vertices exposes as a live view.
 */
using System.Numerics;

namespace Brigade.Platform.Engine.UI;

/// <summary>The vertices a UI graphic produces for drawing.</summary>
public sealed class VertexHelper
{
    private readonly List<Vector3> mVertices = [];

    public int VertexCount => mVertices.Count;

    public IReadOnlyList<Vector3> Vertices => mVertices;

    public void AddVert(Vector3 position) => mVertices.Add(position);

    public void Clear() => mVertices.Clear();
}
