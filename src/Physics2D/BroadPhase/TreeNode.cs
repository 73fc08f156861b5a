namespace Brigade.Physics2D;

/// <summary>A node of the dynamic tree: a leaf proxy or the union of two children.</summary>
public struct TreeNode
{
    public AABB AABB;
    public int Child1;
    public int Child2;
    public int Height;
    public object? UserData;

    /// <summary>Parent id; while the node is free, the next free node.</summary>
    public int Parent;
    public bool Moved;

    public int Next
    {
        readonly get => Parent;
        set => Parent = value;
    }

    public readonly bool IsLeaf() => Child1 == DynamicTree.NullNode;

    public void Reset()
    {
        AABB = default;
        Child1 = 0;
        Child2 = 0;
        Height = 0;
        UserData = null;
        Parent = 0;
    }
}
