namespace Brigade.Physics2D;

/// <summary>The part of a joint definition shared by every kind.</summary>
public class JointDef : IDisposable
{
    public Body? BodyA;
    public Body? BodyB;
    public bool CollideConnected;
    public JointType JointType;
    public object? UserData;

    public void Dispose()
    {
        BodyA = null;
        BodyB = null;
        UserData = null;
    }
}
