using System.Numerics;
using Brigade.Schemas.MapData;

namespace Brigade.Client.Core.Globe;

/// <summary>
/// One walking-route search over the globe's grid: A* over 8-connected cells inside an 79 × 79 window around the
/// start, avoiding the blocked cells, then a smoothing that drops the middle points of straight runs and joins
/// points that see each other. Made per request and cleared with <see cref="destroyAll"/>.
/// </summary>
public sealed class PveSceneAstarMgr
{
    private const int WindowHalf = 40;
    private const int StraightCost = 10;
    private const int DiagonalCost = 14;

    private AstarPoint? _startPoint;
    private AstarPoint? _endPoint;
    private List<AstarPoint> _openList = [];
    private Dictionary<int, bool> _openKeyDict = [];
    private Dictionary<int, bool> _closeGridDict = [];
    private Dictionary<int, bool> _forbidDict = [];
    private Dictionary<int, bool> _addCloseGirds = [];
    private int _rangeLeftX, _rangeRightX, _rangeBottomY, _rangeTopY;

    /// <summary>
    /// The route from the start to the end cell as nodes from the end back toward the start, the start left out;
    /// [end] when the end is blocked, is the start, lies outside the window or cannot be reached.
    /// </summary>
    public List<AstarPoint> FindGridPath(List<int> startGrid, List<int> endGrid, Dictionary<int, bool> closeGridkeys)
    {
        _rangeLeftX = startGrid[0] - WindowHalf;
        _rangeRightX = startGrid[0] + WindowHalf;
        _rangeBottomY = startGrid[1] - WindowHalf;
        _rangeTopY = startGrid[1] + WindowHalf;
        _startPoint = new AstarPoint(startGrid);
        _endPoint = new AstarPoint(endGrid);
        _openList = [];
        _openKeyDict = [];
        _closeGridDict = closeGridkeys;
        _forbidDict = closeGridkeys;
        _addCloseGirds = [];
        AddToOpenList(_startPoint, _openList);
        if (_closeGridDict.ContainsKey(_endPoint.GridKey) || SameCell(_startPoint, _endPoint))
        {
            return [_endPoint];
        }
        return GetAstarPath();
    }

    public void destroyAll()
    {
        _startPoint = null;
        _endPoint = null;
        _openList = [];
        _openKeyDict = [];
        _closeGridDict = [];
        _forbidDict = [];
        _addCloseGirds = [];
        _rangeLeftX = _rangeRightX = _rangeBottomY = _rangeTopY = 0;
    }

    public void AddToOpenList(AstarPoint node, List<AstarPoint> openList)
    {
        openList.Add(node);
        _openKeyDict[node.GridKey] = true;
    }

    public void RemoveOpenList(AstarPoint node)
    {
        _openList.Remove(node);
        _openKeyDict.Remove(node.GridKey);
    }

    /// <summary>True when a comes before b: a lower total, or the same total and a lower estimate.</summary>
    public static bool CompareGrid(AstarPoint a, AstarPoint b) =>
        a.FCost < b.FCost || (a.FCost == b.FCost && a.HCost < b.HCost);

    /// <summary>10 per straight step and 14 per diagonal one.</summary>
    public static int GetDistanceNodes(AstarPoint a, AstarPoint b)
    {
        int ax = Math.Abs(a.PosX - b.PosX);
        int ay = Math.Abs(a.PosY - b.PosY);
        int diagonal = Math.Min(ax, ay);
        return DiagonalCost * diagonal + StraightCost * (Math.Max(ax, ay) - diagonal);
    }

