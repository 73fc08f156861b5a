/*
 * Solves contact impulses and overlaps for a group of bodies, working on the caller's position and
 * velocity arrays through each body's IslandIndex. Setup copies contacts into rented constraint
 * arrays, InitializeVelocityConstraints derives arms, effective masses and bounce targets, and
 * WarmStart applies the carried-over impulses. SolveVelocityConstraints can then be repeated, each
 * pass refining the accumulated impulses, which StoreImpulses writes back to the manifolds. The
 * position passes move centers and angles directly. Reset must run before the next Setup, because
 * Setup replaces the rented arrays without returning them.
 */
using System.Buffers;
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Sequential-impulse solver for the touching contacts of one island.</summary>
public sealed class ContactSolver
{
    /// <summary>
    /// Once rented, it may be longer than _contactCount and hold old data past it, so loops must
    /// stop at _contactCount.
    /// </summary>
    public ContactPositionConstraint[] PositionConstraints = Array.Empty<ContactPositionConstraint>();
    public ContactVelocityConstraint[] VelocityConstraints = Array.Empty<ContactVelocityConstraint>();
    /// <summary>Second points of the two-point constraints, in constraint order; grows with the largest island.</summary>
    public SecondPointConstraint[] SecondPoints = Array.Empty<SecondPointConstraint>();
    // How many contacts ahead the set-up asks for a contact's memory and for its bodies' and shapes'.
    private const int PrefetchFar = 8;
    private const int PrefetchNear = 2;
    private int _contactCount;
    private Contact[]? _contacts;
    private Position[]? _positions;
    private Velocity[]? _velocities;
    private TimeStep _step;
    private bool _rented;
    private readonly RotationCache _rotations = new();
    // Per island body, written at set-up for every body a contact joins.
    private ContactBodyMass[] _masses = Array.Empty<ContactBodyMass>();

    ~ContactSolver()
    {
        if (_rented)
        {
            ArrayPool<ContactPositionConstraint>.Shared.Return(PositionConstraints);
            ArrayPool<ContactVelocityConstraint>.Shared.Return(VelocityConstraints);
        }
    }

    /// <summary>
    /// Each contact must have a one- or two-point manifold, and its bodies' IslandIndex must
    /// already be a valid index into def.Positions and def.Velocities.
    /// </summary>
    public void Setup(ref ContactSolverDef def)
    {
        _step = def.Step;
        _contactCount = def.ContactCount;
        _contacts = def.Contacts;
        _positions = def.Positions;
        _velocities = def.Velocities;
        PositionConstraints = ArrayPool<ContactPositionConstraint>.Shared.Rent(_contactCount);
        VelocityConstraints = ArrayPool<ContactVelocityConstraint>.Shared.Rent(_contactCount);
        _rented = true;
        _rotations.Reserve(_positions.Length);
        // Masses are kept between islands and only grow, at least doubling: 100 entries and 120
        // positions give 200. Old contents need no copy, since SetMass writes an entry before it
        // is read.
        if (_masses.Length < _positions.Length)
        {
            _masses = new ContactBodyMass[Math.Max(_positions.Length, _masses.Length * 2)];
        }

        int secondCount = 0;
        for (int i = 0; i < _contactCount; i++)
        {
            // The island lists its contacts in walk order, not memory order: start loading a few ahead.
            if (i + PrefetchFar < _contactCount)
            {
                ContactPrefetch.Whole(_contacts[i + PrefetchFar]);
            }
            if (i + PrefetchNear < _contactCount)
            {
                ContactPrefetch.SolverParts(_contacts[i + PrefetchNear]);
            }
            Contact contact = _contacts[i];
            FP radiusA = contact.ShapeA.Radius;
            FP radiusB = contact.ShapeB.Radius;
            Body bodyA = contact.BodyA;
            Body bodyB = contact.BodyB;
            ref Manifold manifold = ref contact.Manifold;
            int pointCount = manifold.PointCount;

            ref ContactVelocityConstraint vc = ref VelocityConstraints[i];
            vc.Friction = contact.Friction;
            vc.Restitution = contact.Restitution;
            vc.TangentSpeed = contact.TangentSpeed;
            vc.IndexA = bodyA.IslandIndex;
            vc.IndexB = bodyB.IslandIndex;
            vc.PointCount = pointCount;
            // Only two-point contacts take a slot in SecondPoints; -1 marks its absence, so
            // SecondIndex must not be used for one point.
            vc.SecondIndex = pointCount == 2 ? TakeSecondPoint(ref secondCount) : -1;
            SetMass(bodyA);
            SetMass(bodyB);

            ref ContactPositionConstraint pc = ref PositionConstraints[i];
            pc.IndexA = bodyA.IslandIndex;
            pc.IndexB = bodyB.IslandIndex;
            pc.LocalNormal = manifold.LocalNormal;
            pc.LocalPoint = manifold.LocalPoint;
            pc.PointCount = pointCount;
            pc.RadiusA = radiusA;
            pc.RadiusB = radiusB;
            pc.Type = manifold.Type;

            for (int j = 0; j < pointCount; j++)
            {
                ref ManifoldPoint cp = ref manifold.Points[j];
                ref VelocityConstraintPoint vcp = ref PointAt(ref vc, j);
                // An impulse is force over time, so the stored values are scaled by DtRatio when
                // the step length changes: with a ratio of 0.5, a stored 4 starts as 2.
                if (_step.WarmStarting)
                {
                    vcp.NormalImpulse = _step.DtRatio * cp.NormalImpulse;
                    vcp.TangentImpulse = _step.DtRatio * cp.TangentImpulse;
                }
                else
                {
                    vcp.NormalImpulse = FP.Zero;
                    vcp.TangentImpulse = FP.Zero;
                }
                pc.LocalPoints[j] = cp.LocalPoint;
            }
        }
    }

