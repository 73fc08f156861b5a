namespace Brigade.Platform.Engine.UI;

/// <summary>Clips the graphics below its element to the element's rectangle: drawn only inside it, hit only inside it.</summary>
public sealed class RectMask2D : Behaviour
{
}
