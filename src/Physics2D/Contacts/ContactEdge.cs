namespace Brigade.Physics2D;

/// <summary>A contact as seen from one of its bodies.</summary>
public sealed class ContactEdge
{
    public Body? Other;
    public Contact? Contact;
}
