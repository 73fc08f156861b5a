using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>What the contact solver is set up with.</summary>
public struct ContactSolverDef
{
    public TimeStep Step;
    public int ContactCount;
    public Contact[] Contacts;
    public Position[] Positions;
    public Velocity[] Velocities;

    public ContactSolverDef(TimeStep step, int contactCount, Contact[] contacts, Position[] positions, Velocity[] velocities)
    {
        Step = step;
        ContactCount = contactCount;
        Contacts = contacts;
        Positions = positions;
        Velocities = velocities;
    }
}

/// <summary>Per-point data of a velocity constraint.</summary>
public struct VelocityConstraintPoint
{
    public FP NormalImpulse;
    public FP NormalMass;
    public FPVector2 Ra;
    public FPVector2 Rb;
    public FP TangentImpulse;
    public FP TangentMass;
    public FP VelocityBias;
}

/// <summary>
/// The velocity constraint of one contact. A second manifold point and the block solver's matrices live in the
/// solver's table of second points, and the bodies' masses in its per-body table, so the iterations stream fewer
/// bytes; most contacts of a pile have one point.
/// </summary>
public struct ContactVelocityConstraint
{
    public VelocityConstraintPoint Point;
    public FP Friction;
    public int IndexA;
    public int IndexB;
    public int PointCount;
    /// <summary>Slot in the solver's second points, or -1 for a one-point manifold.</summary>
    public int SecondIndex;
    public FPVector2 Normal;
    public FP Restitution;
    public FP TangentSpeed;
}

/// <summary>The second point of a two-point velocity constraint, with the block solver's matrices.</summary>
public struct SecondPointConstraint
{
    public VelocityConstraintPoint Point;
    public SymmetricMatrix2x2 K;
    public SymmetricMatrix2x2 NormalMass;
}

/// <summary>The position constraint of one contact; the bodies' masses and centres are in the per-body table.</summary>
public struct ContactPositionConstraint
{
    public FixedArray2<FPVector2> LocalPoints;
    public int IndexA;
    public int IndexB;
    public FPVector2 LocalNormal;
    public FPVector2 LocalPoint;
    public int PointCount;
    public ManifoldType Type;
    public FP RadiusA;
    public FP RadiusB;
}

/// <summary>What the contact solver reads of one island body, at the body's island index.</summary>
internal struct ContactBodyMass
{
    public FP InvMass;
    public FP InvI;
    public FPVector2 LocalCenter;
}

/// <summary>One manifold point in world coordinates for the position pass.</summary>
public struct PositionSolverManifold
{
    public FPVector2 Normal;
    public FPVector2 Point;
    public FP Separation;

    public void Initialize(ref ContactPositionConstraint pc, ref Transform xfA, ref Transform xfB, int index)
    {
        switch (pc.Type)
        {
            case ManifoldType.Circles:
            {
                FPVector2 pointA = MathUtils.Mul(xfA, pc.LocalPoint);
                FPVector2 pointB = MathUtils.Mul(xfB, pc.LocalPoints[0]);
                Normal = pointB - pointA;
                Normal.Normalize();
                Point = FP.Half * (pointA + pointB);
                Separation = FPVector2.Dot(pointB - pointA, Normal) - pc.RadiusA - pc.RadiusB;
                break;
            }
            case ManifoldType.FaceA:
            {
                Normal = MathUtils.Mul(xfA.Rotation, pc.LocalNormal);
                FPVector2 planePoint = MathUtils.Mul(xfA, pc.LocalPoint);
                FPVector2 clipPoint = MathUtils.Mul(xfB, pc.LocalPoints[index]);
                Separation = FPVector2.Dot(clipPoint - planePoint, Normal) - pc.RadiusA - pc.RadiusB;
                Point = clipPoint;
                break;
            }
            case ManifoldType.FaceB:
            {
                Normal = MathUtils.Mul(xfB.Rotation, pc.LocalNormal);
                FPVector2 planePoint = MathUtils.Mul(xfB, pc.LocalPoint);
                FPVector2 clipPoint = MathUtils.Mul(xfA, pc.LocalPoints[index]);
                Separation = FPVector2.Dot(clipPoint - planePoint, Normal) - pc.RadiusA - pc.RadiusB;
                Point = clipPoint;
                Normal = -Normal;
                break;
            }
            default:
                throw new System.ComponentModel.InvalidEnumArgumentException(string.Format("Invalid ManifoldType: {0}", (int)pc.Type));
        }
    }
}
