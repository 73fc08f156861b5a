/*
 * Computes one box around a body from the boxes its fixtures already store, optionally scaled
 * about its centre. A disabled body or one without fixtures starts from a default box.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Bounding box of a body from its fixtures' stored boxes.</summary>
public static class Box2DExtension
{
    public static AABB GetAABB(Body body, FP scale)
    {
        if (!body.IsEnabled)
        {
            return default;
        }
        IReadOnlyList<Fixture> fixtures = body.FixtureList;
        AABB aabb = default;
        if (fixtures.Count == 1)
        {
            aabb = fixtures[0].GetAABB(0);
        }
        else if (fixtures.Count >= 2)
        {
            // The first child box replaces the default one instead of being combined with it,
            // which would stretch the result to include the origin.
            bool first = true;
            for (int i = 0; i < fixtures.Count; i++)
            {
                Fixture fixture = fixtures[i];
                int childCount = fixture.Shape.GetChildCount();
                for (int c = 0; c < childCount; c++)
                {
                    AABB child = fixture.GetAABB(c);
                    if (first)
                    {
                        aabb = child;
                        first = false;
                    }
                    else
                    {
                        aabb.Combine(child);
                    }
                }
            }
        }

        // Scaling keeps the centre fixed: an axis from 0 to 4 scaled by 1.5 has centre 2 and
        // half-width 3, so it becomes -1 to 5.
        if (scale != FP.One)
        {
            FPVector2 center = FP.Half * (aabb.LowerBound + aabb.UpperBound);
            FPVector2 extents = FP.Half * (aabb.UpperBound - aabb.LowerBound);
            FPVector2 e = extents * scale;
            aabb = new AABB(center - e, center + e);
        }
        return aabb;
    }
}
