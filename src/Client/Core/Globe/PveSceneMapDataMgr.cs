using System.Numerics;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using Brigade.Schemas.MapData;
using Brigade.TableStore;
using PVP.Common;

namespace Brigade.Client.Core.Globe;

/// <summary>
/// The stage-selection globe: maps points of the sphere's upper half to a grid of cells about one world unit of
/// arc wide (cell (500, 500) on top, x toward +x, y toward +z), keeps the blocked cells, and answers walking-path
/// requests. All arithmetic is single precision. Main thread only.
/// </summary>
public sealed class PveSceneMapDataMgr : Component
{
    public const string GlobePath = "DecorateRoot/uiscene_selectlevel_earth01";
    public const int GridOffset = 500;
    private const float RayLength = 100f;

    public PB_PveMapDataScene? mapData { get; set; }

    public Dictionary<int, bool> maskGrids { get; set; } = [];

    public Dictionary<int, bool> maskLayerIgnoreNameDict { get; set; } = [];

    /// <summary>R, the globe's radius in world units.</summary>
    public float pveCircleRange { get; set; }

    public void InitData(int resId)
    {
        if (FindGlobe()?.GetComponent<SphereCollider>() is SphereCollider globe)
        {
            pveCircleRange = globe.Radius * globe.Transform.LocalScale.X;
        }
        else
        {
            SLogger.ErrorFormat("the stage-selection globe {0} with its sphere collider is missing", GlobePath);
        }
        maskLayerIgnoreNameDict = new Dictionary<int, bool>
        {
            [LayerMask.NameToLayer("Building")] = true,
            [LayerMask.NameToLayer("Trigger")] = true,
            [LayerMask.NameToLayer("Player")] = true,
        };
        mapData = Table.Instance.GetPveMapDataByResId(resId);
        maskGrids = [];
        foreach (PB_PveMapGrid grid in mapData.grids)
        {
            maskGrids[grid.gridKey] = true;
        }
    }

    /// <summary>Nearest integer, exact halves to the even neighbour.</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public int[] ChangeWorldPosToGridPos(Vector3 pos)
    {
        (float sx, float sy) = ArcLengths(pos);
        return [RoundToInt(sx) + GridOffset, RoundToInt(sy) + GridOffset];
    }

    public float[] ChangeWorldPosToFloatGridPos(Vector3 pos)
    {
        (float sx, float sy) = ArcLengths(pos);
        return [sx + GridOffset, sy + GridOffset];
    }

    public Vector3 ChangeGridPosToWorldPos(int[] grid) => OnGlobe(grid[0] - GridOffset, (float)(grid[1] - GridOffset));

    public Vector3 ChangeFloatGridPosToWorldPos(float[] grid) => OnGlobe(grid[0] - GridOffset, grid[1] - GridOffset);

    public Vector3 GetWorldPosByGridPos(int grid_x, int grid_y) => ChangeGridPosToWorldPos([grid_x, grid_y]);

    /// <summary>The point moved along the globe by a grid offset, at its own distance from the centre.</summary>
    public Vector3 GetWorldPosByOffsetGridPos(Vector3 worldPos, float gridX, float gridY)
    {
        float[] grid = ChangeWorldPosToFloatGridPos(worldPos);
        grid[0] += gridX;
        grid[1] += gridY;
        return Vector3.Normalize(ChangeFloatGridPosToWorldPos(grid)) * worldPos.Length();
    }

    public bool IsMaskGridPos(int grid_x, int grid_y) => maskGrids.ContainsKey(PveMapReader.GridKey(grid_x, grid_y));

    public bool IsMaskGridWorldPos(Vector3 pos)
    {
        int[] cell = ChangeWorldPosToGridPos(pos);
        return IsMaskGridPos(cell[0], cell[1]);
    }

    /// <summary>Whether a ray from the centre toward the point first hits a collider on a layer that blocks.</summary>
    public bool IsHitMaskCollider(Vector3 pos) =>
        Physics.Raycast(new Ray(Vector3.Zero, pos), out RaycastHit hit, RayLength) &&
        !maskLayerIgnoreNameDict.ContainsKey(hit.Collider!.GameObject.Layer);

