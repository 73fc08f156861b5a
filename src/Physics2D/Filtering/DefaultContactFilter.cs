namespace Brigade.Physics2D;

/// <summary>The engine's own filter: groups, then category and mask bits.</summary>
public sealed class DefaultContactFilter : IContactFilter
{
    public bool ShouldCollide(Fixture fixtureA, Fixture fixtureB)
    {
        Filter fa = fixtureA.Filter;
        Filter fb = fixtureB.Filter;
        if (fa.GroupIndex == fb.GroupIndex && fa.GroupIndex != 0)
        {
            return fa.GroupIndex > 0;
        }
        return (fa.MaskBits & fb.CategoryBits) != 0 && (fa.CategoryBits & fb.MaskBits) != 0;
    }
}
