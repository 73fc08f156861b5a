using System.Numerics;

namespace Brigade.Platform.Engine.UI;

/// <summary>An axis-aligned rectangle given by its lower-left corner and its size.</summary>
public readonly record struct Rect(Vector2 Min, Vector2 Size)
{
    public Rect(float x, float y, float width, float height)
        : this(new Vector2(x, y), new Vector2(width, height))
    {
    }

    public float XMin => Min.X;

    public float YMin => Min.Y;

    public float XMax => Min.X + Size.X;

    public float YMax => Min.Y + Size.Y;

    public float Width => Size.X;

    public float Height => Size.Y;

    public Vector2 Center => Min + Size * 0.5f;

    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;

    /// <summary>The overlap of two rectangles; empty (zero size) where they do not meet.</summary>
    public static Rect Intersection(Rect a, Rect b)
    {
        Vector2 min = Vector2.Max(a.Min, b.Min);
        Vector2 max = Vector2.Min(a.Min + a.Size, b.Min + b.Size);
        return new Rect(min, Vector2.Max(max - min, Vector2.Zero));
    }
}