    /// <summary>Re-tests the square of cells within length of the point's cell, x outer, y inner.</summary>
    public void RefreshPosRangeMaskGrid(Vector3 worldPos, int length)
    {
        int[] centre = ChangeWorldPosToGridPos(worldPos);
        for (int dx = -length; dx <= length; dx++)
        {
            for (int dy = -length; dy <= length; dy++)
            {
                int x = centre[0] + dx, y = centre[1] + dy;
                if (IsHitMaskCollider(GetWorldPosByGridPos(x, y)))
                {
                    maskGrids[PveMapReader.GridKey(x, y)] = true;
                }
                else
                {
                    maskGrids.Remove(PveMapReader.GridKey(x, y));
                }
            }
        }
    }

    /// <summary>The end when its cell is free, else the first free cell on the grid line from the end toward the start.</summary>
    public Vector3 FindRangeCanMovePos(Vector3 start, Vector3 end)
    {
        int[] s = ChangeWorldPosToGridPos(start);
        int[] e = ChangeWorldPosToGridPos(end);
        if ((s[0] == e[0] && s[1] == e[1]) || !IsMaskGridPos(e[0], e[1]))
        {
            return end;
        }
        int dx = e[0] - s[0], dy = e[1] - s[1];
        float k = (float)dy / dx;
        if (Math.Abs(dx) > Math.Abs(dy))
        {
            float c = s[1] - k * s[0];
            for (int x = e[0]; ; x += Math.Sign(s[0] - e[0]))
            {
                if (FreeCell(x, RoundToInt(c + k * x)) is Vector3 free)
                {
                    return free;
                }
                if (x == s[0])
                {
                    return end;
                }
            }
        }
        float c2 = k * s[0] - s[1];
        for (int y = e[1]; ; y += Math.Sign(s[1] - e[1]))
        {
            int x = dx == 0 ? s[0] : RoundToInt((c2 + y) / k);
            if (FreeCell(x, y) is Vector3 free)
            {
                return free;
            }
            if (y == s[1])
            {
                return end;
            }
        }
    }

    /// <summary>Way points from the first after the start to the exact end.</summary>
    public Vector3[] FindGridPath(Vector3 start, Vector3 end)
    {
        int[] s = ChangeWorldPosToGridPos(start);
        int[] e = ChangeWorldPosToGridPos(end);
        var search = new PveSceneAstarMgr();
        List<AstarPoint> nodes = search.FindGridPath([s[0], s[1]], [e[0], e[1]], maskGrids);
        var path = new Vector3[nodes.Count];
        for (int k = 0; k < nodes.Count - 1; k++)
        {
            AstarPoint node = nodes[nodes.Count - 1 - k];
            path[k] = GetWorldPosByGridPos(node.PosX, node.PosY);
        }
        path[^1] = end;
        search.destroyAll();
        return path;
    }

    public Vector3[] FindTargetGridPath(Vector3 start, GameObject target) =>
        FindGridPath(start, FindRangeCanMovePos(start, target.Transform.Position));

    /// <summary>Probes the 5 × 5 cells around the object; keeps nothing.</summary>
    public void GetObjMaskData(GameObject obj)
    {
        int[] centre = ChangeWorldPosToGridPos(obj.Transform.Position);
        for (int dx = -2; dx <= 2; dx++)
        {
            for (int dy = -2; dy <= 2; dy++)
            {
                IsHitMaskCollider(GetWorldPosByGridPos(centre[0] + dx, centre[1] + dy));
            }
        }
    }

    private static GameObject? FindGlobe()
    {
        string[] names = GlobePath.Split('/', 2);
        return EngineHost.Current.Scenes.Find(names[0])?.Transform.Find(names[1])?.GameObject;
    }

    private Vector3? FreeCell(int x, int y) => IsMaskGridPos(x, y) ? null : GetWorldPosByGridPos(x, y);

    private (float Sx, float Sy) ArcLengths(Vector3 pos)
    {
        float radius = pveCircleRange;
        Vector3 p = Vector3.Normalize(pos) * radius;
        float sy = radius * MathF.Asin(Unit(p.Z / radius));
        float r = radius * MathF.Cos(sy / radius);
        float sx = r * MathF.Asin(Unit(p.X / r));
        return (sx, sy);
    }

    private Vector3 OnGlobe(float gridX, float gridY)
    {
        float radius = pveCircleRange;
        float a = gridY / radius;
        float z = radius * MathF.Sin(a);
        float r = radius * MathF.Cos(a);
        float x = r * MathF.Sin(gridX / r);
        float y = MathF.Sqrt(MathF.Max(0f, radius * radius - z * z - x * x));
        return new Vector3(x, y, z);
    }

    // Rounding can push a ratio just past ±1, where the arc sine has no value.
    private static float Unit(float ratio) => Math.Clamp(ratio, -1f, 1f);
}
