using System.Numerics;

namespace Brigade.Client.Core.UI.World;

/// <summary>Where an off-screen tip points; <see cref="arrow"/> is on screen.</summary>
public enum ScreenDirection
{
    none = 0,
    right = 1,
    left = 2,
    top = 3,
    bottom = 4,
    arrow = 5,
}

/// <summary>An edge zone where the off-screen tip steps aside.</summary>
public sealed class DirectionRangePos
{
    public Vector2 pos;
    public Vector2 width;
}
