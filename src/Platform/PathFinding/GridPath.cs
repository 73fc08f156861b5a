using System.Numerics;

namespace Brigade.Platform.PathFinding;

/// <summary>
/// A start-to-end path request and, once computed, its result. Users that keep a result past its callback claim it
/// and release it later; a request given back to the pool is reused only when no claim remains.
/// </summary>
public sealed class GridPath
{
    private readonly List<object> mClaims = [];

    internal GridPath(GridPathfinder owner)
    {
        Owner = owner;
    }

    public ushort PathId { get; internal set; }

    public PathState State { get; internal set; }

    /// <summary>The computation failed; <see cref="ErrorLog"/> says why.</summary>
    public bool Error { get; internal set; }

    public string? ErrorLog { get; internal set; }

    /// <summary>The requested start.</summary>
    public Vector3 OriginalStartPoint { get; internal set; }

    /// <summary>The requested end.</summary>
    public Vector3 OriginalEndPoint { get; internal set; }

    /// <summary>The start placed onto the grid: inside the start node's cell, at the node's height.</summary>
    public Vector3 StartPoint { get; internal set; }

    /// <summary>The end placed onto the grid in the same way.</summary>
    public Vector3 EndPoint { get; internal set; }

    // Nodes a path holds without growing its lists: more than a kitchen's longest walk.
    private const int PathCapacity = 64;

    /// <summary>
    /// Way points, one per node of the path: the first is <see cref="StartPoint"/>, the last <see cref="EndPoint"/>
    /// (a path of one node has one way point, the end), the others cell centres.
    /// </summary>
    public List<Vector3> vectorPath { get; } = new(PathCapacity);

    /// <summary>The nodes walked, from the start node to the end node.</summary>
    public List<GridNode> NodePath { get; } = new(PathCapacity);

    /// <summary>Filter of the start and end node queries; the pathfinder's default filter when null.</summary>
    public NearestNodeFilter? Filter { get; set; }

    public PathCallback? Callback { get; internal set; }

    /// <summary>The pathfinder that made this request and pools it.</summary>
    public GridPathfinder Owner { get; }

    internal bool IsClaimed => mClaims.Count > 0;

    public void Claim(object owner)
    {
        if (State == PathState.Returned)
        {
            throw new InvalidOperationException("the path has been given back to the pool");
        }
        if (mClaims.Contains(owner))
        {
            throw new InvalidOperationException("the path is already claimed by this owner");
        }
        mClaims.Add(owner);
    }

    public void Release(object owner)
    {
        if (!mClaims.Remove(owner))
        {
            throw new InvalidOperationException("the path is not claimed by this owner");
        }
        Owner.OnReleased(this);
    }

    internal void Reset(ushort id, Vector3 start, Vector3 end, PathCallback? callback)
    {
        PathId = id;
        State = PathState.Created;
        Error = false;
        ErrorLog = null;
        OriginalStartPoint = start;
        OriginalEndPoint = end;
        StartPoint = default;
        EndPoint = default;
        vectorPath.Clear();
        NodePath.Clear();
        Filter = null;
        Callback = callback;
    }

    internal void Fail(string reason)
    {
        Error = true;
        ErrorLog = reason;
        vectorPath.Clear();
        NodePath.Clear();
    }
}
