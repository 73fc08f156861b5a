/*
 * Holds the key range under which a box is filed and the cell that lists the nodes. A node
 * spanning several cells appears in each of their lists, which is why queries stamp nodes to meet
 * them once.
 */
using System.Globalization;
using Brigade.Common.Pools;
using Brigade.FixedPoint;

namespace Brigade.Battle.Space;

public sealed partial class GridScene
{
    /// <summary>The inclusive key range of one box.</summary>
    public struct GridCoord
    {
        /// <summary>
        /// With cells of size 2, a box from x 1 to 5 has keys 0 to 2 and so covers three columns.
        /// </summary>
        public (int x, int z) MinGridKey;
        public (int x, int z) MaxGridKey;

        public GridCoord((int x, int z) min, (int x, int z) max)
        {
            MinGridKey = min;
            MaxGridKey = max;
        }

        public readonly bool Equals(ref GridCoord g) => MinGridKey == g.MinGridKey && MaxGridKey == g.MaxGridKey;

        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
            "(MinGridKey: {0},{1}; MaxGridKey: {2},{3})", MinGridKey.x, MinGridKey.z, MaxGridKey.x, MaxGridKey.z);
    }

    /// <summary>One cell: its bounds and the nodes filed in it, in filing order.</summary>
    public sealed class Grid
    {
        public Grid(FPVector2 minPos, FPVector2 maxPos)
        {
            MinPos = minPos;
            MaxPos = maxPos;
        }

        public FPVector2 MinPos { get; }

        public FPVector2 MaxPos { get; }

        public PooledLinkedList<Node> Nodes { get; } = new();
    }
}
