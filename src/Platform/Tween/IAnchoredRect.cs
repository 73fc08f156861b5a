using System.Numerics;

namespace Brigade.Platform.Tween;

/// <summary>A UI rectangle placed by its anchored position.</summary>
public interface IAnchoredRect
{
    Vector2 AnchoredPosition { get; set; }
}
