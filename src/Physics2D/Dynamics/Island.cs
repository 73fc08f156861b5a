/*
 * Integrates and solves one group of bodies, contacts and joints held in pooled arrays. Setup
 * rents the arrays, the Add methods fill them, and then Solve runs a full step or SolveTOI a
 * sub-step; Clear empties the island for another group in the same arrays, and Reset gives them
 * back. Bodies, Positions and Velocities share one index, which Add stores in the body's
 * IslandIndex. The solvers work on Positions and Velocities, and CopyBack writes the result into
 * the bodies before the listener is told.
 */
using System.Buffers;
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A group of bodies joined by contacts and joints, solved together.</summary>
public sealed class Island
{
    /// <summary>
    /// Rented arrays can be longer than requested, so the counts, not the array lengths, mark the
    /// valid entries here and in the arrays below.
    /// </summary>
    public Body[] Bodies = Array.Empty<Body>();
    public int BodyCount;
    public int ContactCount;
    public IContactListener? ContactListener;
    public Contact[] Contacts = Array.Empty<Contact>();
    public int JointCount;
    public Joint[] Joints = Array.Empty<Joint>();
    public Position[] Positions = Array.Empty<Position>();
    public Velocity[] Velocities = Array.Empty<Velocity>();
    private readonly ContactSolver _solveContactSolver = new();
    private readonly ContactSolver _solveToiContactSolver = new();
    /// <summary>
    /// True while the five arrays belong to the pool. It keeps a second Reset from returning arrays
    /// twice.
    /// </summary>
    private bool _rented;

    ~Island()
    {
        if (_rented)
        {
            ReturnArrays();
        }
    }

    /// <summary>
    /// The capacities are upper limits for the Add calls that follow, since those do not grow the
    /// arrays. Call Reset before another Setup, or the arrays already rented are never returned.
    /// </summary>
    public void Setup(int bodyCapacity, int contactCapacity, int jointCapacity, IContactListener? listener)
    {
        BodyCount = 0;
        ContactCount = 0;
        JointCount = 0;
        ContactListener = listener;
        Bodies = ArrayPool<Body>.Shared.Rent(bodyCapacity);
        Contacts = ArrayPool<Contact>.Shared.Rent(contactCapacity);
        Joints = ArrayPool<Joint>.Shared.Rent(jointCapacity);
        Positions = ArrayPool<Position>.Shared.Rent(bodyCapacity);
        Velocities = ArrayPool<Velocity>.Shared.Rent(bodyCapacity);
        _rented = true;
    }

    public void Reset()
    {
        BodyCount = 0;
        ContactCount = 0;
        JointCount = 0;
        if (_rented)
        {
            ReturnArrays();
            _rented = false;
        }
        // Once returned, the arrays may be rented by other code, so no reference to them may
        // remain here.
        Bodies = Array.Empty<Body>();
        Contacts = Array.Empty<Contact>();
        Joints = Array.Empty<Joint>();
        Positions = Array.Empty<Position>();
        Velocities = Array.Empty<Velocity>();
    }

    private void ReturnArrays()
    {
        // Clearing removes the references, so that idle pooled arrays do not keep bodies, contacts
        // and joints alive.
        ArrayPool<Body>.Shared.Return(Bodies, clearArray: true);
        ArrayPool<Contact>.Shared.Return(Contacts, clearArray: true);
        ArrayPool<Joint>.Shared.Return(Joints, clearArray: true);
        ArrayPool<Position>.Shared.Return(Positions, clearArray: true);
        ArrayPool<Velocity>.Shared.Return(Velocities, clearArray: true);
    }

    /// <summary>
    /// Resets only the counts; old references stay in the arrays until they are overwritten or
    /// returned.
    /// </summary>
    public void Clear()
    {
        BodyCount = 0;
        ContactCount = 0;
        JointCount = 0;
    }

    public void Add(Body body)
    {
        // Gives the body its slot in Bodies, Positions and Velocities. Adding it to another island
        // later replaces this number.
        body.IslandIndex = BodyCount;
        Bodies[BodyCount] = body;
        BodyCount++;
    }

    public void Add(Contact contact)
    {
        Contacts[ContactCount] = contact;
        ContactCount++;
    }

    public void Add(Joint joint)
    {
        Joints[JointCount] = joint;
        JointCount++;
    }

