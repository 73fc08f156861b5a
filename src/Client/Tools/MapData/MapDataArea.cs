/*
 * Turns an area's corners into event points on a one-unit grid at height zero. GeneratePoint
 * places the corners in the world, gathers the corner lists of the block areas found in the scene,
 * and keeps the grid points inside the former and outside the latter. It then runs the same pass
 * on areas nested directly below and appends their points. The corner editing methods change only
 * PlaneArea, so the generated lists keep their old content until GeneratePoint runs again.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tools.MapData;

/// <summary>
/// An event area of the kitchen floor: a polygon of corners local to the marked object, and the grid of candidate
/// points inside it and outside every block area that <see cref="GeneratePoint"/> finds.
/// </summary>
public sealed class MapDataArea : Component
{
    public const string BlockAreaPath = "SceneRoot/AreaRoot/BlockArea";
    private const float FarX = -100f;
    private const double Tolerance = 0.01;

    public int Id;
    public AreaType AreaType = AreaType.Plane;
    public TeamFlag Team = TeamFlag.None;
    public List<Vector3> GenerateEventFixPoint = [];
    public Vector3[] PlaneArea = [];
    public List<Vector2> polygon = [];
    /// <summary>
    /// Filled with the block areas found under BlockAreaPath, not with the areas nested below this
    /// object; entry i has its placed corners in ColliderAreas[i].
    /// </summary>
    public List<MapDataArea> childAreas = [];
    public List<List<Vector2>> ColliderAreas = [];

    /// <summary>The scene editor's reset: the starting square.</summary>
    public void Reset() => PlaneArea =
        [new Vector3(1.4f, 0, 1.4f), new Vector3(2.8f, 0, 1.4f), new Vector3(2.8f, 0, 2.8f), new Vector3(1.4f, 0, 2.8f)];

    public void AddPlaneAreaPoint()
    {
        // Read before the array grows, so an empty area throws here and stays unchanged. After
        // Reset the last corner is (1.4, 0, 2.8), and the new one becomes (2.4, 0, 3.8).
        Vector3 last = PlaneArea[^1];
        Array.Resize(ref PlaneArea, PlaneArea.Length + 1);
        PlaneArea[^1] = last + new Vector3(1, 0, 1);
    }

    public void RemovePlaneAreaPoint(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (PlaneArea.Length == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "the area has no corner");
        }
        // Shifting keeps the remaining corners in order, which matters because neighbours in the
        // array form the polygon's edges. An index past the end shifts nothing, and the resize
        // then drops the last corner.
        for (int i = index; i < PlaneArea.Length - 1; i++)
        {
            PlaneArea[i] = PlaneArea[i + 1];
        }
        Array.Resize(ref PlaneArea, PlaneArea.Length - 1);
    }

    public void SetPlaneAreaPoint(int index, Vector3 newPosition)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index < PlaneArea.Length)
        {
            PlaneArea[index] = newPosition;
        }
    }

    public void GeneratePoint()
    {
        GenerateEventFixPoint.Clear();
        polygon.Clear();
        ColliderAreas.Clear();
        childAreas.Clear();
        // The bounds start inverted, so an area without corners skips both grid loops and yields
        // only the points of its nested areas.
        float minX = 100, minZ = 100, maxX = -100, maxZ = -100;
        foreach (Vector2 w in PlacedCorners(this))
        {
            polygon.Add(w);
            minX = w.X < minX ? w.X : minX;
            maxX = w.X > maxX ? w.X : maxX;
            minZ = w.Y < minZ ? w.Y : minZ;
            maxZ = w.Y > maxZ ? w.Y : maxZ;
        }
        if (EngineHost.Current.Scenes.FindPath(BlockAreaPath) is { } blockRoot)
        {
            foreach (Transform child in blockRoot.Transform.Children)
            {
                if (child.GameObject.GetComponent<MapDataArea>() is { } block)
                {
                    childAreas.Add(block);
                    ColliderAreas.Add([.. PlacedCorners(block)]);
                }
            }
        }
        // The grid starts 0.7 in from the lower bounds. The square from Reset, unmoved and
        // unturned, spans 1.4 to 2.8, so x and z each take 2.1 and stop before 3.1, leaving the
        // single point (2.1, 0, 2.1).
        for (float x = minX + 0.7f; x < maxX; x += 1f)
        {
            for (float z = minZ + 0.7f; z < maxZ; z += 1f)
            {
                var p = new Vector2(x, z);
                if (InsidePolygon(polygon, p) && !ColliderAreas.Any(c => InsidePolygon(c, p)))
                {
                    GenerateEventFixPoint.Add(new Vector3(x, 0, z));
                }
            }
        }
        // Nested points are tested against the nested polygon, not this one, and are appended
        // without removing duplicates.
        foreach (Transform child in Transform.Children)
        {
            if (child.GameObject.GetComponent<MapDataArea>() is { } inner)
            {
                inner.GeneratePoint();
                GenerateEventFixPoint.AddRange(inner.GenerateEventFixPoint);
            }
        }
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p: positive when they turn counterclockwise,
    /// zero when they are collinear. InterSegment needs only the sign.
    /// </summary>
    public static float Cross(Vector2 a, Vector2 b, Vector2 p) => (a.X - p.X) * (b.Y - p.Y) - (a.Y - p.Y) * (b.X - p.X);

    /// <summary>Whether the closed segments meet; touching counts, a NaN never does.</summary>
    public static bool InterSegment(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        // The bounding boxes must overlap first, because for collinear segments all cross products
        // are zero and the side tests below could not tell separate ones apart.
        if (Math.Min(p1.X, p2.X) > Math.Max(q1.X, q2.X) || Math.Min(q1.X, q2.X) > Math.Max(p1.X, p2.X) ||
            Math.Min(p1.Y, p2.Y) > Math.Max(q1.Y, q2.Y) || Math.Min(q1.Y, q2.Y) > Math.Max(p1.Y, p2.Y))
        {
            return false;
        }
        if (Cross(q1, q2, p1) * Cross(q1, q2, p2) > 0)
        {
            return false;
        }
        return Cross(p1, p2, q1) * Cross(p1, p2, q2) <= 0;
    }

    /// <summary>Crossing count of a ray to the left; nearly horizontal edges and edges ending at the point's height are skipped.</summary>
    public static bool InsidePolygon(List<Vector2> ver, Vector2 point)
    {
        var far = new Vector2(FarX, point.Y);
        int count = 0;
        int n = ver.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = ver[i];
            Vector2 b = ver[(i + 1) % n];
            // Only an edge's lower end is compared with the point's height, so a corner at that
            // height is not counted twice on a rising side. With edges from 0 to 2 and 2 to 4 and
            // a point at height 2, the first counts and the second is skipped.
            if (Math.Abs((double)(a.Y - b.Y)) < Tolerance ||
                Math.Abs((double)(Math.Min(a.Y, b.Y) - point.Y)) <= Tolerance)
            {
                continue;
            }
            if (InterSegment(point, far, a, b))
            {
                count++;
            }
        }
        return count % 2 == 1;
    }

    // The corners on the ground plane, placed by the object's world position and yaw only.
    private static IEnumerable<Vector2> PlacedCorners(MapDataArea area)
    {
        Transform t = area.Transform;
        // Scale, pitch and roll are left out, so corners keep their local distances on the ground.
        // The rotation stands first in the product because row vectors apply the left matrix
        // first; swapped, the corners would swing about the world origin.
        Quaternion yaw = Brigade.Platform.Tween.EulerAngles.ToQuaternion(new Vector3(0, t.EulerAngles.Y, 0));
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(yaw) * Matrix4x4.CreateTranslation(t.Position);
        foreach (Vector3 c in area.PlaneArea)
        {
            Vector3 w = Vector3.Transform(c, m);
            yield return new Vector2(w.X, w.Z);
        }
    }
}