    /// <summary>
    /// Gives out the next free slot, growing an empty array to 64, then 128 and so on. Resize keeps
    /// the earlier slots, which already hold impulses, but it replaces the array, so no ref into
    /// SecondPoints may be held across this call.
    /// </summary>
    private int TakeSecondPoint(ref int secondCount)
    {
        if (secondCount == SecondPoints.Length)
        {
            Array.Resize(ref SecondPoints, Math.Max(64, secondCount * 2));
        }
        return secondCount++;
    }

    /// <summary>Point j of a constraint: its own first point, or its slot in the second points.</summary>
    private ref VelocityConstraintPoint PointAt(ref ContactVelocityConstraint vc, int j)
    {
        if (j == 0)
        {
            return ref vc.Point;
        }
        return ref SecondPoints[vc.SecondIndex].Point;
    }

    /// <summary>The accumulated impulses of constraint i, as the contact listener receives them.</summary>
    public ContactImpulse GetImpulse(int index)
    {
        ref ContactVelocityConstraint vc = ref VelocityConstraints[index];
        ContactImpulse impulse = default;
        impulse.Count = vc.PointCount;
        for (int j = 0; j < vc.PointCount; j++)
        {
            ref VelocityConstraintPoint vcp = ref PointAt(ref vc, j);
            impulse.NormalImpulses[j] = vcp.NormalImpulse;
            impulse.TangentImpulses[j] = vcp.TangentImpulse;
        }
        return impulse;
    }

    /// <summary>
    /// Copies the mass data to the body's island slot, where the solver loops read it. A body in
    /// several contacts is simply written again.
    /// </summary>
    private void SetMass(Body body)
    {
        ref ContactBodyMass mass = ref _masses[body.IslandIndex];
        mass.InvMass = body.InvMass;
        mass.InvI = body.InverseInertia;
        mass.LocalCenter = body.Sweep.LocalCenter;
    }

