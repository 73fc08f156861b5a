namespace Brigade.Physics2D;

/// <summary>A joint as listed by one of its bodies.</summary>
public struct JointEdge : IDisposable
{
    public Body? Other;
    public Joint? Joint;
    public LinkedListNode<JointEdge>? Node;

    public void Dispose()
    {
        Other = null;
        Joint = null;
        Node = null;
    }
}
