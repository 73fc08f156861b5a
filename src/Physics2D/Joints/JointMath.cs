/*
 * Collects stateless helpers for the joints: constraint arithmetic, drawing of slider axes, and
 * lines for the text dump. A point constraint such as FrictionJoint inverts the result of
 * PointMatrix while initializing, multiplies the relative anchor velocity by it to get an impulse,
 * and hands that to Apply. For a dump, a joint logs its own definition line, then calls Bodies,
 * the value writers and finally Close.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Helpers shared by the joint solvers.</summary>
internal static class JointMath
{
    /// <summary>Applies P at the arms: A loses it, B gains it.</summary>
    public static void Apply(FPVector2 p, FP mA, FP iA, FP mB, FP iB, FPVector2 rA, FPVector2 rB,
        ref FPVector2 vA, ref FP wA, ref FPVector2 vB, ref FP wB)
    {
        // The opposite signs keep total momentum unchanged and match a relative velocity taken as
        // B minus A; changing one side alone would make solvers push the wrong way.
        vA = vA - (mA * p);
        wA = wA - (iA * MathUtils.Cross(rA, p));
        vB = vB + (mB * p);
        wB = wB + (iB * MathUtils.Cross(rB, p));
    }

    /// <summary>The 2x2 effective mass of a point constraint between two arms.</summary>
    public static Matrix2x2 PointMatrix(FP mA, FP iA, FP mB, FP iB, FPVector2 rA, FPVector2 rB)
    {
        Matrix2x2 k;
        // Maps an impulse to the change in relative anchor velocity, so callers invert it to go
        // from velocity to impulse. It is symmetric, hence the copied off-diagonal. With mA = 1,
        // iA = 1, rA = (1, 1) and an immovable B, the diagonal is 2 and 2 and the off-diagonal is
        // -1.
        k.Ex.x = ((mA + mB) + ((iA * rA.y) * rA.y)) + ((iB * rB.y) * rB.y);
        k.Ex.y = (((-iA) * rA.x) * rA.y) - ((iB * rB.x) * rB.y);
        k.Ey.x = k.Ex.y;
        k.Ey.y = ((mA + mB) + ((iA * rA.x) * rA.x)) + ((iB * rB.x) * rB.x);
        return k;
    }

    /// <summary>Relative speed of two anchors along an axis fixed in body A.</summary>
    public static FP AxisSpeed(Body bA, Body bB, FPVector2 localAnchorA, FPVector2 localAnchorB, FPVector2 localAxisA)
    {
        // Reads the bodies' own transforms and velocities, not the SolverData arrays. The arms
        // start at the centres of mass because the velocities refer to those points.
        FPVector2 rA = MathUtils.Mul(bA.Transform.Rotation, localAnchorA - bA.Sweep.LocalCenter);
        FPVector2 rB = MathUtils.Mul(bB.Transform.Rotation, localAnchorB - bB.Sweep.LocalCenter);
        FPVector2 p1 = bA.Sweep.C + rA;
        FPVector2 p2 = bB.Sweep.C + rB;
        FPVector2 d = p2 - p1;
        FPVector2 axis = MathUtils.Mul(bA.Transform.Rotation, localAxisA);
        FPVector2 vA = bA.LinearVelocity;
        FPVector2 vB = bB.LinearVelocity;
        FP wA = bA.AngularVelocity;
        FP wB = bB.AngularVelocity;
        // Product rule on the separation along the axis: the first term exists because the axis
        // turns with A. For d = (0, 2), axis (1, 0) and wA = 1, that term adds 2.
        return FPVector2.Dot(d, MathUtils.Cross(wA, axis))
            + FPVector2.Dot(axis, ((vB + MathUtils.Cross(wB, rB)) - vA) - MathUtils.Cross(wA, rA));
    }

    /// <summary>Draws a slider axis with its limits and anchors.</summary>
    public static void DrawAxis(IDrawer drawer, Joint joint, FPVector2 localXAxis, FPVector2 localYAxis, bool enableLimit, FP lowerTranslation, FP upperTranslation)
    {
        Color c1 = Color.FromArgb(0.7f, 0.7f, 0.7f);
        Color c2 = Color.FromArgb(0.3f, 0.9f, 0.3f);
        Color c3 = Color.FromArgb(0.9f, 0.3f, 0.3f);
        Color c4 = Color.FromArgb(0.3f, 0.3f, 0.9f);
        Color c5 = Color.FromArgb(0.4f, 0.4f, 0.4f);
        FPVector2 pA = joint.GetAnchorA();
        FPVector2 pB = joint.GetAnchorB();
        FPVector2 axis = joint.BodyA.GetWorldVector(ref localXAxis);
        drawer.DrawSegment(pA, pB, c5);
        if (enableLimit)
        {
            FPVector2 lower = pA + lowerTranslation * axis;
            FPVector2 upper = pA + upperTranslation * axis;
            FPVector2 perp = joint.BodyA.GetWorldVector(ref localYAxis);
            drawer.DrawSegment(lower, upper, c1);
            // Each limit is marked by a tick across the axis, reaching half a perpendicular vector
            // to either side.
            drawer.DrawSegment(lower - FP.Half * perp, lower + FP.Half * perp, c2);
            drawer.DrawSegment(upper - FP.Half * perp, upper + FP.Half * perp, c3);
        }
        else
        {
            drawer.DrawSegment(pA - FP.One * axis, pA + FP.One * axis, c1);
        }
        drawer.DrawPoint(pA, (FP)5, c1);
        drawer.DrawPoint(pB, (FP)5, c4);
    }

    /// <summary>((mA + mB) + iA s s) + iB t t.</summary>
    public static FP MassSum(FP mA, FP iA, FP mB, FP iB, FP s, FP t) =>
        ((mA + mB) + ((iA * s) * s)) + ((iB * t) * t);
}

/// <summary>The shared lines of the joints' text dump.</summary>
internal static class JointDump
{
    public static void Bodies(Joint joint)
    {
        // Bodies are named by IslandIndex, whereas Close names the joint by its Index.
        DumpLogger.Log(string.Format("  jd.bodyA = bodies[{0}];", joint.BodyA.IslandIndex));
        DumpLogger.Log(string.Format("  jd.bodyB = bodies[{0}];", joint.BodyB.IslandIndex));
        DumpLogger.Log(string.Format("  jd.collideConnected = bool({0});", joint.CollideConnected));
    }

    public static void Vector(string name, FPVector2 v) => DumpLogger.Log(string.Format("  jd.{0}.Set({1}, {2});", name, v.x, v.y));

    public static void Value(string name, object value) => DumpLogger.Log(string.Format("  jd.{0} = {1};", name, value));

    public static void Flag(string name, bool value) => DumpLogger.Log(string.Format("  jd.{0} = bool({1});", name, value));

    public static void Close(Joint joint) => DumpLogger.Log(string.Format("  joints[{0}] = m_world.CreateJoint(&jd);", joint.Index));
}
