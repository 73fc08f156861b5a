namespace Brigade.Physics2D;

/// <summary>
/// Staged cache hints for a walk over contacts: a contact far ahead is loaded, then the fixtures of one nearer, then
/// the bodies and shapes of one nearer still, so each stage reads references the stage before has brought in.
/// </summary>
internal static class ContactPrefetch
{
    public const int Far = 8;
    public const int Middle = 4;
    public const int Near = 2;

    public static void Stages(Contact? far, Contact? middle, Contact? near)
    {
        CachePrefetch.Object(far, 4);
        if (middle != null)
        {
            CachePrefetch.Object(middle.FixtureA);
            CachePrefetch.Object(middle.FixtureB);
        }
        if (near != null)
        {
            CachePrefetch.Object(near.FixtureA.Body, 3);
            CachePrefetch.Object(near.FixtureB.Body, 3);
            CachePrefetch.Object(near.FixtureA.Shape);
            CachePrefetch.Object(near.FixtureB.Shape);
        }
    }
}