    /// <summary>
    /// Must run after Setup and before WarmStart, which needs the normal and arms set here. The
    /// bounce targets must also come from velocities that do not yet include the warm-start
    /// impulses.
    /// </summary>
    public void InitializeVelocityConstraints()
    {
        Position[] positions = _positions!;
        Velocity[] velocities = _velocities!;
        for (int i = 0; i < _contactCount; i++)
        {
            ref ContactVelocityConstraint vc = ref VelocityConstraints[i];
            ref ContactPositionConstraint pc = ref PositionConstraints[i];
            FP radiusA = pc.RadiusA;
            FP radiusB = pc.RadiusB;

            int indexA = vc.IndexA;
            int indexB = vc.IndexB;
            ref ContactBodyMass massA = ref _masses[indexA];
            ref ContactBodyMass massB = ref _masses[indexB];
            FP mA = massA.InvMass;
            FP mB = massB.InvMass;
            FP iA = massA.InvI;
            FP iB = massB.InvI;
            FPVector2 localCenterA = massA.LocalCenter;
            FPVector2 localCenterB = massB.LocalCenter;

            FPVector2 cA = positions[indexA].Center;
            FP aA = positions[indexA].Angle;
            FPVector2 vA = velocities[indexA].V;
            FP wA = velocities[indexA].W;

            FPVector2 cB = positions[indexB].Center;
            FP aB = positions[indexB].Angle;
            FPVector2 vB = velocities[indexB].V;
            FP wB = velocities[indexB].W;

            Transform xfA;
            Transform xfB;
            xfA.Rotation = _rotations.Get(indexA, aA);
            xfB.Rotation = _rotations.Get(indexB, aB);
            // Center is the center of mass, while a transform's position is the body origin, so
            // the rotated local center is subtracted.
            xfA.Position = cA - MathUtils.Mul(xfA.Rotation, localCenterA);
            xfB.Position = cB - MathUtils.Mul(xfB.Rotation, localCenterB);

            WorldManifold worldManifold = default;
            worldManifold.Initialize(pc.Type, pc.LocalNormal, pc.LocalPoint, ref pc.LocalPoints, pc.PointCount,
                ref xfA, radiusA, ref xfB, radiusB);
            vc.Normal = worldManifold.Normal;

            int pointCount = vc.PointCount;
            for (int j = 0; j < pointCount; j++)
            {
                ref VelocityConstraintPoint vcp = ref PointAt(ref vc, j);
                vcp.Ra = worldManifold.Points[j] - cA;
                vcp.Rb = worldManifold.Points[j] - cB;

                FP rnA = MathUtils.Cross(vcp.Ra, vc.Normal);
                FP rnB = MathUtils.Cross(vcp.Rb, vc.Normal);
                // kNormal is the change in normal speed that a unit impulse causes at this point,
                // so its inverse turns a wanted speed change into an impulse. With mA = mB = 1 and
                // rnA = rnB = 0 it is 2, giving a NormalMass of 0.5. Zero means neither body can
                // move.
                FP kNormal = mA + mB + iA * rnA * rnA + iB * rnB * rnB;
                vcp.NormalMass = kNormal > FP.Zero ? FP.One / kNormal : FP.Zero;

                FPVector2 tangent = MathUtils.Cross(vc.Normal, FP.One);
                FP rtA = MathUtils.Cross(vcp.Ra, tangent);
                FP rtB = MathUtils.Cross(vcp.Rb, tangent);
                FP kTangent = mA + mB + iA * rtA * rtA + iB * rtB * rtB;
                vcp.TangentMass = kTangent > FP.Zero ? FP.One / kTangent : FP.Zero;

                vcp.VelocityBias = FP.Zero;
                FP vRel = FPVector2.Dot(vc.Normal, vB + MathUtils.Cross(wB, vcp.Rb) - vA - MathUtils.Cross(wA, vcp.Ra));
                // A negative vRel means the bodies approach. Only an approach faster than the
                // threshold bounces, so resting contacts do not jitter. For restitution 0.5 and a
                // vRel of -4 past the threshold, the bias is 2, and the solver aims for a
                // separating speed of 2.
                if (vRel < -Box2DSettings.VelocityThreshold)
                {
                    vcp.VelocityBias = (-vc.Restitution) * vRel;
                }
            }

            if (vc.PointCount == 2)
            {
                ref SecondPointConstraint second = ref SecondPoints[vc.SecondIndex];
                ref VelocityConstraintPoint vcp1 = ref vc.Point;
                ref VelocityConstraintPoint vcp2 = ref second.Point;
                FP rn1A = MathUtils.Cross(vcp1.Ra, vc.Normal);
                FP rn1B = MathUtils.Cross(vcp1.Rb, vc.Normal);
                FP rn2A = MathUtils.Cross(vcp2.Ra, vc.Normal);
                FP rn2B = MathUtils.Cross(vcp2.Rb, vc.Normal);

                FP k11 = mA + mB + iA * rn1A * rn1A + iB * rn1B * rn1B;
                FP k22 = mA + mB + iA * rn2A * rn2A + iB * rn2B * rn2B;
                FP k12 = mA + mB + iA * rn1A * rn2A + iB * rn1B * rn2B;

                // Solves as a block only if K can be inverted with enough precision. With k11 =
                // k22 = 2 and k12 = 1, 4 < 3000 holds. With both points at the same spot k12 is
                // also 2, the right side is 0 and the test fails, so the constraint goes on with
                // its first point alone.
                if (k11 * k11 < (FP)1000 * (k11 * k22 - k12 * k12))
                {
                    second.K = new SymmetricMatrix2x2(k11, k12, k22);
                    second.NormalMass = second.K.GetInverse();
                }
                else
                {
                    vc.PointCount = 1;
                }
            }
        }
    }

