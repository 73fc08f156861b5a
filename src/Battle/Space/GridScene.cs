using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Brigade.Physics2D;

namespace Brigade.Battle.Space;

/// <summary>
/// The uniform grid over the kitchen floor (x, z): each filed body has one node, listed in every cell its box
/// overlaps. Queries walk cells x outer, z inner, nodes in filing order; stamps and scratch lists are per thread.
/// </summary>
public sealed partial class GridScene
{
    private readonly FP mCloseRadius = FP.Half;
    private readonly FP mCloseSqrDis = FP.OneHalf * FP.OneHalf;
    private Dictionary<(int x, int z), Grid>? mGridDic;
    private List<EntityPhysics>? mExtendPhys;
    private List<Node>? mDirtyNodes;
    private ThreadLocal<int>? mInvokeIndexCounter;
    private ThreadLocal<List<Grid>>? mTempGrid;
    private ThreadLocal<List<Entity>>? mTempGridEntities;

    /// <summary>Cell edge in world units.</summary>
    public byte GridSize { get; set; }

    public FPVector2 InitMinPos { get; private set; }

    public FPVector2 InitMaxPos { get; private set; }

    /// <summary>Number of cells that exist.</summary>
    public int GridCount => Cells.Count;

    private Dictionary<(int x, int z), Grid> Cells => mGridDic ?? throw new InvalidOperationException("GridScene is not initialised");

    public bool Init(byte gridSize)
    {
        GridSize = gridSize;
        mGridDic = [];
        mExtendPhys = [];
        mDirtyNodes = new List<Node>(50);
        mInvokeIndexCounter = new ThreadLocal<int>(() => 0);
        mTempGrid = new ThreadLocal<List<Grid>>(() => new List<Grid>(50));
        mTempGridEntities = new ThreadLocal<List<Entity>>(() => new List<Entity>(20));
        return true;
    }

    public void Release()
    {
        if (mGridDic is not null)
        {
            foreach (Grid grid in mGridDic.Values)
            {
                grid.Nodes.Clear();
            }
            mGridDic.Clear();
        }
        mGridDic = null;
        mExtendPhys?.Clear();
        mExtendPhys = null;
        mDirtyNodes?.Clear();
        mDirtyNodes = null;
        mInvokeIndexCounter?.Dispose();
        mTempGrid?.Dispose();
        mTempGridEntities?.Dispose();
        mInvokeIndexCounter = null;
        mTempGrid = null;
        mTempGridEntities = null;
    }

    /// <summary>Widens the scene bounds by the body and registers it for <see cref="InitGrids"/>; none is ignored.</summary>
    public void ExtendSceneBounds(EntityPhysics? phyCom)
    {
        if (phyCom is null)
        {
            return;
        }
        SetSceneBounds(phyCom);
        mExtendPhys!.Add(phyCom);
    }

    public void SetSceneBounds(EntityPhysics com)
    {
        AABB box = com.BoundingBox;
        InitMinPos = new FPVector2(FPMath.Min(box.LowerBound.x, InitMinPos.x), FPMath.Min(box.LowerBound.y, InitMinPos.y));
        InitMaxPos = new FPVector2(FPMath.Max(box.UpperBound.x, InitMaxPos.x), FPMath.Max(box.UpperBound.y, InitMaxPos.y));
    }

    /// <summary>
    /// Creates (max − min) cells per axis of the bounds (the last column and row come when a node is filed
    /// there), then attaches the registered bodies in registration order.
    /// </summary>
    public void InitGrids()
    {
        GridCoord coord = GetGridCord(InitMinPos, InitMaxPos);
        for (int i = 0; i < coord.MaxGridKey.x - coord.MinGridKey.x; i++)
        {
            for (int j = 0; j < coord.MaxGridKey.z - coord.MinGridKey.z; j++)
            {
                (int, int) key = (coord.MinGridKey.x + i, coord.MinGridKey.z + j);
                Cells[key] = NewGrid(key);
            }
        }
        List<EntityPhysics> bodies = mExtendPhys!;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].InitAttach();
        }
    }

    public GridCoord GetGridCord(FPVector2 min, FPVector2 max) =>
        new((Key(min.x), Key(min.y)), (Key(max.x), Key(max.y)));

    public (int x, int z) GetGridCord(FPVector2 pos) => (Key(pos.x), Key(pos.y));

    /// <summary>The cell of the key; a missing one is made when dynamicAdd is set, else null.</summary>
    public Grid? GetGridByKey((int x, int z) key, bool dynamicAdd, bool ignoreNodeCount)
    {
        if (Cells.TryGetValue(key, out Grid? grid))
        {
            return grid;
        }
        if (!dynamicAdd)
        {
            return null;
        }
        grid = NewGrid(key);
        Cells.Add(key, grid);
        return grid;
    }

    /// <summary>The existing cells of the range, x outer, z inner, in this thread's scratch list.</summary>
    public List<Grid> GetAllGrids(ref GridCoord coord, bool ignoreNodeCount)
    {
        List<Grid> grids = mTempGrid!.Value!;
        grids.Clear();
        for (int x = coord.MinGridKey.x; x <= coord.MaxGridKey.x; x++)
        {
            for (int z = coord.MinGridKey.z; z <= coord.MaxGridKey.z; z++)
            {
                if (Cells.TryGetValue((x, z), out Grid? grid))
                {
                    grids.Add(grid);
                }
            }
        }
        return grids;
    }

    public void AddNode(ref GridCoord coord, Node node)
    {
        for (int x = coord.MinGridKey.x; x <= coord.MaxGridKey.x; x++)
        {
            for (int z = coord.MinGridKey.z; z <= coord.MaxGridKey.z; z++)
            {
                GetGridByKey((x, z), true, true)!.Nodes.AddLast(node);
            }
        }
    }

    public void RemoveNode(ref GridCoord coord, Node node)
    {
        for (int x = coord.MinGridKey.x; x <= coord.MaxGridKey.x; x++)
        {
            for (int z = coord.MinGridKey.z; z <= coord.MaxGridKey.z; z++)
            {
                Grid grid = GetGridByKey((x, z), true, true)!;
                if (grid.Nodes.Find(node) is { } link)
                {
                    grid.Nodes.Remove(link);
                }
            }
        }
    }

    public void AddDirtyNode(Node node) => mDirtyNodes!.Add(node);

    /// <summary>Refiles the nodes marked dirty since the last call, in marking order.</summary>
    public void UpdateDirtyNodes()
    {
        List<Node> dirty = mDirtyNodes!;
        int count = dirty.Count;
        for (int i = 0; i < count; i++)
        {
            dirty[i].Update();
        }
        dirty.Clear();
    }

    private int Key(FP v) => (int)FPMath.Floor(v / (FP)GridSize);

    private Grid NewGrid((int x, int z) key)
    {
        var min = new FPVector2((FP)(key.x * GridSize), (FP)(key.z * GridSize));
        return new Grid(min, new FPVector2(min.x + (FP)GridSize, min.y + (FP)GridSize));
    }

    /// <summary>Starts a query: the next stamp of the calling thread.</summary>
    private int NextStamp()
    {
        ThreadLocal<int> counter = mInvokeIndexCounter!;
        counter.Value++;
        return counter.Value;
    }
}
