using System.Numerics;
using Brigade.Client.Core.Resources;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools;

/// <summary>
/// A scroll list that shows one view of cells from a list index on, in one column from its top edge (or one row from
/// its left edge), taking its cells from the template pool and giving back every cell it stops showing.
/// </summary>
public sealed class RecyclingScrollList : Component
{
    private readonly List<GameObject> mShown = [];

    public ScrollTemplateSource? Source { get; set; }

    public int TotalCount { get; set; }

    /// <summary>The height of a cell (its width for a horizontal list).</summary>
    public float CellExtent { get; set; } = 50f;

    public bool Horizontal { get; set; }

    public int FirstIndex { get; private set; }

    public IReadOnlyList<GameObject> Shown => mShown;

    /// <summary>Cells in one view: the list's extent over the cell extent, rounded up, at least one.</summary>
    public int ViewCount
    {
        get
        {
            Vector2 size = RectTransform.Of(GameObject).Rect.Size;
            return Math.Max(1, (int)MathF.Ceiling((Horizontal ? size.X : size.Y) / CellExtent));
        }
    }

    /// <summary>Gives back the shown cells, then shows the cells from <paramref name="startIndex"/> (at least 0) on.</summary>
    public void RefillCells(int startIndex)
    {
        ClearCells();
        FirstIndex = Math.Max(0, startIndex);
        if (Source is null)
        {
            return;
        }
        int end = Math.Min(TotalCount, FirstIndex + ViewCount);
        for (int i = FirstIndex; i < end; i++)
        {
            if (TemplatePoolMgr.Instance.Get(Source.TemplateId, Transform) is not { } cell)
            {
                return;
            }
            cell.Transform.LocalPosition = CellPosition(i - FirstIndex, RectTransform.Of(cell));
            mShown.Add(cell);
            Source.CellShown(i, cell);
        }
    }

    /// <summary>Where the cell at a place of the view lies: cells follow each other from the list's top (or left) edge.</summary>
    private Vector3 CellPosition(int place, RectTransform cell)
    {
        Rect list = RectTransform.Of(GameObject).Rect;
        Vector2 size = cell.Rect.Size;
        float offset = place * CellExtent;
        return Horizontal
            ? new Vector3(list.XMin + offset + (cell.Pivot.X * size.X), 0, 0)
            : new Vector3(0, list.YMax - offset - ((1f - cell.Pivot.Y) * size.Y), 0);
    }

    /// <summary>Gives every shown cell back to the pool, telling the source first.</summary>
    public void ClearCells()
    {
        foreach (GameObject cell in mShown)
        {
            Source?.CellReturned(cell);
            TemplatePoolMgr.Instance.Return(cell);
        }
        mShown.Clear();
    }
}
