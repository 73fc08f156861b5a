namespace Brigade.Platform.PathFinding;

/// <summary>Which nodes a nearest-node query accepts and how it measures distance.</summary>
public sealed class NearestNodeFilter
{
    private readonly bool mReadOnly;
    private bool mConstrainWalkability;
    private bool mWalkable;
    private bool mConstrainArea;
    private int mArea;
    private bool mDistanceXZ;
    private bool mConstrainDistance;

    /// <summary>The default filter: walkable nodes only, 3D distance, within the graph's maximum distance, any area.</summary>
    public NearestNodeFilter()
    {
        mConstrainWalkability = true;
        mWalkable = true;
        mArea = -1;
        mConstrainDistance = true;
    }

    private NearestNodeFilter(bool readOnly)
    {
        mArea = -1;
        mReadOnly = readOnly;
    }

    /// <summary>A shared filter that accepts every node at any distance; it cannot be changed.</summary>
    public static NearestNodeFilter None { get; } = new(readOnly: true);

    /// <summary>When set, only nodes whose walkable flag equals <see cref="Walkable"/> are accepted.</summary>
    public bool ConstrainWalkability
    {
        get => mConstrainWalkability;
        set => Set(ref mConstrainWalkability, value);
    }

    public bool Walkable
    {
        get => mWalkable;
        set => Set(ref mWalkable, value);
    }

    /// <summary>When set and <see cref="Area"/> is not negative, only nodes of that area are accepted.</summary>
    public bool ConstrainArea
    {
        get => mConstrainArea;
        set => Set(ref mConstrainArea, value);
    }

    /// <summary>The required area; -1 means any.</summary>
    public int Area
    {
        get => mArea;
        set => Set(ref mArea, value);
    }

    /// <summary>Measures distance in the horizontal (x, z) plane only.</summary>
    public bool DistanceXZ
    {
        get => mDistanceXZ;
        set => Set(ref mDistanceXZ, value);
    }

    /// <summary>Only nodes within the graph's maximum nearest-node distance are accepted.</summary>
    public bool ConstrainDistance
    {
        get => mConstrainDistance;
        set => Set(ref mConstrainDistance, value);
    }

    public bool Accepts(GridNode node) =>
        (!mConstrainWalkability || node.Walkable == mWalkable) &&
        (!mConstrainArea || mArea < 0 || node.Area == mArea);

    private void Set<T>(ref T field, T value)
    {
        if (mReadOnly)
        {
            throw new InvalidOperationException("the shared accept-every-node filter cannot be changed");
        }
        field = value;
    }
}
