using System.Numerics;
using Brigade.Platform.Engine.UI;

namespace Brigade.Common.Utilities;

/// <summary>An invisible UI element: draws nothing but catches pointer hits while <see cref="CastRay"/> is set.</summary>
public sealed class NoDrawingRayCast : Graphic
{
    public bool CastRay { get; set; } = true;

    public override void SetMaterialDirty()
    {
    }

    public override void SetVerticesDirty()
    {
    }

    public override bool Raycast(Vector2 screenPoint) => CastRay;

    protected override void OnPopulateMesh(VertexHelper vertices) => vertices.Clear();
}
