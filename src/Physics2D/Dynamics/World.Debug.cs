/*
 * Draws the world through an IDrawer and writes it as text through DumpLogger. DebugDraw runs a
 * separate pass for each flag the drawer has set, and does nothing without a drawer; its shape
 * pass takes the colour from BodyColor and leaves the geometry to DrawShape. Dump writes the
 * bodies first and then the joints, numbering both in list order so that entries can refer to each
 * other by index.
 */
using System.Buffers;
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Debug drawing and the textual dump.</summary>
public sealed partial class World
{
    public void SetDebugDrawer(IDrawer drawer) => Drawer = drawer;

    public void DebugDraw()
    {
        IDrawer? drawer = Drawer;
        if (drawer == null)
        {
            return;
        }
        DrawFlag flags = drawer.Flags;

        if ((flags & DrawFlag.DrawShape) != 0)
        {
            for (LinkedListNode<Body>? node = BodyList.First; node != null; node = node.Next)
            {
                Body b = node.Value;
                Transform xf = b.Transform;
                Color color = BodyColor(b);
                for (int i = 0; i < b.FixtureList.Count; i++)
                {
                    DrawShape(drawer, b.FixtureList[i], ref xf, color);
                }
            }
        }

        if ((flags & DrawFlag.DrawJoint) != 0)
        {
            for (LinkedListNode<Joint>? node = JointList.First; node != null; node = node.Next)
            {
                node.Value.Draw(drawer);
            }
        }

        if ((flags & DrawFlag.DrawPair) != 0)
        {
            Color color = Color.FromArgb(77, 230, 230);
            foreach (Contact c in ContactManager.ContactList)
            {
                // Joins the centres of the two stored child boxes, not contact points. Touching is
                // not checked, so a line shows only that a contact object exists.
                FPVector2 cA = c.FixtureA.GetAABB(c.ChildIndexA).GetCenter();
                FPVector2 cB = c.FixtureB.GetAABB(c.ChildIndexB).GetCenter();
                drawer.DrawSegment(cA, cB, color);
            }
        }

        if ((flags & DrawFlag.DrawAABB) != 0)
        {
            Color color = Color.FromArgb(230, 77, 230);
            BroadPhase bp = ContactManager.BroadPhase!;
            // One array serves all the boxes. It can be longer than 4, hence the explicit count,
            // and the drawer must not keep it, since it is refilled for the next box.
            FPVector2[] vs = ArrayPool<FPVector2>.Shared.Rent(4);
            for (LinkedListNode<Body>? node = BodyList.First; node != null; node = node.Next)
            {
                Body b = node.Value;
                // Disabled bodies are left out here, although the shape pass still draws them in a
                // colour of their own.
                if (!b.IsEnabled)
                {
                    continue;
                }
                for (int i = 0; i < b.FixtureList.Count; i++)
                {
                    Fixture f = b.FixtureList[i];
                    for (int j = 0; j < f.ProxyCount; j++)
                    {
                        // This is the enlarged box the broad phase works with, so it can be bigger
                        // than the one from Fixture.GetAABB.
                        AABB aabb = bp.GetFatAABB(f.Proxies[j].ProxyId);
                        // The corners run counter-clockwise from the lower left: a box from (0, 0)
                        // to (2, 1) gives (0, 0), (2, 0), (2, 1), (0, 1).
                        vs[0] = new FPVector2(aabb.LowerBound.x, aabb.LowerBound.y);
                        vs[1] = new FPVector2(aabb.UpperBound.x, aabb.LowerBound.y);
                        vs[2] = new FPVector2(aabb.UpperBound.x, aabb.UpperBound.y);
                        vs[3] = new FPVector2(aabb.LowerBound.x, aabb.UpperBound.y);
                        drawer.DrawPolygon(vs, 4, color);
                    }
                }
            }
            ArrayPool<FPVector2>.Shared.Return(vs, clearArray: true);
        }

        if ((flags & DrawFlag.DrawCenterOfMass) != 0)
        {
            for (LinkedListNode<Body>? node = BodyList.First; node != null; node = node.Next)
            {
                Transform xf = node.Value.Transform;
                // Changes a local copy, so only the drawn axes move to the centre of mass and the
                // body stays where it is.
                xf.Position = node.Value.GetWorldCenter();
                drawer.DrawTransform(xf);
            }
        }
    }

