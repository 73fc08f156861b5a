namespace Brigade.Physics2D;

/// <summary>A fixture child's entry in the broad phase.</summary>
public sealed class FixtureProxy
{
    public AABB AABB;
    public int ChildIndex;
    public Fixture? Fixture;
    public int ProxyId = BroadPhase.NullProxy;
}
