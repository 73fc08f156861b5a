using Brigade.Platform.PathFinding;
using PVP.Common;
using RES;

namespace Brigade.ContentBuild;

/// <summary>
/// Turns a level map into navigation cells: a cell is walkable when its centre lies on a floor plane and a cook
/// standing on its centre would touch no station or wall box, so a path along cell centres never rubs a box's
/// corner (the movement stops a push at a corner nearly head-on). Map records are in tenths; cells are
/// <see cref="CellSize"/> thousandths.
/// </summary>
public static class NavigationRaster
{
    /// <summary>Half a unit.</summary>
    public const int CellSize = 500;

    /// <summary>A cook's body radius in thousandths.</summary>
    public const int CookRadius = 400;

    private const int TenthToGrid = GridPoint.Precision / 10;

    /// <summary>The cells over the floor planes' bounds; none when the map has no floor plane.</summary>
    public static GridCells? Rasterise(PB_MapDataScene map)
    {
        Box[] floors = map.items.Where(i => i.itemType == (int)MapItemType.Plane).Select(i => Box.Of(i.pos, i.dtm)).OfType<Box>().ToArray();
        if (floors.Length == 0)
        {
            return null;
        }
        Box[] blocks = map.stations.Where(s => s.station_type != (int)StationType.None).Select(s => Box.Of(s.pos, s.dtm))
            .Concat(map.items.Where(i => i.itemType == (int)MapItemType.Wall).Select(i => Box.Of(i.pos, i.dtm)))
            .OfType<Box>().ToArray();
        long minX = FloorTo(floors.Min(f => f.MinX)), maxX = CeilTo(floors.Max(f => f.MaxX));
        long minZ = FloorTo(floors.Min(f => f.MinZ)), maxZ = CeilTo(floors.Max(f => f.MaxZ));
        int width = (int)((maxX - minX) / CellSize), depth = (int)((maxZ - minZ) / CellSize);
        var walkable = new bool[width * depth];
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                double cx = minX + x * CellSize + CellSize / 2.0, cz = minZ + z * CellSize + CellSize / 2.0;
                walkable[z * width + x] = floors.Any(f => f.Contains(cx, cz)) && !blocks.Any(b => b.Overlaps(cx, cz, CookRadius));
            }
        }
        return new GridCells(width, depth, CellSize, new GridPoint((int)minX, 0, (int)minZ), walkable);
    }

    private static long FloorTo(double v) => (long)Math.Floor(v / CellSize) * CellSize;

    private static long CeilTo(double v) => (long)Math.Ceiling(v / CellSize) * CellSize;

    /// <summary>A box on the floor in thousandths: centre, half extents and the body's angle (counter-clockwise in x–z).</summary>
    private sealed record Box(double X, double Z, double HalfX, double HalfZ, double Cos, double Sin)
    {
        private const double Edge = 1e-6;

        public double MinX => X - ExtentX;

        public double MaxX => X + ExtentX;

        public double MinZ => Z - ExtentZ;

        public double MaxZ => Z + ExtentZ;

        private double ExtentX => Math.Abs(Cos) * HalfX + Math.Abs(Sin) * HalfZ;

        private double ExtentZ => Math.Abs(Sin) * HalfX + Math.Abs(Cos) * HalfZ;

        public static Box? Of(PB_MapPositionInfo? pos, PB_MapDTMInfo? dtm)
        {
            if (pos?.position is not { } p || dtm?.dtm_size is not { } size)
            {
                return null;
            }
            double angle = (pos.rotation?.y ?? 0) / 10.0 * Math.PI / 180;
            return new Box(p.x * TenthToGrid, p.z * TenthToGrid, size.x * TenthToGrid / 2.0, size.z * TenthToGrid / 2.0,
                Math.Round(Math.Cos(angle), 12), Math.Round(Math.Sin(angle), 12));
        }

        /// <summary>Whether the point lies in the box, borders included.</summary>
        public bool Contains(double px, double pz)
        {
            (double lx, double lz) = Local(px, pz);
            return lx <= HalfX + Edge && lz <= HalfZ + Edge;
        }

        /// <summary>Whether a cell of half size <paramref name="half"/> centred on the point overlaps the box; touching does not count.</summary>
        public bool Overlaps(double px, double pz, double half)
        {
            (double lx, double lz) = Local(px, pz);
            return lx < HalfX + half - Edge && lz < HalfZ + half - Edge;
        }

        private (double, double) Local(double px, double pz)
        {
            double dx = px - X, dz = pz - Z;
            return (Math.Abs(dx * Cos + dz * Sin), Math.Abs(-dx * Sin + dz * Cos));
        }
    }
}