    /// <summary>The free, unexpanded cells around the node inside the window, x outer and y inner from −1 to +1.</summary>
    public List<AstarPoint> GetGridNeighor(AstarPoint node)
    {
        var neighbours = new List<AstarPoint>(8);
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0)
                {
                    continue;
                }
                int x = node.PosX + dx;
                int y = node.PosY + dy;
                int key = PveMapReader.GridKey(x, y);
                if (!_forbidDict.ContainsKey(key) && !_addCloseGirds.ContainsKey(key) && InsideWindow(x, y))
                {
                    neighbours.Add(new AstarPoint([x, y]));
                }
            }
        }
        return neighbours;
    }

    public List<AstarPoint> GetAstarPath()
    {
        while (_openList.Count > 0)
        {
            AstarPoint best = _openList[0];
            for (int i = 1; i < _openList.Count; i++)
            {
                if (CompareGrid(_openList[i], best))
                {
                    best = _openList[i];
                }
            }
            RemoveOpenList(best);
            _addCloseGirds[best.GridKey] = true;
            if (SameCell(best, _endPoint!))
            {
                return GenerateGridPath(_startPoint!, best);
            }
            foreach (AstarPoint neighbour in GetGridNeighor(best))
            {
                int g = best.GCost + GetDistanceNodes(best, neighbour);
                if (!_openKeyDict.ContainsKey(neighbour.GridKey))
                {
                    neighbour.GCost = g;
                    neighbour.HCost = GetDistanceNodes(neighbour, _endPoint!);
                    neighbour.FCost = neighbour.GCost + neighbour.HCost;
                    neighbour.Parent = best;
                    AddToOpenList(neighbour, _openList);
                }
                else if (_openList.Find(n => n.GridKey == neighbour.GridKey) is AstarPoint open && g < open.GCost)
                {
                    open.GCost = g;
                    open.FCost = g + open.HCost;
                    open.Parent = best;
                }
            }
        }
        return [_endPoint!];
    }

    /// <summary>The nodes from the end back to the start, smoothed, without the start.</summary>
    public List<AstarPoint> GenerateGridPath(AstarPoint startNode, AstarPoint endNode)
    {
        var path = new List<AstarPoint>();
        for (AstarPoint? node = endNode; node is not null && node.GridKey != startNode.GridKey; node = node.Parent)
        {
            path.Add(node);
        }
        path.Add(startNode);
        if (path.Count >= 3)
        {
            Floyd(path, startNode);
        }
        path.RemoveAt(path.Count - 1);
        return path;
    }

    public void Floyd(List<AstarPoint> path, AstarPoint startNode)
    {
        Vector2 step = FloydVector(path[^1], path[^2]);
        for (int i = path.Count; i >= 3; i--)
        {
            Vector2 next = FloydVector(path[i - 2], path[i - 3]);
            if (next == step)
            {
                path.RemoveAt(i - 2);
            }
            step = next;
        }
        for (int i = path.Count - 1; i >= 0;)
        {
            int reached = -1;
            for (int j = 0; j <= i - 2 && reached < 0; j++)
            {
                if (!HasBarrier(path[i].PosX, path[i].PosY, path[j].PosX, path[j].PosY, startNode))
                {
                    reached = j;
                }
            }
            if (reached < 0)
            {
                i--;
                continue;
            }
            path.RemoveRange(reached + 1, i - 1 - reached);
            i = reached - 1;
        }
    }

    public static Vector2 FloydVector(AstarPoint a, AstarPoint b) => new(a.PosX - b.PosX, a.PosY - b.PosY);

    /// <summary>Whether the segment between the two cells' centres crosses a blocked cell other than the path's start.</summary>
    public bool HasBarrier(int x1, int y1, int x2, int y2, AstarPoint startNode)
    {
        if (x1 == x2 && y1 == y2)
        {
            return false;
        }
        float cx1 = x1 + 0.5f, cy1 = y1 + 0.5f, cx2 = x2 + 0.5f, cy2 = y2 + 0.5f;
        if (Math.Abs(x2 - x1) > Math.Abs(y2 - y1))
        {
            float slope = (cy2 - cy1) / (cx2 - cx1);
            for (int x = Math.Min(x1, x2) + 1; x <= Math.Max(x1, x2); x++)
            {
                if (BlockedUnder(x, slope * (x - cx1) + cy1, startNode))
                {
                    return true;
                }
            }
            return false;
        }
        float inverse = x1 == x2 ? 0f : (cx2 - cx1) / (cy2 - cy1);
        for (int y = Math.Min(y1, y2) + 1; y <= Math.Max(y1, y2); y++)
        {
            float x = x1 == x2 ? cx1 : inverse * (y - cy1) + cx1;
            if (BlockedUnder(x, y, startNode))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The cells whose closed squares hold the point: four at a corner, two on an edge, else one.</summary>
    public static List<Vector2> GetNodesUnderPoint(float x, float y)
    {
        bool wholeX = x % 1.0f == 0;
        bool wholeY = y % 1.0f == 0;
        return (wholeX, wholeY) switch
        {
            (true, true) => [new(x - 1, y - 1), new(x, y - 1), new(x - 1, y), new(x, y)],
            (false, true) => [new(MathF.Floor(x), y - 1), new(MathF.Floor(x), y)],
            (true, false) => [new(x - 1, MathF.Floor(y)), new(x, MathF.Floor(y))],
            _ => [new(MathF.Floor(x), MathF.Floor(y))],
        };
    }

    /// <summary>A new node for the same cell with all fields copied.</summary>
    public static AstarPoint CopyAstarPoint(AstarPoint point)
    {
        var copy = new AstarPoint(point.GridPos);
        copy.CopyNode(point);
        return copy;
    }

    private bool BlockedUnder(float x, float y, AstarPoint startNode)
    {
        foreach (Vector2 cell in GetNodesUnderPoint(x, y))
        {
            int key = PveMapReader.GridKey((int)cell.X, (int)cell.Y);
            if (_closeGridDict.ContainsKey(key) && key != startNode.GridKey)
            {
                return true;
            }
        }
        return false;
    }

    private bool InsideWindow(int x, int y) => x > _rangeLeftX && x < _rangeRightX && y > _rangeBottomY && y < _rangeTopY;

    private static bool SameCell(AstarPoint a, AstarPoint b) => a.PosX == b.PosX && a.PosY == b.PosY;
}
