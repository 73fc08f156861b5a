namespace Brigade.Physics2D;

/// <summary>A listed contact edge's contact and other body, held by value in the body's edge list.</summary>
internal readonly struct ContactEdgeLink(Contact contact, Body other)
{
    public readonly Contact Contact = contact;
    public readonly Body Other = other;
}
