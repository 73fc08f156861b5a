/*
 * Turns forces, impulses, mass changes and placements into the body's motion state. Forces and
 * torques add up in Force and Torque, while impulses change the velocities at once. Sweep tracks
 * the centre of mass at the start (C0, A0) and end (C, A) of a movement, whereas Transform places
 * the body's origin. SynchronizeTransform derives Transform from the sweep's end, and
 * SynchronizeFixtures then passes the movement to the broad phase. Mass changes of a dynamic body
 * end in MoveCenter, because a shifted centre also has a different world position and velocity.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Forces, impulses, mass and transforms of a body.</summary>
public sealed partial class Body
{
    public void ApplyForce(ref FPVector2 force, ref FPVector2 point, bool wake)
    {
        if (_type != BodyType.DynamicBody)
        {
            return;
        }
        WakeIfAsked(wake);
        // With wake false, a sleeping body drops the force; nothing is kept for when it wakes.
        if (IsAwake)
        {
            Force += force;
            // The lever arm runs from the centre of mass, not the body's origin: an arm of (2, 0)
            // with a force of (0, 3) adds a torque of 2 * 3 - 0 * 0 = 6.
            Torque += MathUtils.Cross(point - Sweep.C, force);
        }
    }

    public void ApplyForceToCenter(ref FPVector2 force, bool wake)
    {
        if (_type != BodyType.DynamicBody)
        {
            return;
        }
        WakeIfAsked(wake);
        if (IsAwake)
        {
            Force += force;
        }
    }

    public void ApplyTorque(FP torque, bool wake)
    {
        if (_type != BodyType.DynamicBody)
        {
            return;
        }
        WakeIfAsked(wake);
        if (IsAwake)
        {
            Torque += torque;
        }
    }

    public void ApplyLinearImpulse(ref FPVector2 impulse, ref FPVector2 point, bool wake)
    {
        if (_type != BodyType.DynamicBody)
        {
            return;
        }
        WakeIfAsked(wake);
        if (IsAwake)
        {
            LinearVelocity += InvMass * impulse;
            // InverseInertia is zero under fixed rotation, so an off-centre impulse then changes
            // only the linear velocity.
            AngularVelocity += InverseInertia * MathUtils.Cross(point - Sweep.C, impulse);
        }
    }

    public void ApplyLinearImpulseToCenter(ref FPVector2 impulse, bool wake)
    {
        if (_type != BodyType.DynamicBody)
        {
            return;
        }
        WakeIfAsked(wake);
        if (IsAwake)
        {
            LinearVelocity += InvMass * impulse;
        }
    }

    public void ApplyAngularImpulse(FP impulse, bool wake)
    {
        if (_type != BodyType.DynamicBody)
        {
            return;
        }
        WakeIfAsked(wake);
        if (IsAwake)
        {
            AngularVelocity += InverseInertia * impulse;
        }
    }

    private void WakeIfAsked(bool wake)
    {
        // A body already awake is skipped because the setter would also reset SleepTime; pushing
        // it therefore does not restart its sleep timer.
        if (wake && !IsAwake)
        {
            IsAwake = true;
        }
    }

    public void GetMassData(out MassData data)
    {
        data.Mass = _mass;
        data.Center = Sweep.LocalCenter;
        // This is the inertia about the body's origin, the form SetMassData takes, while _inertia
        // is kept about the centre of mass.
        data.RotationInertia = Inertia;
    }

    public void SetMassData(ref MassData massData)
    {
        if (_world!.IsLocked || _type != BodyType.DynamicBody)
        {
            return;
        }
        InvMass = FP.Zero;
        _inertia = FP.Zero;
        InverseInertia = FP.Zero;

        _mass = massData.Mass;
        // A zero or negative mass becomes one, so a dynamic body set up here has a mass that can
        // be divided by.
        if (_mass <= FP.Zero)
        {
            _mass = FP.One;
        }
        InvMass = FP.One / _mass;

        if (massData.RotationInertia > FP.Zero && (Flags & BodyFlags.FixedRotation) == 0)
        {
            // Shifts the inertia from the body's origin to the centre of mass: mass 2, centre (3,
            // 0) and inertia 20 give 20 - 2 * 9 = 2, and an inverse of 0.5.
            _inertia = massData.RotationInertia - _mass * FPVector2.Dot(massData.Center, massData.Center);
            InverseInertia = FP.One / _inertia;
        }
        MoveCenter(massData.Center);
    }

    public void ResetMassData()
    {
        _mass = FP.Zero;
        InvMass = FP.Zero;
        _inertia = FP.Zero;
        InverseInertia = FP.Zero;
        Sweep.LocalCenter = FPVector2.zero;

        // Static and kinematic bodies keep zero mass and inverse mass, so impulses cannot move
        // them, and their centre is simply the body's origin.
        if (_type == BodyType.StaticBody || _type == BodyType.KinematicBody)
        {
            Sweep.C0 = Transform.Position;
            Sweep.C = Transform.Position;
            Sweep.A0 = Sweep.A;
            return;
        }

        FPVector2 localCenter = FPVector2.zero;
        for (int i = 0; i < Fixtures.Count; i++)
        {
            Fixture f = Fixtures[i];
            if (f.Density == FP.Zero)
            {
                continue;
            }
            f.GetMassData(out MassData massData);
            _mass += massData.Mass;
            // Centres are summed weighted by mass and divided by the total below: masses 1 and 3
            // at x = 0 and x = 4 sum to 12, which times 1/4 puts the centre at x = 3.
            localCenter += massData.Center * massData.Mass;
            _inertia += massData.RotationInertia;
        }

        if (_mass > FP.Zero)
        {
            InvMass = FP.One / _mass;
            localCenter = localCenter * InvMass;
        }

        if (_inertia > FP.Zero && (Flags & BodyFlags.FixedRotation) == 0)
        {
            // The fixtures' inertias are summed about the body's origin and moved to the common
            // centre only once it is known. Point masses 1 and 3 at x = 0 and x = 4 sum to 48,
            // less 4 * 9 = 12.
            _inertia -= _mass * FPVector2.Dot(localCenter, localCenter);
            InverseInertia = FP.One / _inertia;
        }
        else
        {
            _inertia = FP.Zero;
            InverseInertia = FP.Zero;
        }

        MoveCenter(localCenter);
    }

    private void MoveCenter(FPVector2 localCenter)
    {
        FPVector2 oldCenter = Sweep.C;
        Sweep.LocalCenter = localCenter;
        Sweep.C = MathUtils.Mul(Transform, Sweep.LocalCenter);
        Sweep.C0 = Sweep.C;
        // The velocity belongs to the centre of mass, so moving that point on a spinning body
        // changes it. With an angular velocity of 2 and a shift of (1, 0), it gains (0, 2), and
        // the body's material points keep their motion.
        LinearVelocity += MathUtils.Cross(AngularVelocity, Sweep.C - oldCenter);
    }

    public FPVector2 GetWorldPoint(ref FPVector2 localPoint) => MathUtils.Mul(Transform, localPoint);

    public FPVector2 GetWorldVector(ref FPVector2 localVector) => MathUtils.Mul(Transform.Rotation, localVector);

    public FPVector2 GetLocalPoint(ref FPVector2 worldPoint) => MathUtils.MulT(Transform, worldPoint);

    public FPVector2 GetLocalVector(ref FPVector2 worldVector) => MathUtils.MulT(Transform.Rotation, worldVector);

    public FPVector2 GetLinearVelocityFromWorldPoint(ref FPVector2 worldPoint) =>
        LinearVelocity + MathUtils.Cross(AngularVelocity, worldPoint - Sweep.C);

    public FPVector2 GetLinearVelocityFromLocalPoint(ref FPVector2 localPoint)
    {
        FPVector2 worldPoint = GetWorldPoint(ref localPoint);
        return GetLinearVelocityFromWorldPoint(ref worldPoint);
    }

    public void SetTransform(ref FPVector2 position, FP angle)
    {
        World world = _world!;
        if (world.IsLocked)
        {
            return;
        }
        Transform.Rotation = new Rotation(FPMath.Sin(angle), FPMath.Cos(angle));
        Transform.Position = position;

        Sweep.C = MathUtils.Mul(Transform, Sweep.LocalCenter);
        // Both ends of the sweep get the new pose, so a placement does not count as movement to be
        // swept. Velocities stay as they were.
        Sweep.C0 = Sweep.C;
        Sweep.A = angle;
        Sweep.A0 = angle;

        BroadPhase broadPhase = world.ContactManager.BroadPhase!;
        for (int i = 0; i < Fixtures.Count; i++)
        {
            Fixtures[i].Synchronize(broadPhase, ref Transform, ref Transform);
        }
    }

    public void SynchronizeFixtures()
    {
        BroadPhase broadPhase = _world!.ContactManager.BroadPhase!;
        // A body that is not awake has no movement to cover, so its current transform serves as
        // both start and end.
        if ((Flags & BodyFlags.IsAwake) == 0)
        {
            for (int i = 0; i < Fixtures.Count; i++)
            {
                Fixtures[i].Synchronize(broadPhase, ref Transform, ref Transform);
            }
            return;
        }

        Transform xf1;
        xf1.Rotation = new Rotation(FPMath.Sin(Sweep.A0), FPMath.Cos(Sweep.A0));
        // Works back from the centre of mass to the origin at the sweep's start. With C0 at (5,
        // 0), a local centre of (1, 0) and a quarter turn, the rotated offset is (0, 1) and the
        // origin (5, -1).
        xf1.Position = Sweep.C0 - MathUtils.Mul(xf1.Rotation, Sweep.LocalCenter);
        for (int i = 0; i < Fixtures.Count; i++)
        {
            Fixtures[i].Synchronize(broadPhase, ref xf1, ref Transform);
        }
    }

    public void SynchronizeTransform()
    {
        Transform.Rotation = new Rotation(FPMath.Sin(Sweep.A), FPMath.Cos(Sweep.A));
        Transform.Position = Sweep.C - MathUtils.Mul(Transform.Rotation, Sweep.LocalCenter);
    }

    public void Advance(FP alpha)
    {
        // The sweep's start is moved to alpha and then copied over its end, so the body stands at
        // that moment with no movement left. Proxies are not updated here.
        Sweep.Advance(alpha);
        Sweep.C = Sweep.C0;
        Sweep.A = Sweep.A0;
        SynchronizeTransform();
    }

    /// <summary>Whether this body may collide with the other at all.</summary>
    public bool ShouldCollide(Body other)
    {
        if (_type != BodyType.DynamicBody && other._type != BodyType.DynamicBody)
        {
            return false;
        }
        for (LinkedListNode<JointEdge>? node = JointEdges.First; node != null; node = node.Next)
        {
            JointEdge edge = node.Value;
            // One joint that forbids contact is enough, even if another joint between the same
            // bodies allows it.
            if (edge.Other == other && !edge.Joint!.CollideConnected)
            {
                return false;
            }
        }
        return true;
    }
}