    public void Solve(ref Profile profile, ref TimeStep step, ref FPVector2 gravity, bool allowSleep, bool profiling)
    {
        FP h = step.Dt;

        for (int i = 0; i < BodyCount; i++)
        {
            Body b = Bodies[i];
            FPVector2 c = b.Sweep.C;
            FP a = b.Sweep.A;
            FPVector2 v = b.LinearVelocity;
            FP w = b.AngularVelocity;
            // Saves the pose at the start of the step, so that C0, A0 and C, A enclose the motion
            // of this step.
            b.Sweep.C0 = b.Sweep.C;
            b.Sweep.A0 = b.Sweep.A;

            // Static and kinematic bodies skip this and keep their velocity, whatever gravity,
            // force or torque is set.
            if (b.BodyType == BodyType.DynamicBody)
            {
                // Velocity is updated before position (semi-implicit Euler). Gravity is multiplied
                // by the mass and then by InvMass, so with InvMass = 1 / mass, GravityScale 1 and
                // no force, h = 0.1 and gravity -10 change v by -1 for any mass.
                v = v + (h * b.InvMass) * ((b.GravityScale * b._mass) * gravity + b.Force);
                w = w + (h * b.InverseInertia) * b.Torque;
                // Dividing by 1 + h * damping keeps the velocity from changing sign, however large
                // a positive damping is. With h = 0.1 and damping 5 the factor is 1 / 1.5, about
                // 0.67.
                v = v * (FP.One / (FP.One + h * b.LinearDamping));
                w = w * (FP.One / (FP.One + h * b.AngularDamping));
            }

            Positions[i].Center = c;
            Positions[i].Angle = a;
            Velocities[i].V = v;
            Velocities[i].W = w;
        }

        long timer = ProfileClock.Now(profiling);
        // Shares the Positions and Velocities arrays with the contact solver, so joints and
        // contacts work on each other's latest results.
        var solverData = new SolverData(step, Positions, Velocities);
        var contactSolverDef = new ContactSolverDef(step, ContactCount, Contacts, Positions, Velocities);
        ContactSolver contactSolver = _solveContactSolver;
        contactSolver.Setup(ref contactSolverDef);
        contactSolver.InitializeVelocityConstraints();
        if (step.WarmStarting)
        {
            contactSolver.WarmStart();
        }
        for (int i = 0; i < JointCount; i++)
        {
            Joints[i].InitVelocityConstraints(ref solverData);
        }
        profile.SolveInit = ProfileClock.MillisecondsSince(profiling, timer);

        timer = ProfileClock.Now(profiling);
        for (int i = 0; i < step.VelocityIterations; i++)
        {
            for (int j = 0; j < JointCount; j++)
            {
                Joints[j].SolveVelocityConstraints(ref solverData);
            }
            // Contacts come after the joints, so theirs is the last correction in each iteration.
            contactSolver.SolveVelocityConstraints();
        }
        // Keeps the accumulated impulses in the contacts, where the warm start of a later step can
        // pick them up.
        contactSolver.StoreImpulses();
        profile.SolveVelocity = ProfileClock.MillisecondsSince(profiling, timer);

        // Bodies move with the solved velocities; the position iterations below then correct the
        // remaining overlap and joint error.
        IntegratePositions(h);

        timer = ProfileClock.Now(profiling);
        bool positionSolved = false;
        for (int i = 0; i < step.PositionIterations; i++)
        {
            bool contactsOkay = contactSolver.SolvePositionConstraints();
            bool jointsOkay = true;
            for (int j = 0; j < JointCount; j++)
            {
                bool jointOkay = Joints[j].SolvePositionConstraints(ref solverData);
                // The joint is solved before the && is evaluated, so one unsolved joint does not
                // keep the others from being corrected.
                jointsOkay = jointsOkay && jointOkay;
            }
            // Stops early once everything is within tolerance. If the iterations run out first,
            // positionSolved stays false and the island cannot fall asleep in this step.
            if (contactsOkay && jointsOkay)
            {
                positionSolved = true;
                break;
            }
        }

        CopyBack();
        profile.SolvePosition = ProfileClock.MillisecondsSince(profiling, timer);

        Report(contactSolver);

        if (allowSleep)
        {
            // The island sleeps as a whole, so the shortest rest time decides: bodies at 0.6 and
            // 0.1 give 0.1. It starts at the maximum so that any body can lower it.
            FP minSleepTime = Box2DSettings.MaxFloat;
            FP linTolSqr = Box2DSettings.LinearSleepTolerance * Box2DSettings.LinearSleepTolerance;
            FP angTolSqr = Box2DSettings.AngularSleepTolerance * Box2DSettings.AngularSleepTolerance;
            for (int i = 0; i < BodyCount; i++)
            {
                Body b = Bodies[i];
                if (b.BodyType == BodyType.StaticBody)
                {
                    continue;
                }
                FPVector2 lv = b.LinearVelocity;
                // One body that may not sleep, or that exceeds either tolerance, sets the minimum
                // to zero and keeps the whole island awake. Comparing squares avoids a square root
                // and ignores the direction of spin.
                if ((b.Flags & BodyFlags.AutoSleep) == 0
                    || b.AngularVelocity * b.AngularVelocity > angTolSqr
                    || FPVector2.Dot(lv, lv) > linTolSqr)
                {
                    b.SleepTime = FP.Zero;
                    minSleepTime = FP.Zero;
                }
                else
                {
                    b.SleepTime = b.SleepTime + h;
                    minSleepTime = FPMath.Min(minSleepTime, b.SleepTime);
                }
            }

            if (minSleepTime >= Box2DSettings.TimeToSleep && positionSolved)
            {
                for (int i = 0; i < BodyCount; i++)
                {
                    Bodies[i].IsAwake = false;
                }
            }
        }

        contactSolver.Reset();
    }

