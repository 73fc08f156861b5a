using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Mass terms, wake-up and drawing shared by several joint kinds.</summary>
internal static class JointMath
{
    /// <summary>Effective mass of a point constraint with arms rA, rB.</summary>
    public static Matrix2x2 PointMatrix(FP mA, FP mB, FP iA, FP iB, FPVector2 rA, FPVector2 rB)
    {
        FP exx = ((mA + mB) + ((iA * rA.y) * rA.y)) + ((iB * rB.y) * rB.y);
        FP exy = (((-iA) * rA.x) * rA.y) - ((iB * rB.x) * rB.y);
        FP eyy = ((mA + mB) + ((iA * rA.x) * rA.x)) + ((iB * rB.x) * rB.x);
        return new Matrix2x2(new FPVector2(exx, exy), new FPVector2(exy, eyy));
    }

    /// <summary>Effective mass along a direction whose arm factors are s and t.</summary>
    public static FP MassSum(FP mA, FP mB, FP iA, FP iB, FP s, FP t) =>
        ((mA + mB) + ((iA * s) * s)) + ((iB * t) * t);

    /// <summary>Effective mass of a point constraint plus the relative angle.</summary>
    public static Matrix3x3 PointAngleMatrix(FP mA, FP mB, FP iA, FP iB, FPVector2 rA, FPVector2 rB)
    {
        Matrix3x3 k;
        k.Ex.x = ((mA + mB) + ((rA.y * rA.y) * iA)) + ((rB.y * rB.y) * iB);
        k.Ey.x = (((-rA.y) * rA.x) * iA) - ((rB.y * rB.x) * iB);
        k.Ez.x = ((-rA.y) * iA) - (rB.y * iB);
        k.Ex.y = k.Ey.x;
        k.Ey.y = ((mA + mB) + ((rA.x * rA.x) * iA)) + ((rB.x * rB.x) * iB);
        k.Ez.y = (rA.x * iA) + (rB.x * iB);
        k.Ex.z = k.Ez.x;
        k.Ey.z = k.Ez.y;
        k.Ez.z = iA + iB;
        return k;
    }

    /// <summary>Logs the lines that open a joint definition in the dump.</summary>
    public static void DumpHeader(Joint joint, string definition)
    {
        DumpLogger.Log(string.Format("  {0} jd;", definition));
        DumpLogger.Log(string.Format("  jd.bodyA = bodies[{0}];", joint.BodyA.IslandIndex));
        DumpLogger.Log(string.Format("  jd.bodyB = bodies[{0}];", joint.BodyB.IslandIndex));
        DumpLogger.Log(string.Format("  jd.collideConnected = bool({0});", joint.CollideConnected));
    }

    /// <summary>Logs the line that closes a joint definition in the dump.</summary>
    public static void DumpFooter(Joint joint) =>
        DumpLogger.Log(string.Format("  joints[{0}] = m_world.CreateJoint(&jd);", joint.Index));

    public static void WakeBodies(Joint joint)
    {
        joint.BodyA.IsAwake = true;
        joint.BodyB.IsAwake = true;
    }

    /// <summary>Distance of anchor B from anchor A along a local axis of body A.</summary>
    public static FP AxisTranslation(Joint joint, FPVector2 localAnchorA, FPVector2 localAnchorB, FPVector2 localAxisA)
    {
        FPVector2 pA = joint.BodyA.GetWorldPoint(ref localAnchorA);
        FPVector2 pB = joint.BodyB.GetWorldPoint(ref localAnchorB);
        FPVector2 axis = joint.BodyA.GetWorldVector(ref localAxisA);
        return FPVector2.Dot(pB - pA, axis);
    }

    /// <summary>Rate of change of <see cref="AxisTranslation"/>.</summary>
    public static FP AxisSpeed(Joint joint, FPVector2 localAnchorA, FPVector2 localAnchorB, FPVector2 localAxisA)
    {
        Body bA = joint.BodyA;
        Body bB = joint.BodyB;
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
        return FPVector2.Dot(d, MathUtils.Cross(wA, axis))
            + FPVector2.Dot(axis, ((vB + MathUtils.Cross(wB, rB)) - vA) - MathUtils.Cross(wA, rA));
    }

    /// <summary>Debug drawing of a joint that moves along an axis of body A.</summary>
    public static void DrawAxis(IDrawer drawer, Joint joint, FPVector2 localAxisA, bool enableLimit, FP lower, FP upper)
    {
        Color c1 = Color.FromArgb(0.7f, 0.7f, 0.7f);
        Color c2 = Color.FromArgb(0.3f, 0.9f, 0.3f);
        Color c3 = Color.FromArgb(0.9f, 0.3f, 0.3f);
        Color c4 = Color.FromArgb(0.3f, 0.3f, 0.9f);
        Color c5 = Color.FromArgb(0.4f, 0.4f, 0.4f);

        Transform xfA = joint.BodyA.Transform;
        FPVector2 pA = joint.GetAnchorA();
        FPVector2 pB = joint.GetAnchorB();
        FPVector2 axis = MathUtils.Mul(xfA.Rotation, localAxisA);

        drawer.DrawSegment(pA, pB, c5);
        if (enableLimit)
        {
            FPVector2 lowerPoint = pA + (lower * axis);
            FPVector2 upperPoint = pA + (upper * axis);
            FPVector2 perp = MathUtils.Mul(xfA.Rotation, new FPVector2(FP.Zero, FP.One));
            drawer.DrawSegment(lowerPoint, upperPoint, c1);
            drawer.DrawSegment(lowerPoint - (FP.Half * perp), lowerPoint + (FP.Half * perp), c2);
            drawer.DrawSegment(upperPoint - (FP.Half * perp), upperPoint + (FP.Half * perp), c3);
        }
        else
        {
            drawer.DrawSegment(pA - (FP.One * axis), pA + (FP.One * axis), c1);
        }
        drawer.DrawPoint(pA, FP.One * 5, c1);
        drawer.DrawPoint(pB, FP.One * 5, c4);
    }
}
