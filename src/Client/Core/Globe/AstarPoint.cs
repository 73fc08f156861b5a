using Brigade.Schemas.MapData;

namespace Brigade.Client.Core.Globe;

/// <summary>One cell of the globe's grid as a node of the path search.</summary>
public sealed class AstarPoint
{
    public AstarPoint(List<int> gridPos)
    {
        GridPos = gridPos;
        PosX = gridPos[0];
        PosY = gridPos[1];
        GridKey = PveMapReader.GridKey(PosX, PosY);
    }

    public int PosX { get; set; }

    public int PosY { get; set; }

    public int FCost { get; set; }

    public int GCost { get; set; }

    public int HCost { get; set; }

    public int GridKey { get; set; }

    public List<int> GridPos { get; set; }

    public AstarPoint? Parent { get; set; }

    /// <summary>Takes all eight fields of another node.</summary>
    public void CopyNode(AstarPoint point)
    {
        (PosX, PosY, FCost, GCost, HCost) = (point.PosX, point.PosY, point.FCost, point.GCost, point.HCost);
        (GridKey, GridPos, Parent) = (point.GridKey, point.GridPos, point.Parent);
    }
}
