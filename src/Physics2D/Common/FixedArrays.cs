/*
 * Provides small arrays stored inside their containing struct, with no separate heap object. The
 * indexers return references, so an element can be changed in place, as Simplex does with its
 * vertices. An index outside the fixed length throws.
 */
using System.Diagnostics.CodeAnalysis;

namespace Brigade.Physics2D;

/// <summary>Inline array of two elements.</summary>
public struct FixedArray2<T>
{
    public const int Length = 2;
    public T Value0;
    public T Value1;

    /// <summary>
    /// Lets a struct member return a reference to its own field, which the compiler otherwise
    /// rejects. The reference must not outlive the struct.
    /// </summary>
    [UnscopedRef]
    public ref T this[int index]
    {
        get
        {
            // The fields are separate, so the index is mapped by hand; adding a slot means
            // changing the field, the case and Length together.
            switch (index)
            {
                case 0: return ref Value0;
                case 1: return ref Value1;
                default: throw new IndexOutOfRangeException();
            }
        }
    }
}

/// <summary>Inline array of three elements.</summary>
public struct FixedArray3<T>
{
    public const int Length = 3;
    public T Value0;
    public T Value1;
    public T Value2;

    [UnscopedRef]
    public ref T this[int index]
    {
        get
        {
            switch (index)
            {
                case 0: return ref Value0;
                case 1: return ref Value1;
                case 2: return ref Value2;
                default: throw new IndexOutOfRangeException();
            }
        }
    }
}

/// <summary>Inline array of eight elements.</summary>
public struct FixedArray8<T>
{
    /// <summary>
    /// Equals MaxPolygonVertices in Box2DSettings.
    /// </summary>
    public const int Length = 8;
    public T Value0;
    public T Value1;
    public T Value2;
    public T Value3;
    public T Value4;
    public T Value5;
    public T Value6;
    public T Value7;

    [UnscopedRef]
    public ref T this[int index]
    {
        get
        {
            switch (index)
            {
                case 0: return ref Value0;
                case 1: return ref Value1;
                case 2: return ref Value2;
                case 3: return ref Value3;
                case 4: return ref Value4;
                case 5: return ref Value5;
                case 6: return ref Value6;
                case 7: return ref Value7;
                default: throw new IndexOutOfRangeException();
            }
        }
    }
}
