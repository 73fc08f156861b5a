/*
 * Decides whether two fixtures may collide, first by group and then by looking up their layers in
 * a table.
 */
namespace Brigade.Physics2D;

/// <summary>The game's filter: a fixed symmetric table of the ten collision layers.</summary>
public sealed class Box2DContactFilter : IContactFilter
{
    private static readonly int[][] sFilter =
    {
        new[] { 0, 1, 1, 0, 1, 0, 1, 0, 1, 1 },
        new[] { 1, 1, 1, 0, 0, 1, 1, 1, 1, 0 },
        new[] { 1, 1, 1, 0, 1, 1, 1, 1, 1, 0 },
        new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 },
        new[] { 1, 0, 1, 0, 0, 0, 0, 0, 1, 0 },
        new[] { 0, 1, 1, 0, 0, 0, 1, 0, 1, 0 },
        new[] { 1, 1, 1, 0, 0, 1, 0, 0, 0, 0 },
        new[] { 0, 1, 1, 0, 0, 0, 0, 0, 0, 0 },
        new[] { 1, 1, 1, 0, 1, 1, 0, 0, 1, 1 },
        new[] { 1, 0, 0, 0, 0, 0, 0, 0, 1, 0 },
    };

    public bool ShouldCollide(Fixture fixtureA, Fixture fixtureB)
    {
        Filter fa = fixtureA.Filter;
        Filter fb = fixtureB.Filter;
        // A shared non-zero group overrides the table: positive always collides, negative never.
        if (fa.GroupIndex == fb.GroupIndex && fa.GroupIndex != 0)
        {
            return fa.GroupIndex > 0;
        }
        // Used directly as table indices, so they must lie between 0 and 9. Layers 1 and 5
        // collide, while layer 3 has an all-zero row and matches nothing.
        int a = fa.CategoryBits;
        int b = fb.CategoryBits;
        return sFilter[a][b] != 0 && sFilter[b][a] != 0;
    }
}