    /// <summary>
    /// Solves contacts only: joints, forces, damping and warm starting take no part, and the
    /// impulses are not stored. Both indices are island slots, as given by Add.
    /// </summary>
    public void SolveTOI(ref TimeStep subStep, int toiIndexA, int toiIndexB)
    {
        for (int i = 0; i < BodyCount; i++)
        {
            Body b = Bodies[i];
            Positions[i].Center = b.Sweep.C;
            Positions[i].Angle = b.Sweep.A;
            Velocities[i].V = b.LinearVelocity;
            Velocities[i].W = b.AngularVelocity;
        }

        var contactSolverDef = new ContactSolverDef(subStep, ContactCount, Contacts, Positions, Velocities);
        ContactSolver contactSolver = _solveToiContactSolver;
        contactSolver.Setup(ref contactSolverDef);

        for (int i = 0; i < subStep.PositionIterations; i++)
        {
            if (contactSolver.SolveTOIPositionConstraints(toiIndexA, toiIndexB))
            {
                break;
            }
        }

        // The corrected pose becomes the start of the sweep for these two bodies. CopyBack later
        // writes only C and A, so these values remain.
        Bodies[toiIndexA].Sweep.C0 = Positions[toiIndexA].Center;
        Bodies[toiIndexA].Sweep.A0 = Positions[toiIndexA].Angle;
        Bodies[toiIndexB].Sweep.C0 = Positions[toiIndexB].Center;
        Bodies[toiIndexB].Sweep.A0 = Positions[toiIndexB].Angle;

        // Comes after the position correction, so that the velocity constraints are built from the
        // corrected poses.
        contactSolver.InitializeVelocityConstraints();
        for (int i = 0; i < subStep.VelocityIterations; i++)
        {
            contactSolver.SolveVelocityConstraints();
        }

        IntegratePositions(subStep.Dt);
        CopyBack();

        Report(contactSolver);
        contactSolver.Reset();
    }

    /// <summary>Moves positions by h times the clamped velocities.</summary>
    private void IntegratePositions(FP h)
    {
        for (int i = 0; i < BodyCount; i++)
        {
            FPVector2 c = Positions[i].Center;
            FP a = Positions[i].Angle;
            FPVector2 v = Velocities[i].V;
            FP w = Velocities[i].W;

            // Limits the move per step to MaxTranslation. A move of twice the limit gives ratio
            // 0.5, so the velocity is halved, and the lowered velocity is also what gets stored.
            FPVector2 translation = h * v;
            if (FPVector2.Dot(translation, translation) > Box2DSettings.MaxTranslationSquared)
            {
                FP ratio = Box2DSettings.MaxTranslation / translation.magnitude;
                v = v * ratio;
            }

            FP rotation = h * w;
            if (rotation * rotation > Box2DSettings.MaxRotationSquared)
            {
                // Abs keeps the ratio positive, so the limit slows the spin without reversing it.
                FP ratio = Box2DSettings.MaxRotation / FPMath.Abs(rotation);
                w = w * ratio;
            }

            c = c + h * v;
            a = a + h * w;

            Positions[i].Center = c;
            Positions[i].Angle = a;
            Velocities[i].V = v;
            Velocities[i].W = w;
        }
    }

    private void CopyBack()
    {
        for (int i = 0; i < BodyCount; i++)
        {
            Body body = Bodies[i];
            body.Sweep.C = Positions[i].Center;
            body.Sweep.A = Positions[i].Angle;
            body.LinearVelocity = Velocities[i].V;
            body.AngularVelocity = Velocities[i].W;
            // Comes last because the body's transform has to follow the sweep values just written.
            body.SynchronizeTransform();
        }
    }

    public void Report(ContactSolver solver)
    {
        if (ContactListener == null)
        {
            return;
        }
        for (int i = 0; i < ContactCount; i++)
        {
            // Relies on the solver using the same order as Contacts, and must run before the
            // solver is reset.
            ContactImpulse impulse = solver.GetImpulse(i);
            ContactListener.PostSolve(Contacts[i], ref impulse);
        }
    }
}
