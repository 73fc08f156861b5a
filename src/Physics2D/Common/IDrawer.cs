/*
 * Defines the contract between a world's debug drawing and whatever renders it, with flags
 * choosing what is drawn.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>What the debug drawing renders.</summary>
[Flags]
public enum DrawFlag
{
    /// <summary>
    /// Each value is one bit, so choices combine with OR: shapes and AABBs together are 5.
    /// </summary>
    DrawShape = 1,
    DrawJoint = 2,
    DrawAABB = 4,
    DrawPair = 8,
    DrawCenterOfMass = 16,
    DrawContactPoint = 32,
}

/// <summary>Debug drawing target of a world.</summary>
public interface IDrawer
{
    DrawFlag Flags { get; set; }

    /// <summary>
    /// Go by vertexCount rather than the array's length.
    /// </summary>
    void DrawPolygon(FPVector2[] vertices, int vertexCount, Color color);

    void DrawSolidPolygon(FPVector2[] vertices, int vertexCount, Color color);

    void DrawCircle(FPVector2 center, FP radius, Color color);

    void DrawSolidCircle(FPVector2 center, FP radius, FPVector2 axis, Color color);

    void DrawSegment(FPVector2 p1, FPVector2 p2, Color color);

    void DrawTransform(Transform xf);

    void DrawPoint(FPVector2 p, FP size, Color color);

    /// <summary>
    /// Implementations must accept null text.
    /// </summary>
    void DrawLabel(FPVector2 p, string? text);
}
