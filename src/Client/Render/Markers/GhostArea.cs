using System.Numerics;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Markers;

/// <summary>One ground-table cell of a ghost area; the station key is bound by the authoring tools.</summary>
public sealed class GroundTableData
{
    public int index;
    public int StationKey;
    public Vector3 minPos;
    public Vector3 maxPos;
}

/// <summary>
/// A rectangle on the ground between two corners, for ghosts or players to walk in or to block, cut into cells of
/// one ground table around the block areas of the scene.
/// </summary>
public sealed class GhostArea : Component
{
    public const float CellSize = 1.4f;
    public const string BlockRootPath = "SceneRoot/GhostAreaRoot";

    public int Key { get; set; }

    public TeamFlag TeamFlag { get; set; }

    public GhostAreaType AreaType { get; set; }

    public Vector3 P1 { get; set; } = new(1.4f, 0, 1.4f);

    public Vector3 P2 { get; set; } = new(2.8f, 0, 2.8f);

    public Vector3 MinPos { get; set; }

    public Vector3 MaxPos { get; set; }

    public List<GroundTableData> GroundTableList { get; } = [];

    public void UpdateMinMaxPos()
    {
        MinPos = new Vector3(Math.Min(P1.X, P2.X), 0, Math.Min(P1.Z, P2.Z));
        MaxPos = new Vector3(Math.Max(P1.X, P2.X), 0, Math.Max(P1.Z, P2.Z));
    }

    /// <summary>Refills the cells: columns and rows of the extent ÷ 1.4 rounded half to even, blocked cells left out.</summary>
    public void GenerateGroundTable()
    {
        GroundTableList.Clear();
        List<GhostArea> blocks = GetAllBlockArea();
        int columns = (int)MathF.Round((MaxPos.X - MinPos.X) / CellSize, MidpointRounding.ToEven);
        int rows = (int)MathF.Round((MaxPos.Z - MinPos.Z) / CellSize, MidpointRounding.ToEven);
        for (int i = 0; i < columns; i++)
        {
            for (int j = 0; j < rows; j++)
            {
                var min = new Vector3(MinPos.X + i * CellSize, 0, MinPos.Z + j * CellSize);
                var max = new Vector3(MinPos.X + (i + 1) * CellSize, 0, MinPos.Z + (j + 1) * CellSize);
                if (!CheckGroundTableInBlock(blocks, min, max))
                {
                    GroundTableList.Add(new GroundTableData { index = GroundTableList.Count, minPos = min, maxPos = max });
                }
            }
        }
    }

    /// <summary>The block areas under the scene's ghost-area root in hierarchy order; none without the root.</summary>
    public static List<GhostArea> GetAllBlockArea()
    {
        var blocks = new List<GhostArea>();
        string[] path = BlockRootPath.Split('/', 2);
        if (EngineHost.Current.Scenes.Find(path[0])?.Transform.Find(path[1]) is not { } root)
        {
            return blocks;
        }
        foreach (GhostArea area in root.GameObject.GetComponentsInChildren<GhostArea>())
        {
            if (area.AreaType == GhostAreaType.BlockArea)
            {
                blocks.Add(area);
            }
        }
        return blocks;
    }

    /// <summary>True when the cell's centre lies strictly inside one of the blocks.</summary>
    public static bool CheckGroundTableInBlock(List<GhostArea> blocks, Vector3 minPos, Vector3 maxPos)
    {
        Vector3 centre = (minPos + maxPos) / 2;
        foreach (GhostArea block in blocks)
        {
            if (centre.X > block.MinPos.X && centre.X < block.MaxPos.X && centre.Z > block.MinPos.Z && centre.Z < block.MaxPos.Z)
            {
                return true;
            }
        }
        return false;
    }
}