    /// <summary>
    /// Applies the starting impulses from Setup to the velocities, so the solver begins near the
    /// last answer. With warm starting on, skipping this would leave the accumulated impulses out
    /// of step with the velocities.
    /// </summary>
    public void WarmStart()
    {
        Velocity[] velocities = _velocities!;
        for (int i = 0; i < _contactCount; i++)
        {
            ref ContactVelocityConstraint vc = ref VelocityConstraints[i];
            int indexA = vc.IndexA;
            int indexB = vc.IndexB;
            ref ContactBodyMass massA = ref _masses[indexA];
            ref ContactBodyMass massB = ref _masses[indexB];
            FP mA = massA.InvMass;
            FP iA = massA.InvI;
            FP mB = massB.InvMass;
            FP iB = massB.InvI;
            int pointCount = vc.PointCount;

            FPVector2 vA = velocities[indexA].V;
            FP wA = velocities[indexA].W;
            FPVector2 vB = velocities[indexB].V;
            FP wB = velocities[indexB].W;

            FPVector2 normal = vc.Normal;
            FPVector2 tangent = MathUtils.Cross(normal, FP.One);

            for (int j = 0; j < pointCount; j++)
            {
                ref VelocityConstraintPoint vcp = ref PointAt(ref vc, j);
                FPVector2 p = vcp.NormalImpulse * normal + vcp.TangentImpulse * tangent;
                wA -= iA * MathUtils.Cross(vcp.Ra, p);
                vA -= mA * p;
                wB += iB * MathUtils.Cross(vcp.Rb, p);
                vB += mB * p;
            }

            velocities[indexA].V = vA;
            velocities[indexA].W = wA;
            velocities[indexB].V = vB;
            velocities[indexB].W = wB;
        }
    }

