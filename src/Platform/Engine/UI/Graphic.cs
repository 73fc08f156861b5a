using System.Numerics;

namespace Brigade.Platform.Engine.UI;

/// <summary>
/// A drawable UI element. The UI asks it for vertices after <see cref="SetVerticesDirty"/>, rebuilds its material
/// after <see cref="SetMaterialDirty"/> and asks <see cref="Raycast"/> whether a pointer hits it.
/// </summary>
public abstract partial class Graphic : Behaviour
{
    public bool VerticesDirty { get; private set; } = true;

    public bool MaterialDirty { get; private set; } = true;

    public virtual void SetVerticesDirty() => VerticesDirty = true;

    public virtual void SetMaterialDirty() => MaterialDirty = true;

    /// <summary>Fills the helper with this element's vertices.</summary>
    public void PopulateMesh(VertexHelper vertices)
    {
        OnPopulateMesh(vertices);
        VerticesDirty = false;
    }

    /// <summary>Whether a pointer at the given screen point hits this element.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => true;

    protected abstract void OnPopulateMesh(VertexHelper vertices);
}
