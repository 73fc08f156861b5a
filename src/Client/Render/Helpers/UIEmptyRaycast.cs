using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Render.Helpers;

/// <summary>An invisible touch area: a graphic without geometry that still takes pointer hits.</summary>
public sealed class UIEmptyRaycast : Graphic
{
    protected override void OnPopulateMesh(VertexHelper vertices) => vertices.Clear();
}