    public void SolveVelocityConstraints()
    {
        Velocity[] velocities = _velocities!;
        for (int i = 0; i < _contactCount; i++)
        {
            ref ContactVelocityConstraint vc = ref VelocityConstraints[i];
            int indexA = vc.IndexA;
            int indexB = vc.IndexB;
            ref ContactBodyMass massA = ref _masses[indexA];
            ref ContactBodyMass massB = ref _masses[indexB];
            FP mA = massA.InvMass;
            FP iA = massA.InvI;
            FP mB = massB.InvMass;
            FP iB = massB.InvI;
            int pointCount = vc.PointCount;

            FPVector2 vA = velocities[indexA].V;
            FP wA = velocities[indexA].W;
            FPVector2 vB = velocities[indexB].V;
            FP wB = velocities[indexB].W;

            FPVector2 normal = vc.Normal;
            FPVector2 tangent = MathUtils.Cross(normal, FP.One);
            FP friction = vc.Friction;

            // Friction comes first because keeping bodies apart matters more, and the later step
            // has the last word. Its limit therefore uses the normal impulse from the previous
            // pass or from warm starting.
            for (int j = 0; j < pointCount; j++)
            {
                ref VelocityConstraintPoint vcp = ref PointAt(ref vc, j);
                FPVector2 dv = vB + MathUtils.Cross(wB, vcp.Rb) - vA - MathUtils.Cross(wA, vcp.Ra);
                FP vt = FPVector2.Dot(dv, tangent) - vc.TangentSpeed;
                FP lambda = vcp.TangentMass * (-vt);
                FP maxFriction = friction * vcp.NormalImpulse;
                // The accumulated impulse is clamped, not the increment: friction 0.5 and a normal
                // impulse of 10 allow up to 5, so a total of 4 with a lambda of 3 stops at 5 and
                // only 1 is applied.
                FP newImpulse = MathUtils.Clamp(vcp.TangentImpulse + lambda, -maxFriction, maxFriction);
                lambda = newImpulse - vcp.TangentImpulse;
                vcp.TangentImpulse = newImpulse;
                FPVector2 p = lambda * tangent;
                vA -= mA * p;
                wA -= iA * MathUtils.Cross(vcp.Ra, p);
                vB += mB * p;
                wB += iB * MathUtils.Cross(vcp.Rb, p);
            }

            if (pointCount == 1)
            {
                ref VelocityConstraintPoint vcp = ref vc.Point;
                FPVector2 dv = vB + MathUtils.Cross(wB, vcp.Rb) - vA - MathUtils.Cross(wA, vcp.Ra);
                FP vn = FPVector2.Dot(dv, normal);
                FP lambda = (-vcp.NormalMass) * (vn - vcp.VelocityBias);
                // Contacts push but do not pull, so the total cannot go below zero. A pass may
                // still take some back: a total of 3 with a lambda of -5 becomes 0, and -3 is
                // applied.
                FP newImpulse = FPMath.Max(vcp.NormalImpulse + lambda, FP.Zero);
                lambda = newImpulse - vcp.NormalImpulse;
                vcp.NormalImpulse = newImpulse;
                FPVector2 p = lambda * normal;
                vA -= mA * p;
                wA -= iA * MathUtils.Cross(vcp.Ra, p);
                vB += mB * p;
                wB += iB * MathUtils.Cross(vcp.Rb, p);
            }
            else
            {
                SolveBlock(ref vc.Point, ref SecondPoints[vc.SecondIndex], normal, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB);
            }

            // Written back at once, so the next contact on either body starts from the updated
            // velocity.
            velocities[indexA].V = vA;
            velocities[indexA].W = wA;
            velocities[indexB].V = vB;
            velocities[indexB].W = wB;
        }
    }

