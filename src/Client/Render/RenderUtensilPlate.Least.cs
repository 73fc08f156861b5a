/*
 * Adds to the utensil view a settable dirty flag, which IsDirty returns.
 */
namespace Brigade.Client.Render;

/// <summary>A plate's view.</summary>
public class RenderUtensilPlate : RenderUtensil
{
    public bool Dirty { get; set; }

    public bool IsDirty() => Dirty;
}
