/*
 * Builds contact manifolds for an edge against a circle or a polygon, working in the edge's local
 * frame. The circle path sorts the centre by where it projects on the edge: before Vertex1, past
 * Vertex2 or between them. The polygon path is a separating-axis test: two helpers find the best
 * axis among the edge's normals and the polygon's faces, one is chosen as reference face, and the
 * other shape's segment is clipped against it. Both entry points zero PointCount first, so callers
 * must read an early return as no contact, whatever the other manifold fields hold.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>The collide functions of edge shapes.</summary>
public static partial class CollisionUtils
{
    public static void CollideEdgeAndCircle(ref Manifold manifold, EdgeShape edgeA, ref Transform xfA, CircleShape circleB, ref Transform xfB)
    {
        manifold.PointCount = 0;
        // Moves the circle's centre from its own frame to world space and then into the edge's
        // frame, where the edge vertices can be used untransformed.
        FPVector2 q = MathUtils.MulT(xfA, MathUtils.Mul(xfB, circleB.Position));
        FPVector2 a = edgeA.Vertex1;
        FPVector2 b = edgeA.Vertex2;
        FPVector2 e = b - a;
        // Points to the right when looking from Vertex1 to Vertex2. It isn't unit length yet, so
        // only the sign of offset has meaning; a one-sided edge ignores centres on its left.
        FPVector2 n = new FPVector2(e.y, -e.x);
        FP offset = FPVector2.Dot(n, q - a);
        if (edgeA.OneSided && offset < FP.Zero)
        {
            return;
        }

        // Unnormalised barycentric weights of the projected centre: u belongs to a and v to b, and
        // u + v equals Dot(e, e). For a (0,0), b (4,0) and q (1,1), u is 12 and v is 4.
        FP u = FPVector2.Dot(e, b - q);
        FP v = FPVector2.Dot(e, q - a);
        FP radius = edgeA.Radius + circleB.Radius;

        if (v <= FP.Zero)
        {
            FPVector2 p = a;
            FPVector2 d = q - p;
            // Comparing squared lengths avoids a square root; a distance exactly equal to radius
            // still makes a contact.
            if (FPVector2.Dot(d, d) > radius * radius)
            {
                return;
            }
            if (edgeA.OneSided)
            {
                FPVector2 a1 = edgeA.Vertex0;
                FPVector2 b1 = a;
                FPVector2 e1 = b1 - a1;
                // A positive value means the centre projects before the end of the edge running
                // from Vertex0 to a, so that neighbouring edge's face covers it and a vertex
                // contact here would duplicate it.
                if (FPVector2.Dot(e1, b1 - q) > FP.Zero)
                {
                    return;
                }
            }
            SetEdgeCircleVertex(ref manifold, p, 0, circleB.Position);
            return;
        }

        if (u <= FP.Zero)
        {
            FPVector2 p = b;
            FPVector2 d = q - p;
            if (FPVector2.Dot(d, d) > radius * radius)
            {
                return;
            }
            if (edgeA.OneSided)
            {
                FPVector2 b2 = edgeA.Vertex3;
                FPVector2 a2 = b;
                FPVector2 e2 = b2 - a2;
                // Mirrors the test at the other end: the centre projects past the start of the
                // edge from b to Vertex3, so that edge covers it.
                if (FPVector2.Dot(e2, q - a2) > FP.Zero)
                {
                    return;
                }
            }
            SetEdgeCircleVertex(ref manifold, p, 1, circleB.Position);
            return;
        }

        // Both weights are positive here, so den is not zero for a representable edge. With the
        // weights 12 and 4, den is 16 and pf is (1,0), the point on the edge nearest to q.
        FP den = FPVector2.Dot(e, e);
        FPVector2 pf = (FP.One / den) * (u * a + v * b);
        FPVector2 df = q - pf;
        if (FPVector2.Dot(df, df) > radius * radius)
        {
            return;
        }
        // Turns the normal towards the circle. A one-sided edge has already returned for a
        // negative offset, so the flip only happens for two-sided edges.
        if (FPVector2.Dot(n, q - a) < FP.Zero)
        {
            n = new FPVector2(-n.x, -n.y);
        }
        n.Normalize();

        manifold.PointCount = 1;
        manifold.Type = ManifoldType.FaceA;
        manifold.LocalNormal = n;
        manifold.LocalPoint = a;
        manifold.Points[0].Id.Key = 0;
        manifold.Points[0].Id.ContactFeature.IndexA = 0;
        manifold.Points[0].Id.ContactFeature.TypeA = (byte)FeatureType.Face;
        manifold.Points[0].Id.ContactFeature.IndexB = 0;
        manifold.Points[0].Id.ContactFeature.TypeB = (byte)FeatureType.Vertex;
        manifold.Points[0].LocalPoint = circleB.Position;
    }

    /// <summary>
    /// Writes a one-point manifold between a vertex of the edge and the circle's centre. The normal
    /// stays zero because this manifold type is defined by its two points; indexA tells Vertex1 (0)
    /// from Vertex2 (1).
    /// </summary>
    private static void SetEdgeCircleVertex(ref Manifold manifold, FPVector2 p, byte indexA, FPVector2 circlePosition)
    {
        manifold.PointCount = 1;
        manifold.Type = ManifoldType.Circles;
        manifold.LocalNormal = FPVector2.zero;
        manifold.LocalPoint = p;
        manifold.Points[0].Id.Key = 0;
        manifold.Points[0].Id.ContactFeature.IndexA = indexA;
        manifold.Points[0].Id.ContactFeature.TypeA = (byte)FeatureType.Vertex;
        manifold.Points[0].LocalPoint = circlePosition;
    }

    /// <summary>
    /// Tries the edge normal and its opposite, so a polygon on either side is handled. The score of
    /// an axis is its smallest projected vertex, and the larger score wins. For an edge on y = 0
    /// with normal1 (0,-1) and a polygon spanning y 1 to 3, the scores are -3 and 1, so index 1
    /// wins with separation 1.
    /// </summary>
    private static EPAxis ComputeEdgeSeparation(ref TempPolygon polygonB, FPVector2 v1, FPVector2 normal1)
    {
        var axis = new EPAxis { Type = EPAxisType.EdgeA, Index = -1, Separation = -Box2DSettings.MaxFloat, Normal = FPVector2.zero };
        FixedArray2<FPVector2> axes = default;
        axes[0] = normal1;
        axes[1] = -normal1;
        for (int j = 0; j < 2; j++)
        {
            FP sj = Box2DSettings.MaxFloat;
            for (int i = 0; i < polygonB.Count; i++)
            {
                FP si = FPVector2.Dot(axes[j], polygonB.Vertices[i] - v1);
                if (si < sj)
                {
                    sj = si;
                }
            }
            if (sj > axis.Separation)
            {
                axis.Index = j;
                axis.Separation = sj;
                axis.Normal = axes[j];
            }
        }
        return axis;
    }

    /// <summary>
    /// Scores each polygon face by how far the nearer edge endpoint lies outside it, and keeps the
    /// largest score. The face normal is negated so that the axis points from edge to polygon,
    /// matching the direction used by ComputeEdgeSeparation; the two results can then be compared
    /// and tested alike.
    /// </summary>
    private static EPAxis ComputePolygonSeparation(ref TempPolygon polygonB, FPVector2 v1, FPVector2 v2)
    {
        var axis = new EPAxis { Type = EPAxisType.Unknown, Index = -1, Separation = -Box2DSettings.MaxFloat, Normal = FPVector2.zero };
        for (int i = 0; i < polygonB.Count; i++)
        {
            FPVector2 n = -polygonB.Normals[i];
            FP s1 = FPVector2.Dot(n, polygonB.Vertices[i] - v1);
            FP s2 = FPVector2.Dot(n, polygonB.Vertices[i] - v2);
            FP s = FPMath.Min(s1, s2);
            if (s > axis.Separation)
            {
                axis.Type = EPAxisType.EdgeB;
                axis.Index = i;
                axis.Separation = s;
                axis.Normal = n;
            }
        }
        return axis;
    }

    public static void CollideEdgeAndPolygon(ref Manifold manifold, EdgeShape edgeA, ref Transform xfA, PolygonShape polygonB, ref Transform xfB)
    {
        manifold.PointCount = 0;
        // Maps polygon coordinates into the edge's frame; MulT with it later maps points back.
        Transform xf = MathUtils.MulT(xfA, xfB);
        FPVector2 centroidB = MathUtils.Mul(xf, polygonB.Centroid);
        FPVector2 v1 = edgeA.Vertex1;
        FPVector2 v2 = edgeA.Vertex2;
        FPVector2 edge1 = v2 - v1;
        // Unit length is required here, because separations along normal1 are compared with radius
        // as true distances.
        edge1.Normalize();
        FPVector2 normal1 = new FPVector2(edge1.y, -edge1.x);
        FP offset1 = FPVector2.Dot(normal1, centroidB - v1);
        bool oneSided = edgeA.OneSided;
        if (oneSided && offset1 < FP.Zero)
        {
            return;
        }

        TempPolygon tempPolygonB = default;
        tempPolygonB.Count = polygonB.Count;
        for (int i = 0; i < polygonB.Count; i++)
        {
            tempPolygonB.Vertices[i] = MathUtils.Mul(xf, polygonB.Vertices[i]);
            tempPolygonB.Normals[i] = MathUtils.Mul(xf.Rotation, polygonB.Normals[i]);
        }

        FP radius = polygonB.Radius + edgeA.Radius;
        EPAxis edgeAxis = ComputeEdgeSeparation(ref tempPolygonB, v1, normal1);
        // One axis with a gap wider than the combined radii proves the shapes apart, so the
        // remaining work can be skipped.
        if (edgeAxis.Separation > radius)
        {
            return;
        }
        EPAxis polygonAxis = ComputePolygonSeparation(ref tempPolygonB, v1, v2);
        if (polygonAxis.Separation > radius)
        {
            return;
        }

        FP relativeTol = FP.EN2 * 98;
        FP absoluteTol = FP.EN3;
        EPAxis primaryAxis;
        // Both differences are at most zero by now. The polygon axis must win by a margin, so near
        // ties go to the edge axis and the manifold type doesn't flip back and forth between
        // steps.
        if (polygonAxis.Separation - radius > relativeTol * (edgeAxis.Separation - radius) + absoluteTol)
        {
            primaryAxis = polygonAxis;
        }
        else
        {
            primaryAxis = edgeAxis;
        }

        // Uses the neighbouring vertices to stop a polygon sliding along a chain from catching on
        // inner joints. Each end is convex when the chain turns left or runs straight there.
        if (oneSided)
        {
            FPVector2 edge0 = v1 - edgeA.Vertex0;
            edge0.Normalize();
            FPVector2 normal0 = new FPVector2(edge0.y, -edge0.x);
            bool convex1 = MathUtils.Cross(edge0, edge1) >= FP.Zero;

            FPVector2 edge2 = edgeA.Vertex3 - v2;
            edge2.Normalize();
            FPVector2 normal2 = new FPVector2(edge2.y, -edge2.x);
            bool convex2 = MathUtils.Cross(edge1, edge2) >= FP.Zero;

            FP sinTol = FP.EN1;
            // The normal leans towards v1 when its dot with edge1 is not positive, so only the
            // joint on that side needs checking.
            bool side1 = FPVector2.Dot(primaryAxis.Normal, edge1) <= FP.Zero;
            if (side1)
            {
                if (convex1)
                {
                    // For unit vectors the cross product is the sine of the lean past normal0.
                    // With normal0 (0,-1) and axis (-0.6,-0.8) it is 0.6. Beyond the tolerance the
                    // direction belongs to the neighbouring edge, so no contact is made here.
                    if (MathUtils.Cross(primaryAxis.Normal, normal0) > sinTol)
                    {
                        return;
                    }
                }
                else
                {
                    // At a non-convex joint no corner normal is possible, so the contact falls
                    // back to the edge's own axis.
                    primaryAxis = edgeAxis;
                }
            }
            else
            {
                if (convex2)
                {
                    if (MathUtils.Cross(normal2, primaryAxis.Normal) > sinTol)
                    {
                        return;
                    }
                }
                else
                {
                    primaryAxis = edgeAxis;
                }
            }
        }

        FixedArray2<ClipVertex> clipPoints = default;
        ReferenceFace rf = default;
        if (primaryAxis.Type == EPAxisType.EdgeA)
        {
            manifold.Type = ManifoldType.FaceA;
            int bestIndex = 0;
            // Finds the polygon face most opposed to the reference normal, the one with the
            // smallest dot product; its two vertices form the segment to clip.
            FP bestValue = FPVector2.Dot(primaryAxis.Normal, tempPolygonB.Normals[0]);
            for (int i = 1; i < tempPolygonB.Count; i++)
            {
                FP value = FPVector2.Dot(primaryAxis.Normal, tempPolygonB.Normals[i]);
                if (value < bestValue)
                {
                    bestValue = value;
                    bestIndex = i;
                }
            }
            int i1 = bestIndex;
            // Wraps to the first vertex after the last: with four vertices, index 3 is followed by
            // 0.
            int i2 = i1 + 1 < tempPolygonB.Count ? i1 + 1 : 0;

            clipPoints[0].Vector = tempPolygonB.Vertices[i1];
            clipPoints[0].Id.ContactFeature.IndexA = 0;
            clipPoints[0].Id.ContactFeature.IndexB = (byte)i1;
            clipPoints[0].Id.ContactFeature.TypeA = (byte)FeatureType.Face;
            clipPoints[0].Id.ContactFeature.TypeB = (byte)FeatureType.Vertex;

            clipPoints[1].Vector = tempPolygonB.Vertices[i2];
            clipPoints[1].Id.ContactFeature.IndexA = 0;
            clipPoints[1].Id.ContactFeature.IndexB = (byte)i2;
            clipPoints[1].Id.ContactFeature.TypeA = (byte)FeatureType.Face;
            clipPoints[1].Id.ContactFeature.TypeB = (byte)FeatureType.Vertex;

            rf.I1 = 0;
            rf.I2 = 1;
            rf.V1 = v1;
            rf.V2 = v2;
            rf.Normal = primaryAxis.Normal;
            rf.SideNormal1 = -edge1;
            rf.SideNormal2 = edge1;
        }
        else
        {
            manifold.Type = ManifoldType.FaceB;

            // Here the polygon face is the reference and the edge is clipped. Its vertices go in
            // as v2, then v1, and IndexA keeps which vertex each one is.
            clipPoints[0].Vector = v2;
            clipPoints[0].Id.ContactFeature.IndexA = 1;
            clipPoints[0].Id.ContactFeature.IndexB = (byte)primaryAxis.Index;
            clipPoints[0].Id.ContactFeature.TypeA = (byte)FeatureType.Vertex;
            clipPoints[0].Id.ContactFeature.TypeB = (byte)FeatureType.Face;

            clipPoints[1].Vector = v1;
            clipPoints[1].Id.ContactFeature.IndexA = 0;
            clipPoints[1].Id.ContactFeature.IndexB = (byte)primaryAxis.Index;
            clipPoints[1].Id.ContactFeature.TypeA = (byte)FeatureType.Vertex;
            clipPoints[1].Id.ContactFeature.TypeB = (byte)FeatureType.Face;

            rf.I1 = primaryAxis.Index;
            rf.I2 = rf.I1 + 1 < tempPolygonB.Count ? rf.I1 + 1 : 0;
            rf.V1 = tempPolygonB.Vertices[rf.I1];
            rf.V2 = tempPolygonB.Vertices[rf.I2];
            rf.Normal = tempPolygonB.Normals[rf.I1];
            rf.SideNormal1 = new FPVector2(rf.Normal.y, -rf.Normal.x);
            rf.SideNormal2 = -rf.SideNormal1;
        }

        // The side planes pass through the ends of the reference face with normals pointing
        // outwards, so clipping against both keeps the part of the segment that lies over the
        // face.
        rf.SideOffset1 = FPVector2.Dot(rf.SideNormal1, rf.V1);
        rf.SideOffset2 = FPVector2.Dot(rf.SideNormal2, rf.V2);

        int np = ClipSegmentToLine(out FixedArray2<ClipVertex> clipPoints1, ref clipPoints, rf.SideNormal1, rf.SideOffset1, rf.I1);
        // Losing a point to either plane leaves no full segment, and PointCount is still zero from
        // the start.
        if (np < Box2DSettings.MaxManifoldPoints)
        {
            return;
        }
        np = ClipSegmentToLine(out FixedArray2<ClipVertex> clipPoints2, ref clipPoints1, rf.SideNormal2, rf.SideOffset2, rf.I2);
        if (np < Box2DSettings.MaxManifoldPoints)
        {
            return;
        }

        if (primaryAxis.Type == EPAxisType.EdgeA)
        {
            manifold.LocalNormal = rf.Normal;
            manifold.LocalPoint = rf.V1;
        }
        else
        {
            // Reads the untransformed polygon, because a FaceB manifold stores its plane in the
            // polygon's own frame, whereas rf holds it in the edge's frame.
            manifold.LocalNormal = polygonB.Normals[rf.I1];
            manifold.LocalPoint = polygonB.Vertices[rf.I1];
        }

        int pointCount = 0;
        for (int i = 0; i < Box2DSettings.MaxManifoldPoints; i++)
        {
            // Clipping only bounds the points sideways, so each one's depth is still tested.
            // Accepted points are packed from index 0, even when the first is rejected.
            FP separation = FPVector2.Dot(rf.Normal, clipPoints2[i].Vector - rf.V1);
            if (separation <= radius)
            {
                ref ManifoldPoint cp = ref manifold.Points[pointCount];
                if (primaryAxis.Type == EPAxisType.EdgeA)
                {
                    // The clipped point belongs to the polygon, so it goes back into the polygon's
                    // frame.
                    cp.LocalPoint = MathUtils.MulT(xf, clipPoints2[i].Vector);
                    cp.Id = clipPoints2[i].Id;
                }
                else
                {
                    // The clipped point belongs to the edge and is already in its frame. The A and
                    // B halves of the id are exchanged as they are copied.
                    cp.LocalPoint = clipPoints2[i].Vector;
                    cp.Id.ContactFeature.TypeA = clipPoints2[i].Id.ContactFeature.TypeB;
                    cp.Id.ContactFeature.TypeB = clipPoints2[i].Id.ContactFeature.TypeA;
                    cp.Id.ContactFeature.IndexA = clipPoints2[i].Id.ContactFeature.IndexB;
                    cp.Id.ContactFeature.IndexB = clipPoints2[i].Id.ContactFeature.IndexA;
                }
                pointCount++;
            }
        }
        manifold.PointCount = pointCount;
    }
}
