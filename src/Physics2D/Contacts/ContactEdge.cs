namespace Brigade.Physics2D;

/// <summary>A contact as seen from one of its bodies: the contact and the body on its other side.</summary>
public readonly struct ContactEdge(Contact contact, Body other)
{
    public readonly Contact Contact = contact;
    public readonly Body Other = other;
}
