/*
 * Stores a box as its lower and upper corners and derives size measures, unions, containment and a
 * ray test from them. The constructor does not order the corners; IsValid checks that, and the
 * other methods take ordered corners for granted. The instance Combine methods overwrite this box,
 * while the static one writes to its out argument.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>An axis-aligned bounding box.</summary>
public struct AABB
{
    public FPVector2 LowerBound;
    public FPVector2 UpperBound;

    public AABB(FPVector2 lower, FPVector2 upper)
    {
        LowerBound = lower;
        UpperBound = upper;
    }

    public readonly bool IsValid()
    {
        FPVector2 d = UpperBound - LowerBound;
        bool valid = d.x >= FP.Zero && d.y >= FP.Zero;
        return valid && MathExtensions.IsValid(LowerBound) && MathExtensions.IsValid(UpperBound);
    }

    public readonly FPVector2 GetCenter() => FP.Half * (LowerBound + UpperBound);

    public readonly FPVector2 GetExtents() => FP.Half * (UpperBound - LowerBound);

    public readonly FP GetPerimeter()
    {
        FP wx = UpperBound.x - LowerBound.x;
        FP wy = UpperBound.y - LowerBound.y;
        return ((wx + wx) + wy) + wy;
    }

    public void Combine(AABB aabb)
    {
        LowerBound = FPVector2.Min(LowerBound, aabb.LowerBound);
        UpperBound = FPVector2.Max(UpperBound, aabb.UpperBound);
    }

    public void Combine(AABB a, AABB b)
    {
        LowerBound = FPVector2.Min(a.LowerBound, b.LowerBound);
        UpperBound = FPVector2.Max(a.UpperBound, b.UpperBound);
    }

    public static void Combine(ref AABB a, ref AABB b, out AABB result)
    {
        result = new AABB(FPVector2.Min(a.LowerBound, b.LowerBound), FPVector2.Max(a.UpperBound, b.UpperBound));
    }

    /// <summary>
    /// Edges may touch: a box contains itself.
    /// </summary>
    public readonly bool Contains(ref AABB aabb) =>
        LowerBound.x <= aabb.LowerBound.x && LowerBound.y <= aabb.LowerBound.y
        && aabb.UpperBound.x <= UpperBound.x && aabb.UpperBound.y <= UpperBound.y;

    /// <summary>Slab ray cast against the box.</summary>
    public readonly bool RayCast(out RayCastOutput output, ref RayCastInput input)
    {
        // The ray is P1 + t * (P2 - P1). Each axis narrows the interval tmin to tmax in which the
        // ray lies between that axis's two bounds.
        output = default;
        FP tmin = -Box2DSettings.MaxFloat;
        FP tmax = Box2DSettings.MaxFloat;
        FPVector2 p = input.P1;
        FPVector2 d = input.P2 - input.P1;
        FPVector2 absD = FPVector2.Abs(d);
        FPVector2 normal = FPVector2.zero;

        for (int axis = 0; axis < 2; axis++)
        {
            FP pa = axis == 0 ? p.x : p.y;
            FP da = axis == 0 ? d.x : d.y;
            FP absDa = axis == 0 ? absD.x : absD.y;
            FP lower = axis == 0 ? LowerBound.x : LowerBound.y;
            FP upper = axis == 0 ? UpperBound.x : UpperBound.y;
            // A ray parallel to this slab can't enter or leave it, so only its start position
            // matters; this also avoids dividing by a near-zero da.
            if (absDa < Box2DSettings.Epsilon)
            {
                if (pa < lower || upper < pa)
                {
                    return false;
                }
            }
            else
            {
                FP invD = FP.One / da;
                FP t1 = (lower - pa) * invD;
                FP t2 = (upper - pa) * invD;
                FP s = -FP.One;
                // Travelling in the negative direction meets the upper bound first, so the times
                // swap and the normal turns positive. With bounds 0 and 2, pa 4 and da -4, t1 is 1
                // and t2 is 0.5; after the swap the ray enters at 0.5 with normal +1.
                if (t1 > t2)
                {
                    MathUtils.Swap(ref t1, ref t2);
                    s = FP.One;
                }
                if (t1 > tmin)
                {
                    normal = axis == 0 ? new FPVector2(s, FP.Zero) : new FPVector2(FP.Zero, s);
                    tmin = t1;
                }
                tmax = FPMath.Min(tmax, t2);
                if (tmin > tmax)
                {
                    return false;
                }
            }
        }

        // A negative tmin means the ray starts inside the box, or the box lies behind it; both
        // count as a miss.
        if (tmin < FP.Zero || input.MaxFraction < tmin)
        {
            return false;
        }
        output.Fraction = tmin;
        output.Normal = normal;
        return true;
    }
}