    /// <summary>
    /// The first match wins, so the order is the rule. A dynamic body with zero mass shows as such
    /// even when disabled, and a disabled body hides its type. Static and kinematic bodies return
    /// before the sleep test, so only dynamic ones get the sleeping colour.
    /// </summary>
    private static Color BodyColor(Body b)
    {
        if (b.BodyType == BodyType.DynamicBody && b.Mass == FP.Zero)
        {
            return Color.FromArgb(1f, 0f, 0f);
        }
        if (!b.IsEnabled)
        {
            return Color.FromArgb(128, 128, 77);
        }
        if (b.BodyType == BodyType.KinematicBody)
        {
            return Color.FromArgb(127, 127, 230);
        }
        if (b.BodyType == BodyType.StaticBody)
        {
            return Color.FromArgb(127, 230, 127);
        }
        if (!b.IsAwake)
        {
            return Color.FromArgb(153, 153, 153);
        }
        return Color.FromArgb(230, 179, 179);
    }

    private static void DrawShape(IDrawer drawer, Fixture fixture, ref Transform xf, Color color)
    {
        // The label text is null when the body has no user data, so the drawer has to accept null.
        drawer.DrawLabel(xf.Position, fixture.Body!.UserData?.ToString());
        switch (fixture.Shape)
        {
            case CircleShape circle:
            {
                FPVector2 center = MathUtils.Mul(xf, circle.Position);
                // The body's x axis in world space, which lets the drawer show a rotation that
                // centre and radius alone cannot.
                FPVector2 axis = MathUtils.Mul(xf.Rotation, new FPVector2(FP.One, FP.Zero));
                drawer.DrawSolidCircle(center, circle.Radius, axis, color);
                break;
            }
            case EdgeShape edge:
            {
                FPVector2 v1 = MathUtils.Mul(xf, edge.Vertex1);
                FPVector2 v2 = MathUtils.Mul(xf, edge.Vertex2);
                drawer.DrawSegment(v1, v2, color);
                // Only two-sided edges get their end points marked, which tells them apart from
                // one-sided ones.
                if (!edge.OneSided)
                {
                    drawer.DrawPoint(v1, FP.One * 4, color);
                    drawer.DrawPoint(v2, FP.One * 4, color);
                }
                break;
            }
            case ChainShape chain:
            {
                // A segment needs two vertices. Leaving here also keeps the first vertex from
                // being read when the chain is empty.
                if (chain.Count < 2)
                {
                    break;
                }
                FPVector2 v1 = MathUtils.Mul(xf, chain.Vertices![0]);
                for (int i = 1; i < chain.Count; i++)
                {
                    FPVector2 v2 = MathUtils.Mul(xf, chain.Vertices[i]);
                    drawer.DrawSegment(v1, v2, color);
                    // Each end is the next start, so every vertex is transformed once and 4
                    // vertices give 3 segments.
                    v1 = v2;
                }
                break;
            }
            case PolygonShape polygon:
            {
                // Can be longer than Count, so the count goes to the drawer as well. The array
                // returns to the pool right after the call, so the drawer must not hold on to it.
                FPVector2[] vertices = ArrayPool<FPVector2>.Shared.Rent(polygon.Count);
                for (int i = 0; i < polygon.Count; i++)
                {
                    vertices[i] = MathUtils.Mul(xf, polygon.Vertices[i]);
                }
                drawer.DrawSolidPolygon(vertices, polygon.Count, color);
                ArrayPool<FPVector2>.Shared.Return(vertices, clearArray: true);
                break;
            }
        }
    }

    /// <summary>Writes the world's bodies and joints through the dump logger.</summary>
    public void Dump()
    {
        // Numbering the bodies below overwrites IslandIndex, which an island relies on while it is
        // being solved.
        if (IsLocked)
        {
            return;
        }
        DumpLogger.Log(string.Format("gravity = ({0}, {1});", Gravity.x, Gravity.y));
        DumpLogger.Log(string.Format("bodies  = {0};", BodyCount));
        DumpLogger.Log(string.Format("joints  = {0};", JointCount));

        int i = 0;
        for (LinkedListNode<Body>? node = BodyList.First; node != null; node = node.Next)
        {
            node.Value.IslandIndex = i++;
            node.Value.Dump();
        }

        // Numbers all joints before any is written, so an entry can name a joint that comes later
        // in the list.
        i = 0;
        for (LinkedListNode<Joint>? node = JointList.First; node != null; node = node.Next)
        {
            node.Value.Index = i++;
        }
        // Gear joints wait for the next loop, because a gear joint is built from two other joints
        // that the listing must already have created.
        for (LinkedListNode<Joint>? node = JointList.First; node != null; node = node.Next)
        {
            if (node.Value.JointType == JointType.GearJoint)
            {
                continue;
            }
            // The braces give each joint its own scope, so the next one can declare the same local
            // names.
            DumpLogger.Log("{");
            node.Value.Dump();
            DumpLogger.Log("}");
        }
        for (LinkedListNode<Joint>? node = JointList.First; node != null; node = node.Next)
        {
            if (node.Value.JointType != JointType.GearJoint)
            {
                continue;
            }
            DumpLogger.Log("{");
            node.Value.Dump();
            DumpLogger.Log("}");
        }
    }
}
