/*
 * Tests boxes and shapes for overlap and builds contact manifolds for circle and polygon pairs.
 * The collide methods set PointCount to zero first, so an early return leaves no contact points,
 * though other manifold fields may keep older values. Polygon pairs run through FindMaxSeparation,
 * FindIncidentEdge and two passes of ClipSegmentToLine; a polygon and a circle need only the
 * nearest face or vertex. Results are stored in the shapes' local frames, and Type tells a reader
 * which shape each belongs to. GetPointStates matches two manifolds by contact key, so the ids
 * given here must stay stable from one update to the next.
 */
using System.Runtime.CompilerServices;
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Overlap tests and the narrow-phase collide functions of circles and polygons.</summary>
public static partial class CollisionUtils
{
    /// <summary>
    /// Measures the gap between the boxes on each axis, once from either side; one positive gap is
    /// enough to separate them. Touching boxes overlap: an upper bound of 1 against a lower bound
    /// of 1 gives a gap of 0, which passes both tests.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TestOverlap(ref AABB a, ref AABB b)
    {
        FPVector2 d1 = b.LowerBound - a.UpperBound;
        FPVector2 d2 = a.LowerBound - b.UpperBound;
        if (d1.x > FP.Zero || d1.y > FP.Zero)
        {
            return false;
        }
        if (d2.x > FP.Zero || d2.y > FP.Zero)
        {
            return false;
        }
        return true;
    }

    /// <summary>Whether two shape children overlap, by their GJK distance.</summary>
    public static bool TestOverlap(Shape shapeA, int indexA, Shape shapeB, int indexB, ref Transform xfA, ref Transform xfB, GJkProfile? gJkProfile)
    {
        var input = new DistanceInput();
        input.ProxyA.Set(shapeA, indexA);
        input.ProxyB.Set(shapeB, indexB);
        input.TransformA = xfA;
        input.TransformB = xfB;
        // With radii on, Distance reports zero as soon as the cores are no further apart than the
        // sum of the radii, so the rounded skin counts as part of each shape.
        input.UseRadii = true;
        var cache = new SimplexCache();
        DistanceAlgorithm.Distance(out DistanceOutput output, ref cache, ref input, gJkProfile);
        // The margin above zero absorbs rounding, so shapes separated by less than it still count
        // as overlapping.
        return output.Distance < FP.Ten * Box2DSettings.Epsilon;
    }