    /// <summary>
    /// Finds the total normal impulses x for both points at once so that, at each point, either the
    /// impulse is zero and the speed is not below its bias, or the impulse is positive and the
    /// speed meets the bias. The four combinations are tried in turn and the first valid one is
    /// taken.
    /// </summary>
    private static void SolveBlock(ref VelocityConstraintPoint cp1, ref SecondPointConstraint second, FPVector2 normal,
        FP mA, FP iA, FP mB, FP iB, ref FPVector2 vA, ref FP wA, ref FPVector2 vB, ref FP wB)
    {
        ref VelocityConstraintPoint cp2 = ref second.Point;

        FPVector2 a = new FPVector2(cp1.NormalImpulse, cp2.NormalImpulse);
        FPVector2 dv1 = vB + MathUtils.Cross(wB, cp1.Rb) - vA - MathUtils.Cross(wA, cp1.Ra);
        FPVector2 dv2 = vB + MathUtils.Cross(wB, cp2.Rb) - vA - MathUtils.Cross(wA, cp2.Ra);
        FP vn1 = FPVector2.Dot(dv1, normal);
        FP vn2 = FPVector2.Dot(dv2, normal);

        // b is the speed error with the accumulated impulses a taken out, so x below is a new
        // total, not an increment.
        FPVector2 b = new FPVector2(vn1 - cp1.VelocityBias, vn2 - cp2.VelocityBias);
        b -= second.K.Mul(a);

        FPVector2 x;
        while (true)
        {
            // Both points push. With k11 = k22 = 2, k12 = 1 and b = (-3, -3), x is (1, 1) and is
            // accepted.
            x = -second.NormalMass.Mul(b);
            if (x.x >= FP.Zero && x.y >= FP.Zero)
            {
                break;
            }

            // Only the first point pushes. With the same K and b = (-2, 1), the case above gives
            // (5/3, -4/3) and fails; here x.x is 1 and vn2 is 1 * 1 + 1 = 2, so it holds.
            x = new FPVector2((-cp1.NormalMass) * b.x, FP.Zero);
            vn2 = second.K.M12 * x.x + b.y;
            if (x.x >= FP.Zero && vn2 >= FP.Zero)
            {
                break;
            }

            // Only the second point pushes; vn1 must then show that the first is not below its
            // target speed.
            x = new FPVector2(FP.Zero, (-cp2.NormalMass) * b.y);
            vn1 = second.K.M12 * x.y + b.x;
            if (x.y >= FP.Zero && vn1 >= FP.Zero)
            {
                break;
            }

            // Neither point pushes, which is valid when both speeds already reach their targets
            // without any impulse.
            x = FPVector2.zero;
            if (b.x >= FP.Zero && b.y >= FP.Zero)
            {
                break;
            }
            // No case held, which rounding can cause; the old impulses and velocities stay as they
            // are for this pass.
            return;
        }

        // The velocities already contain a, so only the difference is applied.
        FPVector2 d = x - a;
        FPVector2 p1 = d.x * normal;
        FPVector2 p2 = d.y * normal;
        vA -= mA * (p1 + p2);
        wA -= iA * (MathUtils.Cross(cp1.Ra, p1) + MathUtils.Cross(cp2.Ra, p2));
        vB += mB * (p1 + p2);
        wB += iB * (MathUtils.Cross(cp1.Rb, p1) + MathUtils.Cross(cp2.Rb, p2));
        cp1.NormalImpulse = x.x;
        cp2.NormalImpulse = x.y;
    }

    /// <summary>
    /// Saves the totals in the manifolds, where a later Setup reads them for warm starting. A
    /// constraint cut to one point leaves its second manifold point untouched.
    /// </summary>
    public void StoreImpulses()
    {
        for (int i = 0; i < _contactCount; i++)
        {
            ref ContactVelocityConstraint vc = ref VelocityConstraints[i];
            ref Manifold manifold = ref _contacts![i].Manifold;
            for (int j = 0; j < vc.PointCount; j++)
            {
                ref VelocityConstraintPoint vcp = ref PointAt(ref vc, j);
                manifold.Points[j].NormalImpulse = vcp.NormalImpulse;
                manifold.Points[j].TangentImpulse = vcp.TangentImpulse;
            }
        }
    }

    public bool SolvePositionConstraints() => SolvePositions(false, -1, -1);

    public bool SolveTOIPositionConstraints(int toiIndexA, int toiIndexB) => SolvePositions(true, toiIndexA, toiIndexB);

