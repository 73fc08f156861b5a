/*
 * Simulates a rope as point masses, with a stretch constraint between neighbours and a bend
 * constraint over each three in a row. Create comes first: it builds points and constraints, then
 * calls SetTuning, which turns hertz and damping ratios into spring terms. Step moves the points
 * by their velocities, lets the chosen solvers correct _ps in place, and derives new velocities
 * from the distance covered. The point arrays share one index, and a point with zero inverse mass
 * is pinned: solvers do not move it, Step drives it.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A chain of point masses with stretch and bend constraints, solved by position-based dynamics.</summary>
public sealed class Rope
{
    private RopeBend[] _bendConstraints = Array.Empty<RopeBend>();
    private int _bendCount;
    /// <summary>
    /// Rest shape relative to the rope's origin. Step and Reset add the wanted position to it, so
    /// it must not hold world coordinates.
    /// </summary>
    private FPVector2[] _bindPositions = Array.Empty<FPVector2>();
    private int _count;
    private FPVector2 _gravity;
    private FP[] _invMasses = Array.Empty<FP>();
    /// <summary>
    /// World positions at the start of the current step. Velocities and the XPBD damping terms are
    /// measured against them, so solvers must leave them unchanged until Step ends.
    /// </summary>
    private FPVector2[] _p0s = Array.Empty<FPVector2>();
    private FPVector2 _position;
    private FPVector2[] _ps = Array.Empty<FPVector2>();
    private RopeStretch[] _stretchConstraints = Array.Empty<RopeStretch>();
    private int _stretchCount;
    private RopeTuning _tuning = new();
    private FPVector2[] _vs = Array.Empty<FPVector2>();

    public int Count => _count;

    public FPVector2 GetPosition(int index) => _ps[index];

    public FPVector2 GetVelocity(int index) => _vs[index];

    public RopeStretch GetStretch(int index) => _stretchConstraints[index];

    public RopeBend GetBend(int index) => _bendConstraints[index];

    /// <summary>
    /// Turns a vector 90 degrees counter-clockwise, (1, 0) to (0, 1). Divided by the squared length
    /// of a segment it gives the rate at which the segment's angle changes as its end moves.
    /// </summary>
    private static FPVector2 Skew(FPVector2 v) => new(-v.y, v.x);

    /// <summary>
    /// Vertices and Masses need at least Count entries, Count must be at least 2, and Tuning must
    /// be set. A second call replaces the whole rope, including its motion.
    /// </summary>
    public void Create(ref RopeDef def)
    {
        _position = def.Position;
        _count = def.Count;
        _bindPositions = new FPVector2[_count];
        _ps = new FPVector2[_count];
        _p0s = new FPVector2[_count];
        _vs = new FPVector2[_count];
        _invMasses = new FP[_count];

        for (int i = 0; i < _count; i++)
        {
            _bindPositions[i] = def.Vertices[i];
            _ps[i] = def.Vertices[i] + _position;
            _p0s[i] = def.Vertices[i] + _position;
            _vs[i] = FPVector2.zero;
            FP m = def.Masses[i];
            // A mass of 2 gives 0.5; a zero or negative mass gives zero, which pins the point.
            _invMasses[i] = m > FP.Zero ? FP.One / m : FP.Zero;
        }

        // Four points give three stretches and two bends; two points give one stretch and no bend.
        _stretchCount = _count - 1;
        _bendCount = _count - 2;
        _stretchConstraints = new RopeStretch[_stretchCount];
        _bendConstraints = new RopeBend[_bendCount];

        for (int i = 0; i < _stretchCount; i++)
        {
            ref RopeStretch c = ref _stretchConstraints[i];
            c.I1 = i;
            c.I2 = i + 1;
            c.L = FPVector2.Distance(_ps[i], _ps[i + 1]);
            c.InvMass1 = _invMasses[i];
            c.InvMass2 = _invMasses[i + 1];
            c.Lambda = FP.Zero;
            c.Spring = FP.Zero;
            c.Damper = FP.Zero;
        }

        for (int i = 0; i < _bendCount; i++)
        {
            ref RopeBend c = ref _bendConstraints[i];
            FPVector2 p1 = _ps[i];
            FPVector2 p2 = _ps[i + 1];
            FPVector2 p3 = _ps[i + 2];
            c.i1 = i;
            c.i2 = i + 1;
            c.i3 = i + 2;
            c.invMass1 = _invMasses[i];
            c.invMass2 = _invMasses[i + 1];
            c.invMass3 = _invMasses[i + 2];
            c.invEffectiveMass = FP.Zero;
            c.L1 = FPVector2.Distance(p1, p2);
            c.L2 = FPVector2.Distance(p2, p3);
            c.lambda = FP.Zero;

            FPVector2 e1 = p2 - p1;
            FPVector2 e2 = p3 - p2;
            FP l1sqr = e1.LengthSquared();
            FP l2sqr = e2.LengthSquared();
            // Coinciding neighbours leave the bend angle undefined and would divide by zero. The
            // skipped bend keeps invEffectiveMass and both alphas at zero.
            if (l1sqr * l2sqr == FP.Zero)
            {
                continue;
            }
            FPVector2 jd1 = ((-FP.One) / l1sqr) * Skew(e1);
            FPVector2 jd2 = (FP.One / l2sqr) * Skew(e2);
            // Gradients of the bend angle at the three points. They add up to zero, so shifting
            // the whole rope changes no angle.
            FPVector2 j1 = -jd1;
            FPVector2 j2 = jd1 - jd2;
            FPVector2 j3 = jd2;
            c.invEffectiveMass = ((c.invMass1 * FPVector2.Dot(j1, j1)) + (c.invMass2 * FPVector2.Dot(j2, j2))) + (c.invMass3 * FPVector2.Dot(j3, j3));

            FPVector2 r = p3 - p1;
            FP rr = r.LengthSquared();
            if (rr != FP.Zero)
            {
                // The alphas weight p1 and p3 so that the blend is the foot of the perpendicular
                // from p2 on the line p1-p3. For points at x = 0, 1 and 3 on one line, alpha1 = 2
                // * 3 / 9 = 2/3 and alpha2 = 1 * 3 / 9 = 1/3, and the blend lands on x = 1.
                c.alpha1 = FPVector2.Dot(e2, r) / rr;
                c.alpha2 = FPVector2.Dot(e1, r) / rr;
            }
        }

        _gravity = def.Gravity;
        // Must come last, since it reads the rest lengths and inverse masses stored above.
        SetTuning(def.Tuning);
    }

    public void SetTuning(RopeTuning tuning)
    {
        // Keeps a reference to the caller's object. Step reads models and stiffness from it
        // directly, but the per-constraint spring terms change only when this method runs again.
        _tuning = tuning;
        FP bendOmega = (FP.Two * Box2DSettings.Pi) * _tuning.BendHertz;
        for (int i = 0; i < _bendCount; i++)
        {
            ref RopeBend c = ref _bendConstraints[i];
            FP l1sqr = c.L1 * c.L1;
            FP l2sqr = c.L2 * c.L2;
            if (l1sqr * l2sqr == FP.Zero)
            {
                c.spring = FP.Zero;
                c.damper = FP.Zero;
                continue;
            }
            // Inverse effective mass of the bend for a straight rope, from rest lengths. With L1 =
            // L2 = 1 and inverse masses of 1, j2 is 2 and sum is 1 + 4 + 1 = 6.
            FP j2 = (FP.One / c.L1) + (FP.One / c.L2);
            FP sum = ((c.invMass1 / l1sqr) + ((c.invMass2 * j2) * j2)) + (c.invMass3 / l2sqr);
            if (sum == FP.Zero)
            {
                c.spring = FP.Zero;
                c.damper = FP.Zero;
                continue;
            }
            FP mass = FP.One / sum;
            // Harmonic oscillator terms, mass * omega^2 and 2 * mass * ratio * omega. Scaling by
            // the effective mass makes hertz mean the same frequency for light and heavy ropes.
            c.spring = (mass * bendOmega) * bendOmega;
            c.damper = ((FP.Two * mass) * _tuning.BendDamping) * bendOmega;
        }

        FP stretchOmega = (FP.Two * Box2DSettings.Pi) * _tuning.StretchHertz;
        for (int i = 0; i < _stretchCount; i++)
        {
            ref RopeStretch c = ref _stretchConstraints[i];
            FP sum = c.InvMass1 + c.InvMass2;
            // Both ends are pinned. The stretch solvers skip such a segment too, so its spring
            // terms are not needed.
            if (sum == FP.Zero)
            {
                continue;
            }
            FP mass = FP.One / sum;
            c.Spring = (mass * stretchOmega) * stretchOmega;
            c.Damper = ((FP.Two * mass) * _tuning.StretchDamping) * stretchOmega;
        }
    }

    /// <summary>
    /// The position argument is where the rope's origin should be after the step. Pinned points go
    /// there directly; the others follow through the constraints.
    /// </summary>
    public void Step(FP dt, int iterations, FPVector2 position)
    {
        if (dt == FP.Zero)
        {
            return;
        }

        FP invDt = FP.One / dt;
        // Exponential decay: with non-negative dt and damping the factor lies between 0 and 1, so
        // damping slows a point without reversing it, and zero damping gives 1.
        FP d = FPMath.Exp((-dt) * _tuning.Damping);

        for (int i = 0; i < _count; i++)
        {
            if (_invMasses[i] > FP.Zero)
            {
                _vs[i] = _vs[i] * d;
                _vs[i] = _vs[i] + (dt * _gravity);
            }
            else
            {
                // Picks the velocity that brings a pinned point to its target in this step. With a
                // bind position of 0, position 2, old place 1 and dt 0.5, it is 2 * (2 - 1) = 2,
                // and the move below adds 0.5 * 2 = 1.
                _vs[i] = invDt * ((_bindPositions[i] + position) - _p0s[i]);
            }
        }

        // This model changes velocities, so it has to act before positions advance, and it needs
        // no case in the iteration switch below.
        if (_tuning.BendingModel == BendingModel.SpringAngleBendingModel)
        {
            ApplyBendForces(dt);
        }

        // Lambdas add up over the iterations of a single step. Old totals would make the first
        // XPBD iteration answer for impulses not applied in this step.
        for (int i = 0; i < _bendCount; i++)
        {
            _bendConstraints[i].lambda = FP.Zero;
        }
        for (int i = 0; i < _stretchCount; i++)
        {
            _stretchConstraints[i].Lambda = FP.Zero;
        }

        for (int i = 0; i < _count; i++)
        {
            _ps[i] = _ps[i] + (dt * _vs[i]);
        }

        for (int i = 0; i < iterations; i++)
        {
            switch (_tuning.BendingModel)
            {
                case BendingModel.PbdAngleBendingModel:
                    SolveBend_PBD_Angle();
                    break;
                case BendingModel.XpdAngleBendingModel:
                    SolveBend_XPBD_Angle(dt);
                    break;
                case BendingModel.PbdDistanceBendingModel:
                    SolveBend_PBD_Distance();
                    break;
                case BendingModel.PbdHeightBendingModel:
                    SolveBend_PBD_Height();
                    break;
            }

            // Stretch runs after bend in each iteration, so segment lengths have the final say
            // over the shape.
            switch (_tuning.StretchingModel)
            {
                case StretchingModel.PbdStretchingModel:
                    SolveStretch_PBD();
                    break;
                case StretchingModel.XpbdStretchingModel:
                    SolveStretch_XPBD(dt);
                    break;
            }
        }

        for (int i = 0; i < _count; i++)
        {
            // Takes velocity from the distance really covered, so constraint corrections carry
            // into the next step. This must happen before _p0s is overwritten.
            _vs[i] = invDt * (_ps[i] - _p0s[i]);
            _p0s[i] = _ps[i];
        }
    }

    /// <summary>
    /// Puts the rope back in its rest shape at a new place, without motion. Gravity, tuning and
    /// spring terms stay, so neither Create nor SetTuning has to follow.
    /// </summary>
    public void Reset(FPVector2 position)
    {
        _position = position;
        for (int i = 0; i < _count; i++)
        {
            _ps[i] = _bindPositions[i] + position;
            _p0s[i] = _bindPositions[i] + position;
            _vs[i] = FPVector2.zero;
        }
        for (int i = 0; i < _bendCount; i++)
        {
            _bendConstraints[i].lambda = FP.Zero;
        }
        for (int i = 0; i < _stretchCount; i++)
        {
            _stretchConstraints[i].Lambda = FP.Zero;
        }
    }

    /// <summary>
    /// Removes the fraction k of the length error in each iteration, so the iteration count affects
    /// stiffness: for a lone segment k = 0.5 leaves half the error after one pass and a quarter
    /// after two.
    /// </summary>
    private void SolveStretch_PBD()
    {
        FP k = _tuning.StretchStiffness;
        for (int i = 0; i < _stretchCount; i++)
        {
            ref RopeStretch c = ref _stretchConstraints[i];
            FPVector2 p1 = _ps[c.I1];
            FPVector2 p2 = _ps[c.I2];
            FPVector2 d = p2 - p1;
            FP l = MathExtensions.GetLengthAndNormalize(ref d);
            FP sum = c.InvMass1 + c.InvMass2;
            if (sum == FP.Zero)
            {
                continue;
            }
            // The lighter point moves more. Inverse masses 1 and 0 give shares 1 and 0; with k =
            // 1, L = 1 and l = 2, p1 moves by 1 towards p2 and the pinned p2 stays.
            FP s1 = c.InvMass1 / sum;
            FP s2 = c.InvMass2 / sum;
            p1 = p1 - (((k * s1) * (c.L - l)) * d);
            p2 = p2 + (((k * s2) * (c.L - l)) * d);
            _ps[c.I1] = p1;
            _ps[c.I2] = p2;
        }
    }

    /// <summary>
    /// Uses the spring terms from SetTuning instead of a fraction per iteration. Lambda tells each
    /// pass how much impulse was already applied, which makes stiffness depend far less on the
    /// iteration count.
    /// </summary>
    private void SolveStretch_XPBD(FP dt)
    {
        for (int i = 0; i < _stretchCount; i++)
        {
            ref RopeStretch c = ref _stretchConstraints[i];
            FPVector2 p1 = _ps[c.I1];
            FPVector2 p2 = _ps[c.I2];
            // Movement since the start of the step; it takes the place of velocity in the damping
            // term.
            FPVector2 dp1 = p1 - _p0s[c.I1];
            FPVector2 dp2 = p2 - _p0s[c.I2];
            FPVector2 u = p2 - p1;
            FP l = MathExtensions.GetLengthAndNormalize(ref u);
            FPVector2 j1 = -u;
            FPVector2 j2 = u;
            FP sum = c.InvMass1 + c.InvMass2;
            if (sum == FP.Zero)
            {
                continue;
            }
            // The compliance scaled by the step: a stiffer spring gives a smaller alpha, and the
            // correction comes closer to that of a rigid segment.
            FP alpha = FP.One / ((c.Spring * dt) * dt);
            FP beta = (dt * dt) * c.Damper;
            FP sigma = (alpha * beta) / dt;
            FP cc = l - c.L;
            FP cdot = FPVector2.Dot(j1, dp1) + FPVector2.Dot(j2, dp2);
            FP b = (cc + (alpha * c.Lambda)) + (sigma * cdot);
            FP sum2 = ((FP.One + sigma) * sum) + alpha;
            // An overlong segment without damping or earlier impulse gives a negative value. Since
            // j1 points away from p2 and j2 away from p1, both ends then move inward.
            FP impulse = (-b) / sum2;
            p1 = p1 + ((c.InvMass1 * impulse) * j1);
            p2 = p2 + ((c.InvMass2 * impulse) * j2);
            _ps[c.I1] = p1;
            _ps[c.I2] = p2;
            c.Lambda = c.Lambda + impulse;
        }
    }

    /// <summary>The signed bend angle at p2 and its Jacobians; false when the constraint is degenerate.</summary>
    private bool AngleGeometry(ref RopeBend c, FPVector2 p1, FPVector2 p2, FPVector2 p3,
        out FP angle, out FPVector2 j1, out FPVector2 j2, out FPVector2 j3, out FP sum)
    {
        FPVector2 d1 = p2 - p1;
        FPVector2 d2 = p3 - p2;
        // Zero for a straight run and positive for a left turn: d1 = (1, 0) and d2 = (0, 1) give
        // Atan2(1, 0), a quarter turn.
        angle = FPMath.Atan2((d1.x * d2.y) - (d1.y * d2.x), FPVector2.Dot(d1, d2));
        FP l1sqr, l2sqr;
        if (_tuning.Isometric)
        {
            l1sqr = c.L1 * c.L1;
            l2sqr = c.L2 * c.L2;
        }
        else
        {
            l1sqr = d1.LengthSquared();
            l2sqr = d2.LengthSquared();
        }
        // A segment without length has no usable gradient; the callers skip the bend when they get
        // false.
        if (l1sqr * l2sqr == FP.Zero)
        {
            j1 = j2 = j3 = FPVector2.zero;
            sum = FP.Zero;
            return false;
        }
        FPVector2 jd1 = ((-FP.One) / l1sqr) * Skew(d1);
        FPVector2 jd2 = (FP.One / l2sqr) * Skew(d2);
        j1 = -jd1;
        j2 = jd1 - jd2;
        j3 = jd2;
        // Either reuses the value Create computed for the starting shape or recomputes it from the
        // current gradients. For the quarter turn with unit lengths and inverse masses of 1 the
        // latter is 1 + 2 + 1 = 4.
        sum = _tuning.FixedEffectiveMass
            ? c.invEffectiveMass
            : ((c.invMass1 * FPVector2.Dot(j1, j1)) + (c.invMass2 * FPVector2.Dot(j2, j2))) + (c.invMass3 * FPVector2.Dot(j3, j3));
        return true;
    }

    private void SolveBend_PBD_Angle()
    {
        FP k = _tuning.BendStiffness;
        for (int i = 0; i < _bendCount; i++)
        {
            ref RopeBend c = ref _bendConstraints[i];
            FPVector2 p1 = _ps[c.i1];
            FPVector2 p2 = _ps[c.i2];
            FPVector2 p3 = _ps[c.i3];
            if (!AngleGeometry(ref c, p1, p2, p3, out FP angle, out FPVector2 j1, out FPVector2 j2, out FPVector2 j3, out FP sum))
            {
                continue;
            }
            if (sum == FP.Zero)
            {
                sum = c.invEffectiveMass;
            }
            // For that quarter turn with k = 0.5 the impulse is -0.5 * 1.571 / 4, about -0.196. It
            // lowers p1 along j1 = (0, 1), which opens the bend.
            FP impulse = ((-k) * angle) / sum;
            _ps[c.i1] = p1 + ((c.invMass1 * impulse) * j1);
            _ps[c.i2] = p2 + ((c.invMass2 * impulse) * j2);
            _ps[c.i3] = p3 + ((c.invMass3 * impulse) * j3);
        }
    }

    /// <summary>
    /// Follows the scheme of SolveStretch_XPBD with the bend angle as the error. The rest angle is
    /// zero, so the rope tends to straighten whatever shape it was created in.
    /// </summary>
    private void SolveBend_XPBD_Angle(FP dt)
    {
        for (int i = 0; i < _bendCount; i++)
        {
            ref RopeBend c = ref _bendConstraints[i];
            FPVector2 p1 = _ps[c.i1];
            FPVector2 p2 = _ps[c.i2];
            FPVector2 p3 = _ps[c.i3];
            FPVector2 dp1 = p1 - _p0s[c.i1];
            FPVector2 dp2 = p2 - _p0s[c.i2];
            FPVector2 dp3 = p3 - _p0s[c.i3];
            if (!AngleGeometry(ref c, p1, p2, p3, out FP angle, out FPVector2 j1, out FPVector2 j2, out FPVector2 j3, out FP sum)
                || sum == FP.Zero)
            {
                continue;
            }
            FP alpha = FP.One / ((c.spring * dt) * dt);
            FP beta = (dt * dt) * c.damper;
            FP sigma = (alpha * beta) / dt;
            FP cc = angle;
            FP cdot = (FPVector2.Dot(j1, dp1) + FPVector2.Dot(j2, dp2)) + FPVector2.Dot(j3, dp3);
            FP b = (cc + (alpha * c.lambda)) + (sigma * cdot);
            FP sum2 = ((FP.One + sigma) * sum) + alpha;
            FP impulse = (-b) / sum2;
            _ps[c.i1] = p1 + ((c.invMass1 * impulse) * j1);
            _ps[c.i2] = p2 + ((c.invMass2 * impulse) * j2);
            _ps[c.i3] = p3 + ((c.invMass3 * impulse) * j3);
            c.lambda = c.lambda + impulse;
        }
    }

    /// <summary>
    /// Applies a damped angular spring once per step as velocity changes, using the positions from
    /// before the move. It is explicit, so high hertz values need small steps to stay stable.
    /// </summary>
    private void ApplyBendForces(FP dt)
    {
        FP omega = (FP.Two * Box2DSettings.Pi) * _tuning.BendHertz;
        for (int i = 0; i < _bendCount; i++)
        {
            ref RopeBend c = ref _bendConstraints[i];
            FPVector2 p1 = _ps[c.i1];
            FPVector2 p2 = _ps[c.i2];
            FPVector2 p3 = _ps[c.i3];
            if (!AngleGeometry(ref c, p1, p2, p3, out FP angle, out FPVector2 j1, out FPVector2 j2, out FPVector2 j3, out FP sum)
                || sum == FP.Zero)
            {
                continue;
            }
            // Takes the effective mass from AngleGeometry rather than the straight-rope value
            // stored by SetTuning, and so computes its own spring terms.
            FP mass = FP.One / sum;
            FP spring = (mass * omega) * omega;
            FP damper = ((FP.Two * mass) * _tuning.BendDamping) * omega;
            // Neighbouring bends share two points, so velocities are read afresh to include what
            // the previous bend changed.
            FPVector2 w1 = _vs[c.i1];
            FPVector2 w2 = _vs[c.i2];
            FPVector2 w3 = _vs[c.i3];
            FP cdot = (FPVector2.Dot(j1, w1) + FPVector2.Dot(j2, w2)) + FPVector2.Dot(j3, w3);
            FP impulse = (-dt) * ((spring * angle) + (damper * cdot));
            _vs[c.i1] = w1 + ((c.invMass1 * impulse) * j1);
            _vs[c.i2] = w2 + ((c.invMass2 * impulse) * j2);
            _vs[c.i3] = w3 + ((c.invMass3 * impulse) * j3);
        }
    }

    /// <summary>
    /// Treats a bend as a rod from p1 to p3 with rest length L1 + L2, a distance reached only when
    /// the three points are in line. At a right angle with unit segments l is about 1.414, so 0.586
    /// is missing; k = 0.5 and equal masses move each end outward by about 0.146. The middle point
    /// is not moved.
    /// </summary>
    private void SolveBend_PBD_Distance()
    {
        FP k = _tuning.BendStiffness;
        for (int i = 0; i < _bendCount; i++)
        {
            ref RopeBend c = ref _bendConstraints[i];
            FPVector2 p1 = _ps[c.i1];
            FPVector2 p3 = _ps[c.i3];
            FPVector2 d = p3 - p1;
            FP l = MathExtensions.GetLengthAndNormalize(ref d);
            FP sum = c.invMass1 + c.invMass3;
            if (sum == FP.Zero)
            {
                continue;
            }
            FP s1 = c.invMass1 / sum;
            FP s3 = c.invMass3 / sum;
            _ps[c.i1] = p1 - (((k * s1) * ((c.L1 + c.L2) - l)) * d);
            _ps[c.i3] = p3 + (((k * s3) * ((c.L1 + c.L2) - l)) * d);
        }
    }

    /// <summary>
    /// Pulls p2 and the weighted point on the line p1-p3 together, using the alphas from Create, so
    /// the bend flattens without computing an angle.
    /// </summary>
    private void SolveBend_PBD_Height()
    {
        FP k = _tuning.BendStiffness;
        for (int i = 0; i < _bendCount; i++)
        {
            ref RopeBend c = ref _bendConstraints[i];
            FPVector2 p1 = _ps[c.i1];
            FPVector2 p2 = _ps[c.i2];
            FPVector2 p3 = _ps[c.i3];
            FPVector2 d = ((c.alpha1 * p1) + (c.alpha2 * p3)) - p2;
            FP dLen = d.magnitude;
            // p2 is already at its target, and a zero offset has no direction to normalise.
            if (dLen == FP.Zero)
            {
                continue;
            }
            FPVector2 dHat = (FP.One / dLen) * d;
            FPVector2 j1 = c.alpha1 * dHat;
            FPVector2 j2 = -dHat;
            FPVector2 j3 = c.alpha2 * dHat;
            FP sum = (((c.invMass1 * c.alpha1) * c.alpha1) + c.invMass2) + ((c.invMass3 * c.alpha2) * c.alpha2);
            if (sum == FP.Zero)
            {
                continue;
            }
            FP mass = FP.One / sum;
            // Negative for positive k, so p2 moves along d towards the line while p1 and p3 move
            // against it, each by its inverse mass and weight.
            FP impulse = ((-k) * mass) * dLen;
            _ps[c.i1] = p1 + ((c.invMass1 * impulse) * j1);
            _ps[c.i2] = p2 + ((c.invMass2 * impulse) * j2);
            _ps[c.i3] = p3 + ((c.invMass3 * impulse) * j3);
        }
    }

    public void Draw(IDrawer draw)
    {
        Color c = Color.FromArgb(0.4f, 0.5f, 0.7f);
        Color pinned = Color.FromArgb(0.1f, 0.8f, 0.1f);
        Color free = Color.FromArgb(0.7f, 0.2f, 0.4f);
        for (int i = 0; i < _count - 1; i++)
        {
            draw.DrawSegment(_ps[i], _ps[i + 1], c);
            // The point colour shows whether the solvers may move it or it is pinned.
            draw.DrawPoint(_ps[i], FP.One * 5, _invMasses[i] > FP.Zero ? free : pinned);
        }
        // The loop runs over segments, one fewer than points, so the last point is drawn
        // separately.
        draw.DrawPoint(_ps[_count - 1], FP.One * 5, _invMasses[_count - 1] > FP.Zero ? free : pinned);
    }
}