    /// <summary>
    /// Matches points by id key: state1 tells what became of the points of manifold1, state2 where
    /// those of manifold2 came from. With keys 5, 7 before and 7, 9 after, state1 is Remove,
    /// Persist and state2 is Persist, Add. Slots beyond a manifold's PointCount stay NullState, the
    /// default value.
    /// </summary>
    public static void GetPointStates(out FixedArray2<PointState> state1, out FixedArray2<PointState> state2, ref Manifold manifold1, ref Manifold manifold2)
    {
        state1 = default;
        state2 = default;
        for (int i = 0; i < manifold1.PointCount; i++)
        {
            uint id = manifold1.Points[i].Id.Key;
            state1[i] = PointState.RemoveState;
            for (int j = 0; j < manifold2.PointCount; j++)
            {
                if (manifold2.Points[j].Id.Key == id)
                {
                    state1[i] = PointState.PersistState;
                    break;
                }
            }
        }
        for (int i = 0; i < manifold2.PointCount; i++)
        {
            uint id = manifold2.Points[i].Id.Key;
            state2[i] = PointState.AddState;
            for (int j = 0; j < manifold1.PointCount; j++)
            {
                if (manifold1.Points[j].Id.Key == id)
                {
                    state2[i] = PointState.PersistState;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Compares the distance of the two centres in world space with the sum of the radii, both
    /// squared to avoid a square root. Circles that just touch still produce a contact.
    /// </summary>
    public static void CollideCircles(ref Manifold manifold, CircleShape circleA, ref Transform xfA, CircleShape circleB, ref Transform xfB)
    {
        manifold.PointCount = 0;
        FPVector2 pA = MathUtils.Mul(xfA, circleA.Position);
        FPVector2 pB = MathUtils.Mul(xfB, circleB.Position);
        FPVector2 d = pB - pA;
        FP distSqr = FPVector2.Dot(d, d);
        FP radius = circleA.Radius + circleB.Radius;
        if (distSqr > radius * radius)
        {
            return;
        }
        manifold.Type = ManifoldType.Circles;
        manifold.LocalPoint = circleA.Position;
        // Two circles have no reference face, so the normal stays zero; the manifold carries only
        // both centres, each in its own circle's frame, and the direction has to come from them.
        manifold.LocalNormal = FPVector2.zero;
        manifold.PointCount = 1;
        manifold.Points[0].LocalPoint = circleB.Position;
        // A circle pair has at most one contact, so a constant key is enough for GetPointStates to
        // see it as persisting.
        manifold.Points[0].Id.Key = 0;
    }

    /// <summary>
    /// Moves the circle's centre into the polygon's frame, picks the face it lies furthest outside
    /// of, then decides whether the contact belongs to that face or to one of its end vertices.
    /// Relies on normals[i] belonging to the edge from vertex i to the next one and pointing
    /// outward.
    /// </summary>
    public static void CollidePolygonAndCircle(ref Manifold manifold, PolygonShape polygonA, ref Transform xfA, CircleShape circleB, ref Transform xfB)
    {
        manifold.PointCount = 0;
        FPVector2 c = MathUtils.Mul(xfB, circleB.Position);
        FPVector2 cLocal = MathUtils.MulT(xfA, c);

        int normalIndex = 0;
        FP separation = -Box2DSettings.MaxFloat;
        FP radius = polygonA.Radius + circleB.Radius;
        int vertexCount = polygonA.Count;
        FPVector2[] vertices = polygonA.Vertices;
        FPVector2[] normals = polygonA.Normals;

        for (int i = 0; i < vertexCount; i++)
        {
            FP s = FPVector2.Dot(normals[i], cLocal - vertices[i]);
            // One face with a gap wider than the combined radius is a separating axis, so the
            // remaining faces need no test.
            if (s > radius)
            {
                return;
            }
            if (s > separation)
            {
                separation = s;
                normalIndex = i;
            }
        }

        int vertIndex1 = normalIndex;
        // The edge after the last vertex closes the polygon, so the index wraps to 0.
        int vertIndex2 = vertIndex1 + 1 < vertexCount ? vertIndex1 + 1 : 0;
        FPVector2 v1 = vertices[vertIndex1];
        FPVector2 v2 = vertices[vertIndex2];

        // The centre is inside the polygon or on its boundary. The vertex regions below only make
        // sense for a centre outside, so the face of least penetration is used directly.
        if (separation < Box2DSettings.Epsilon)
        {
            SetCircleContact(ref manifold, normals[normalIndex], FP.Half * (v1 + v2), circleB.Position);
            return;
        }

        // The signs of u1 and u2 tell which part of the edge the centre faces. For v1 = (0,0), v2
        // = (2,0) and a centre at (3,-1), u1 is 6 and u2 is -2, so the centre is past v2 and that
        // vertex is the closest feature.
        FP u1 = FPVector2.Dot(cLocal - v1, v2 - v1);
        FP u2 = FPVector2.Dot(cLocal - v2, v1 - v2);
        if (u1 <= FP.Zero)
        {
            // The face test above measures only the distance to the face's line; near a corner the
            // true distance is larger and must be checked again.
            if (FPVector2.DistanceSquared(cLocal, v1) > radius * radius)
            {
                return;
            }
            FPVector2 n = cLocal - v1;
            n.Normalize();
            SetCircleContact(ref manifold, n, v1, circleB.Position);
        }
        else if (u2 <= FP.Zero)
        {
            if (FPVector2.DistanceSquared(cLocal, v2) > radius * radius)
            {
                return;
            }
            FPVector2 n = cLocal - v2;
            n.Normalize();
            SetCircleContact(ref manifold, n, v2, circleB.Position);
        }
        else
        {
            FPVector2 faceCenter = FP.Half * (v1 + v2);
            FP s = FPVector2.Dot(cLocal - faceCenter, normals[vertIndex1]);
            if (s > radius)
            {
                return;
            }
            SetCircleContact(ref manifold, normals[vertIndex1], faceCenter, circleB.Position);
        }
    }

    /// <summary>
    /// Writes a one-point FaceA manifold: normal and reference point are in the polygon's frame,
    /// the contact point is the centre in the circle's frame. The polygon must therefore be shape
    /// A.
    /// </summary>
    private static void SetCircleContact(ref Manifold manifold, FPVector2 localNormal, FPVector2 localPoint, FPVector2 circlePosition)
    {
        manifold.PointCount = 1;
        manifold.Type = ManifoldType.FaceA;
        manifold.LocalNormal = localNormal;
        manifold.LocalPoint = localPoint;
        manifold.Points[0].LocalPoint = circlePosition;
        manifold.Points[0].Id.Key = 0;
    }

    /// <summary>
    /// For each edge of poly1 takes the deepest vertex of poly2 along the edge normal, then returns
    /// the largest of these values and its edge. Positive means a gap, negative the least
    /// penetration. Two boxes of half-width 1 with centres 1.5 apart in x give -0.5 on the facing
    /// edge and -2 on the top edge, so the facing edge wins with -0.5. Equal values keep the lower
    /// index.
    /// </summary>
    private static FP FindMaxSeparation(out int edgeIndex, PolygonShape poly1, ref Transform xf1, PolygonShape poly2, ref Transform xf2)
    {
        int count1 = poly1.Count;
        int count2 = poly2.Count;
        FPVector2[] n1s = poly1.Normals;
        FPVector2[] v1s = poly1.Vertices;
        FPVector2[] v2s = poly2.Vertices;
        // Combines both transforms into one from poly1's frame to poly2's, so the inner loop can
        // use poly2's vertices as they are.
        Transform xf = new Transform(
            MathUtils.MulT(xf2.Rotation, xf1.Position - xf2.Position),
            MathUtils.MulT(xf2.Rotation, xf1.Rotation));

        int bestIndex = 0;
        FP maxSeparation = -Box2DSettings.MaxFloat;
        for (int i = 0; i < count1; i++)
        {
            FPVector2 n = MathUtils.Mul(xf.Rotation, n1s[i]);
            FPVector2 v1 = MathUtils.Mul(xf, v1s[i]);
            FP si = Box2DSettings.MaxFloat;
            for (int j = 0; j < count2; j++)
            {
                FPVector2 w = v2s[j];
                FP sij = n.x * (w.x - v1.x) + n.y * (w.y - v1.y);
                if (sij < si)
                {
                    si = sij;
                }
            }
            if (si > maxSeparation)
            {
                maxSeparation = si;
                bestIndex = i;
            }
        }
        edgeIndex = bestIndex;
        return maxSeparation;
    }

    /// <summary>
    /// Chooses the edge of poly2 whose normal points most directly against the reference normal,
    /// that is, the one with the smallest dot product, and returns its two end points in world
    /// space, ready for clipping.
    /// </summary>
    private static void FindIncidentEdge(ref FixedArray2<ClipVertex> c, PolygonShape poly1, ref Transform xf1, int edge1, PolygonShape poly2, ref Transform xf2)
    {
        FPVector2[] normals1 = poly1.Normals;
        int count2 = poly2.Count;
        FPVector2[] vertices2 = poly2.Vertices;
        FPVector2[] normals2 = poly2.Normals;

        // Takes the reference normal through world space into poly2's frame, where normals2 can be
        // compared without being rotated.
        FPVector2 normal1 = MathUtils.MulT(xf2.Rotation, MathUtils.Mul(xf1.Rotation, normals1[edge1]));
        int index = 0;
        FP minDot = Box2DSettings.MaxFloat;
        for (int i = 0; i < count2; i++)
        {
            FP dot = FPVector2.Dot(normal1, normals2[i]);
            if (dot < minDot)
            {
                minDot = dot;
                index = i;
            }
        }

        int i1 = index;
        int i2 = i1 + 1 < count2 ? i1 + 1 : 0;

        c[0].Vector = MathUtils.Mul(xf2, vertices2[i1]);
        // The id pairs the reference edge with the incident vertex, always in the order poly1,
        // poly2; CollidePolygons swaps it back when poly1 is really shape B. The indices must fit
        // in a byte.
        c[0].Id.ContactFeature.IndexA = (byte)edge1;
        c[0].Id.ContactFeature.IndexB = (byte)i1;
        c[0].Id.ContactFeature.TypeA = (byte)FeatureType.Face;
        c[0].Id.ContactFeature.TypeB = (byte)FeatureType.Vertex;

        c[1].Vector = MathUtils.Mul(xf2, vertices2[i2]);
        c[1].Id.ContactFeature.IndexA = (byte)edge1;
        c[1].Id.ContactFeature.IndexB = (byte)i2;
        c[1].Id.ContactFeature.TypeA = (byte)FeatureType.Face;
        c[1].Id.ContactFeature.TypeB = (byte)FeatureType.Vertex;
    }

    /// <summary>Clips a segment against the half plane; returns the number of points kept.</summary>
    public static int ClipSegmentToLine(out FixedArray2<ClipVertex> vOut, ref FixedArray2<ClipVertex> vIn, FPVector2 normal, FP offset, int vertexIndexA)
    {
        vOut = default;
        int numOut = 0;
        FP distance0 = FPVector2.Dot(normal, vIn[0].Vector) - offset;
        FP distance1 = FPVector2.Dot(normal, vIn[1].Vector) - offset;
        // Points on the line are kept. They also make the product below zero, so no second copy of
        // them is created as an intersection.
        if (distance0 <= FP.Zero)
        {
            vOut[numOut++] = vIn[0];
        }
        if (distance1 <= FP.Zero)
        {
            vOut[numOut++] = vIn[1];
        }
        // Opposite signs mean that exactly one end was kept above, so the crossing point fills the
        // second slot and the count never passes 2.
        if (distance0 * distance1 < FP.Zero)
        {
            // The fraction of the way from vIn[0] to the line: distances of -1 and 3 give -1 / -4
            // = 0.25.
            FP interp = distance0 / (distance0 - distance1);
            ref ClipVertex cv = ref vOut[numOut];
            cv.Vector = vIn[0].Vector + interp * (vIn[1].Vector - vIn[0].Vector);
            // The new point lies on a side plane of the reference face, so its id names the
            // reference vertex there and marks the other feature as a face. IndexB comes from
            // vIn[0], whichever end was cut off.
            cv.Id.ContactFeature.IndexA = (byte)vertexIndexA;
            cv.Id.ContactFeature.IndexB = vIn[0].Id.ContactFeature.IndexB;
            cv.Id.ContactFeature.TypeA = (byte)FeatureType.Vertex;
            cv.Id.ContactFeature.TypeB = (byte)FeatureType.Face;
            numOut++;
        }
        return numOut;
    }

    /// <summary>
    /// Finds the best separating edge of each polygon, takes the better one as the reference face,
    /// clips the facing edge of the other polygon to its sides and keeps the clipped points close
    /// enough to the face.
    /// </summary>
    public static void CollidePolygons(ref Manifold manifold, PolygonShape polyA, ref Transform xfA, PolygonShape polyB, ref Transform xfB)
    {
        manifold.PointCount = 0;
        FP totalRadius = polyA.Radius + polyB.Radius;

        FP separationA = FindMaxSeparation(out int edgeA, polyA, ref xfA, polyB, ref xfB);
        if (separationA > totalRadius)
        {
            return;
        }
        FP separationB = FindMaxSeparation(out int edgeB, polyB, ref xfB, polyA, ref xfA);
        if (separationB > totalRadius)
        {
            return;
        }

        PolygonShape poly1, poly2;
        Transform xf1, xf2;
        int edge1;
        bool flip;
        // B becomes the reference only when it is better by more than this tolerance. Nearly equal
        // separations would otherwise let the choice jump between updates, changing the contact
        // ids and the manifold type; on a tie, A wins.
        FP k_tol = FP.EN1 * Box2DSettings.LinearSlop;
        if (separationB > separationA + k_tol)
        {
            poly1 = polyB;
            poly2 = polyA;
            xf1 = xfB;
            xf2 = xfA;
            edge1 = edgeB;
            manifold.Type = ManifoldType.FaceB;
            flip = true;
        }
        else
        {
            poly1 = polyA;
            poly2 = polyB;
            xf1 = xfA;
            xf2 = xfB;
            edge1 = edgeA;
            manifold.Type = ManifoldType.FaceA;
            flip = false;
        }

        FixedArray2<ClipVertex> incidentEdge = default;
        FindIncidentEdge(ref incidentEdge, poly1, ref xf1, edge1, poly2, ref xf2);

        int count1 = poly1.Count;
        FPVector2[] vertices1 = poly1.Vertices;
        int iv1 = edge1;
        int iv2 = edge1 + 1 < count1 ? edge1 + 1 : 0;
        FPVector2 v11 = vertices1[iv1];
        FPVector2 v12 = vertices1[iv2];

        FPVector2 localTangent = v12 - v11;
        localTangent.Normalize();
        FPVector2 localNormal = MathUtils.Cross(localTangent, FP.One);
        // The reference normal and point are kept in poly1's local frame for the manifold; the
        // clipping below uses their world-space counterparts.
        FPVector2 planePoint = FP.Half * (v11 + v12);

        FPVector2 tangent = MathUtils.Mul(xf1.Rotation, localTangent);
        FPVector2 normal = MathUtils.Cross(tangent, FP.One);

        v11 = MathUtils.Mul(xf1, v11);
        v12 = MathUtils.Mul(xf1, v12);

        FP frontOffset = FPVector2.Dot(normal, v11);
        // The side planes are pushed outward by the combined radius, so points over the rounded
        // ends of the face survive the clipping.
        FP sideOffset1 = -FPVector2.Dot(tangent, v11) + totalRadius;
        FP sideOffset2 = FPVector2.Dot(tangent, v12) + totalRadius;

        int np = ClipSegmentToLine(out FixedArray2<ClipVertex> clipPoints1, ref incidentEdge, -tangent, sideOffset1, iv1);
        // Fewer than two points means the incident edge lies beyond this side plane. PointCount is
        // still zero, so no contact is reported.
        if (np < 2)
        {
            return;
        }
        np = ClipSegmentToLine(out FixedArray2<ClipVertex> clipPoints2, ref clipPoints1, tangent, sideOffset2, iv2);
        if (np < 2)
        {
            return;
        }

        manifold.LocalNormal = localNormal;
        manifold.LocalPoint = planePoint;

        int pointCount = 0;
        for (int i = 0; i < Box2DSettings.MaxManifoldPoints; i++)
        {
            FP separation = FPVector2.Dot(normal, clipPoints2[i].Vector) - frontOffset;
            // Clipping to the sides does not limit the depth, so each point must also lie within
            // the combined radius of the face. The slot index advances only for accepted points,
            // which packs them at the front.
            if (separation <= totalRadius)
            {
                ref ManifoldPoint cp = ref manifold.Points[pointCount];
                // The point belongs to the incident polygon and is stored in that polygon's frame,
                // while the plane is in the reference polygon's.
                cp.LocalPoint = MathUtils.MulT(xf2, clipPoints2[i].Vector);
                cp.Id = clipPoints2[i].Id;
                // Restores the A, B order of the ids when B supplied the reference face. The copy
                // is needed because the swap overwrites the fields it reads.
                if (flip)
                {
                    ContactFeature cf = cp.Id.ContactFeature;
                    cp.Id.ContactFeature.IndexA = cf.IndexB;
                    cp.Id.ContactFeature.IndexB = cf.IndexA;
                    cp.Id.ContactFeature.TypeA = cf.TypeB;
                    cp.Id.ContactFeature.TypeB = cf.TypeA;
                }
                pointCount++;
            }
        }
        manifold.PointCount = pointCount;
    }
}