    /// <summary>
    /// Pushes overlapping bodies apart by changing positions only; velocities are not touched. The
    /// result tells the caller whether the deepest overlap met was within tolerance.
    /// </summary>
    private bool SolvePositions(bool toi, int toiIndexA, int toiIndexB)
    {
        Position[] positions = _positions!;
        FP minSeparation = FP.Zero;
        FP baumgarte = toi ? Box2DSettings.ToiBaumgarte : Box2DSettings.Baumgarte;

        for (int i = 0; i < _contactCount; i++)
        {
            ref ContactPositionConstraint pc = ref PositionConstraints[i];
            int indexA = pc.IndexA;
            int indexB = pc.IndexB;
            ref ContactBodyMass massA = ref _masses[indexA];
            ref ContactBodyMass massB = ref _masses[indexB];
            FPVector2 localCenterA = massA.LocalCenter;
            FPVector2 localCenterB = massB.LocalCenter;
            int pointCount = pc.PointCount;

            FP mA = FP.Zero;
            FP iA = FP.Zero;
            // In a TOI pass only the two named bodies may move; the others get zero inverse mass
            // and act as fixed.
            if (!toi || indexA == toiIndexA || indexA == toiIndexB)
            {
                mA = massA.InvMass;
                iA = massA.InvI;
            }
            FP mB = FP.Zero;
            FP iB = FP.Zero;
            if (!toi || indexB == toiIndexA || indexB == toiIndexB)
            {
                mB = massB.InvMass;
                iB = massB.InvI;
            }

            FPVector2 cA = positions[indexA].Center;
            FP aA = positions[indexA].Angle;
            FPVector2 cB = positions[indexB].Center;
            FP aB = positions[indexB].Angle;

            for (int j = 0; j < pointCount; j++)
            {
                Transform xfA;
                Transform xfB;
                // Rebuilt for each point, because the previous point's correction has moved the
                // centers and angles.
                xfA.Rotation = _rotations.Get(indexA, aA);
                xfB.Rotation = _rotations.Get(indexB, aB);
                xfA.Position = cA - MathUtils.Mul(xfA.Rotation, localCenterA);
                xfB.Position = cB - MathUtils.Mul(xfB.Rotation, localCenterB);

                PositionSolverManifold psm = default;
                psm.Initialize(ref pc, ref xfA, ref xfB, j);
                FPVector2 normal = psm.Normal;
                FPVector2 point = psm.Point;
                FP separation = psm.Separation;

                FPVector2 rA = point - cA;
                FPVector2 rB = point - cB;
                // Records the separation found before this point's correction, so a pass that
                // removes the overlap can still return false.
                minSeparation = FPMath.Min(minSeparation, separation);

                // Overlap is a negative separation. An overlap up to the slop is left alone, and
                // the cap limits how far one correction can go. If the slop were 0.01 and the
                // factor 0.2, a separation of -0.06 would give a c of -0.01, unless the cap is
                // smaller.
                FP c = MathUtils.Clamp(baumgarte * (separation + Box2DSettings.LinearSlop), -Box2DSettings.MaxLinearCorrection, FP.Zero);

                FP rnA = MathUtils.Cross(rA, normal);
                FP rnB = MathUtils.Cross(rB, normal);
                FP k = mA + mB + iA * rnA * rnA + iB * rnB * rnB;
                FP impulse = k > FP.Zero ? (-c) / k : FP.Zero;
                FPVector2 p = impulse * normal;

                cA -= mA * p;
                aA -= iA * MathUtils.Cross(rA, p);
                cB += mB * p;
                aB += iB * MathUtils.Cross(rB, p);
            }

            positions[indexA].Center = cA;
            positions[indexA].Angle = aA;
            positions[indexB].Center = cB;
            positions[indexB].Angle = aB;
            // The next constraint on either body looks up these new angles' rotations.
            FP.PrefetchSinCos(aA);
            FP.PrefetchSinCos(aB);
        }

        if (toi)
        {
            return minSeparation >= (-FP.EN1) * 15 * Box2DSettings.LinearSlop;
        }
        // Three slops of overlap are accepted, since the correction itself leaves one slop in
        // place. minSeparation starts at zero, so a pass without overlap or without contacts
        // succeeds.
        return minSeparation >= -(FP.One * 3) * Box2DSettings.LinearSlop;
    }

    /// <summary>
    /// Gives the constraint arrays back and drops the caller's arrays. SecondPoints and _masses are
    /// kept for reuse by the next island.
    /// </summary>
    public void Reset()
    {
        if (_rented)
        {
            ArrayPool<ContactPositionConstraint>.Shared.Return(PositionConstraints);
            ArrayPool<ContactVelocityConstraint>.Shared.Return(VelocityConstraints);
            _rented = false;
        }
        PositionConstraints = Array.Empty<ContactPositionConstraint>();
        VelocityConstraints = Array.Empty<ContactVelocityConstraint>();
        _contactCount = 0;
        _contacts = null;
        _positions = null;
        _velocities = null;
    }
}
