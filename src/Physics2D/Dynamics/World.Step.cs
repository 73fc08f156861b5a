/*
 * Advances the world by one time step. Step updates contacts, then Solve groups awake bodies
 * linked by touching contacts and joints into islands and integrates each one, and SolveTOI then
 * resolves fast impacts in order of time through small islands around the colliding pair. The two
 * passes share the Island flag on bodies and contacts, so each clears it before building its own
 * islands. _stepComplete carries over between calls: while it is false, the next Step skips Solve
 * and goes on with the remaining impacts. IsLocked is held from the contact update to the end, so
 * listener callbacks cannot restructure the world.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>The step: contact update, island solve and the continuous pass.</summary>
public sealed partial class World
{
    public void Step(FP timeStep, int velocityIterations, int positionIterations)
    {
        long stepTimer = ProfileClock.Now(Profiling);

        // Pairs are searched for before the contact update, so contacts made since the last step
        // are already evaluated in this one.
        if (HasNewContacts)
        {
            ContactManager.FindNewContacts();
            HasNewContacts = false;
        }

        // While this is set, CreateBody and CreateJoint return null, and DestroyBody, DestroyJoint
        // and ShiftOrigin do nothing.
        IsLocked = true;

        TimeStep step;
        step.Dt = timeStep;
        step.VelocityIterations = velocityIterations;
        step.PositionIterations = positionIterations;
        // A zero step gets a zero inverse instead of a division by zero; it still updates contacts
        // but skips both solvers.
        step.InvDt = timeStep > FP.Zero ? FP.One / timeStep : FP.Zero;
        // Ratio of this step to the last non-zero one, used to rescale stored impulses: after a
        // step of 1/60, a step of 1/30 gives 60/30 = 2. On the first step _invDt0 is zero, so the
        // ratio is zero too.
        step.DtRatio = _invDt0 * timeStep;
        step.WarmStarting = WarmStarting;

        long timer = ProfileClock.Now(Profiling);
        ContactManager.Collide(ContinuousPhysics ? _toiCandidates : null);
        // With the continuous pass off, the candidate list was not passed to the contact update,
        // so it is marked stale in case the pass is switched on later.
        if (!ContinuousPhysics)
        {
            _toiCandidates.Invalidate();
        }
        Profile.Collide = ProfileClock.MillisecondsSince(Profiling, timer);

        // After an unfinished sub-step the bodies have already been integrated for this interval;
        // solving again here would move them twice.
        if (_stepComplete && step.Dt > FP.Zero)
        {
            timer = ProfileClock.Now(Profiling);
            Solve(ref step);
            Profile.Solve = ProfileClock.MillisecondsSince(Profiling, timer);
        }

        if (ContinuousPhysics && step.Dt > FP.Zero)
        {
            timer = ProfileClock.Now(Profiling);
            SolveTOI(ref step);
            Profile.SolveTOI = ProfileClock.MillisecondsSince(Profiling, timer);
        }

        // A zero step leaves the stored inverse alone, so the next real step still scales its
        // impulses against the last real one.
        if (step.Dt > FP.Zero)
        {
            _invDt0 = step.InvDt;
        }

        if (IsAutoClearForces)
        {
            ClearForces();
        }

        IsLocked = false;
        Profile.Step = ProfileClock.MillisecondsSince(Profiling, stepTimer);
    }

    /// <summary>
    /// Builds islands by a depth-first walk over contacts and joints from each awake, enabled,
    /// non-static seed, solves each as soon as it is complete, and finally refreshes the broad
    /// phase for the bodies that took part.
    /// </summary>
    private void Solve(ref TimeStep step)
    {
        Profile.SolveInit = FP.Zero;
        Profile.SolveVelocity = FP.Zero;
        Profile.SolvePosition = FP.Zero;

        Island island = _solveIsland;
        // Sized for the worst case of one island holding everything. Bodies are flagged when
        // pushed, so none can enter the same island twice and these counts suffice.
        island.Setup(BodyCount, ContactManager.ContactCount, JointCount, ContactManager.ContactListener);

        ReadOnlySpan<Body> bodies = _bodyOrder.OldestFirst;
        for (int i = bodies.Length - 1; i >= 0; i--)
        {
            bodies[i].Flags &= ~BodyFlags.Island;
        }
        ClearIslandFlags();
        for (LinkedListNode<Joint>? node = JointList.First; node != null; node = node.Next)
        {
            node.Value.IslandFlag = false;
        }

        Stack<Body> stack = _solveStack;
        stack.Clear();
        FPVector2 gravity = Gravity;

        for (int seedIndex = bodies.Length - 1; seedIndex >= 0; seedIndex--)
        {
            Body seed = bodies[seedIndex];
            // The Island flag skips bodies that an earlier seed already reached. Sleeping bodies
            // never start an island, but an awake neighbour can still pull them into one.
            if ((seed.Flags & BodyFlags.Island) != 0
                || (seed.Flags & BodyFlags.IsAwake) == 0
                || (seed.Flags & BodyFlags.IsEnabled) == 0
                || seed.BodyType == BodyType.StaticBody)
            {
                continue;
            }

            island.Clear();
            stack.Push(seed);
            seed.Flags |= BodyFlags.Island;

            while (stack.Count > 0)
            {
                Body b = stack.Pop();
                island.Add(b);
                // A static body joins the island so its contacts can be solved, but the walk stops
                // there. Two separate boxes on the same ground therefore form two islands instead
                // of one.
                if (b.BodyType == BodyType.StaticBody)
                {
                    continue;
                }
                // A sleeping body reached from an awake one is woken, so the whole island is
                // simulated together.
                b.Flags |= BodyFlags.IsAwake;

                ReadOnlySpan<ContactEdge> edges = b.ContactEdges.Edges;
                ContactPrefetch.Edges(edges);
                foreach (ContactEdge edge in edges)
                {
                    Contact contact = edge.Contact;
                    if ((contact.Flags & Contact.ContactFlag.IslandFlag) != 0
                        || (contact.Flags & Contact.ContactFlag.EnabledFlag) == 0
                        || (contact.Flags & Contact.ContactFlag.TouchingFlag) == 0)
                    {
                        continue;
                    }
                    if (contact.IsSensorPair)
                    {
                        continue;
                    }
                    // The contact is added before the other body is checked, because a contact
                    // that closes a loop between two bodies already in the island must still be
                    // solved.
                    island.Add(contact);
                    SetIslandFlag(contact);

                    Body other = edge.Other;
                    if ((other.Flags & BodyFlags.Island) != 0)
                    {
                        continue;
                    }
                    stack.Push(other);
                    other.Flags |= BodyFlags.Island;
                }

                for (LinkedListNode<JointEdge>? je = b.JointEdges.First; je != null; je = je.Next)
                {
                    Joint joint = je.Value.Joint!;
                    if (joint.IslandFlag)
                    {
                        continue;
                    }
                    Body other = je.Value.Other!;
                    // A joint to a disabled body is left out of the island altogether, and that
                    // body is not pulled in.
                    if (!other.IsEnabled)
                    {
                        continue;
                    }
                    island.Add(joint);
                    joint.IslandFlag = true;
                    if ((other.Flags & BodyFlags.Island) != 0)
                    {
                        continue;
                    }
                    stack.Push(other);
                    other.Flags |= BodyFlags.Island;
                }
            }

            Profile islandProfile = default;
            island.Solve(ref islandProfile, ref step, ref gravity, _allowSleep, Profiling);
            Profile.SolveInit += islandProfile.SolveInit;
            Profile.SolveVelocity += islandProfile.SolveVelocity;
            Profile.SolvePosition += islandProfile.SolvePosition;

            for (int i = 0; i < island.BodyCount; i++)
            {
                Body b = island.Bodies[i];
                // Static bodies lose the flag after each island so the next one can include them
                // again. Other bodies keep it, which both stops them from seeding again and marks
                // them for the fixture update below.
                if (b.BodyType == BodyType.StaticBody)
                {
                    b.Flags &= ~BodyFlags.Island;
                }
            }
        }

        long timer = ProfileClock.Now(Profiling);
        for (int i = bodies.Length - 1; i >= 0; i--)
        {
            Body b = bodies[i];
            // Bodies that entered no island were not integrated, so their broad-phase boxes need
            // no update.
            if ((b.Flags & BodyFlags.Island) == 0 || b.BodyType == BodyType.StaticBody)
            {
                continue;
            }
            b.SynchronizeFixtures();
        }

        // Must follow the fixture updates, since new pairs are found from the moved boxes.
        ContactManager.FindNewContacts();
        Profile.Broadphase = ProfileClock.MillisecondsSince(Profiling, timer);

        island.Reset();
    }

    /// <summary>
    /// Repeatedly takes the earliest impact, moves its two bodies to that moment, and solves a
    /// small island over the rest of the step, until no impact is left or one sub-step has been
    /// done.
    /// </summary>
    private void SolveTOI(ref TimeStep step)
    {
        Island island = _solveToiIsland;
        // Each contact has two bodies, hence twice as many bodies as contacts. AddToiNeighbours
        // stops at the same limits.
        island.Setup(2 * Box2DSettings.MaxToiContacts, Box2DSettings.MaxToiContacts, 0, ContactManager.ContactListener);

        if (_stepComplete)
        {
            ReadOnlySpan<Body> bodies = _bodyOrder.OldestFirst;
            for (int i = bodies.Length - 1; i >= 0; i--)
            {
                Body b = bodies[i];
                b.Flags &= ~BodyFlags.Island;
                // Alpha0 is the fraction of the step a sweep has already been advanced through; a
                // fresh pass starts from zero, while a resumed one keeps its progress.
                b.Sweep.Alpha0 = FP.Zero;
            }
            // Only contacts the last pass wrote or an island flagged carry state to clear; the contact update
            // has laid out this pass's candidates.
            _toiCandidates.ClearWritten();
            ClearIslandFlags();
        }
        else
        {
            _toiCandidates.Invalidate();
        }

        while (true)
        {
            Contact? minContact = FindFirstImpact(out FP minAlpha);
            // A missing contact comes with an alpha of one. An impact within ten epsilons of the
            // end also counts as none, which keeps the remaining time used for the sub-step from
            // shrinking to zero.
            if (minContact == null || FP.One - FP.Ten * Box2DSettings.Epsilon < minAlpha)
            {
                _stepComplete = true;
                break;
            }

            Body bA = minContact.BodyA;
            Body bB = minContact.BodyB;

            // Kept so both bodies can be put back if the contact turns out not to touch, or the
            // listener disables it.
            Sweep backup1 = bA.Sweep;
            Sweep backup2 = bB.Sweep;

            bA.Advance(minAlpha);
            bB.Advance(minAlpha);

            minContact.Update(ContactManager.ContactListener);
            // The cached impact time no longer holds once the bodies have moved. The raised count
            // makes FindFirstImpact drop this contact after it passes MaxSubSteps, which bounds
            // how often one pair can be handled.
            minContact.Flags &= ~Contact.ContactFlag.ToiFlag;
            minContact.ToiCount++;
            _toiCandidates.Written(minContact);

            if (!minContact.IsEnabled || !minContact.IsTouching)
            {
                // Disabled so that the next search skips it; otherwise the restored sweeps would
                // yield the same impact again. The transforms are rebuilt because Advance had
                // moved them along with the sweeps.
                minContact.SetEnabled(false);
                bA.Sweep = backup1;
                bB.Sweep = backup2;
                bA.SynchronizeTransform();
                bB.SynchronizeTransform();
                continue;
            }

            bA.IsAwake = true;
            bB.IsAwake = true;

            island.Clear();
            island.Add(bA);
            island.Add(bB);
            island.Add(minContact);

            bA.Flags |= BodyFlags.Island;
            bB.Flags |= BodyFlags.Island;
            SetIslandFlag(minContact);

            AddToiNeighbours(island, bA, minAlpha);
            AddToiNeighbours(island, bB, minAlpha);

            TimeStep subStep;
            // Only the time after the impact is left: with an alpha of 0.25 and a step of 1/60,
            // the sub-step is 0.75/60 = 0.0125.
            subStep.Dt = (FP.One - minAlpha) * step.Dt;
            subStep.InvDt = FP.One / subStep.Dt;
            subStep.DtRatio = FP.One;
            subStep.PositionIterations = 20;
            subStep.VelocityIterations = step.VelocityIterations;
            // The stored impulses belong to the full step, so they are not applied again here.
            subStep.WarmStarting = false;
            island.SolveTOI(ref subStep, bA.IslandIndex, bB.IslandIndex);

            for (int i = 0; i < island.BodyCount; i++)
            {
                Body body = island.Bodies[i];
                body.Flags &= ~BodyFlags.Island;
                if (body.BodyType != BodyType.DynamicBody)
                {
                    continue;
                }
                body.SynchronizeFixtures();
                foreach (ContactEdge edge in body.ContactEdges.Edges)
                {
                    // The body's motion has changed, so impact times cached on its contacts are
                    // stale. Clearing the island flag lets these contacts join the next small
                    // island.
                    edge.Contact.Flags &= ~(Contact.ContactFlag.ToiFlag | Contact.ContactFlag.IslandFlag);
                }
            }

            // Solving moved the bodies, so new pairs must exist before the next search for an
            // impact.
            ContactManager.FindNewContacts();

            // Handles one impact per Step call; leaving _stepComplete false makes the next call
            // resume here instead of integrating again.
            if (SubStepping)
            {
                _stepComplete = false;
                break;
            }
        }

        island.Reset();
    }

    /// <summary>The contact with the earliest time of impact, the first in contact-list order on ties.</summary>
    private Contact? FindFirstImpact(out FP minAlpha)
    {
        // Scans the candidates, reusing cached impact times and computing missing ones. The strict
        // comparison at the end keeps the first contact met when times are equal, so scan order
        // decides ties.
        Contact? minContact = null;
        minAlpha = FP.One;

        ToiCandidates candidates = _toiCandidates;
        candidates.Refresh(ContactManager);
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            Contact c = candidates[i];
            if (!c.IsEnabled || c.ToiCount > Box2DSettings.MaxSubSteps)
            {
                continue;
            }

            FP alpha;
            if ((c.Flags & Contact.ContactFlag.ToiFlag) != 0)
            {
                alpha = c.Toi;
            }
            else
            {
                if (c.IsSensorPair)
                {
                    continue;
                }

                Body bA = c.BodyA;
                Body bB = c.BodyB;
                BodyType typeA = bA.BodyType;
                BodyType typeB = bB.BodyType;

                // At least one body must be awake and not static, otherwise nothing in the pair is
                // moving.
                bool activeA = bA.IsAwake && typeA != BodyType.StaticBody;
                bool activeB = bB.IsAwake && typeB != BodyType.StaticBody;
                if (!activeA && !activeB)
                {
                    continue;
                }

                // Two ordinary dynamic bodies are skipped; a pair needs a bullet or a static or
                // kinematic body on one side to be tested for tunnelling.
                bool collideA = bA.IsBullet || typeA != BodyType.DynamicBody;
                bool collideB = bB.IsBullet || typeB != BodyType.DynamicBody;
                if (!collideA && !collideB)
                {
                    continue;
                }

                // Both sweeps must start from the same moment, so the one behind is advanced to
                // the later value: with 0 and 0.4, the first moves up to 0.4.
                FP alpha0 = bA.Sweep.Alpha0;
                if (bA.Sweep.Alpha0 < bB.Sweep.Alpha0)
                {
                    alpha0 = bB.Sweep.Alpha0;
                    bA.Sweep.Advance(alpha0);
                }
                else if (bB.Sweep.Alpha0 < bA.Sweep.Alpha0)
                {
                    alpha0 = bA.Sweep.Alpha0;
                    bB.Sweep.Advance(alpha0);
                }

                ToiInput input;
                input.ProxyA = default;
                input.ProxyB = default;
                input.ProxyA.Set(c.ShapeA, c.ChildIndexA);
                input.ProxyB.Set(c.ShapeB, c.ChildIndexB);
                input.SweepA = bA.Sweep;
                input.SweepB = bB.Sweep;
                input.Tmax = FP.One;

                TimeOfImpact.ComputeTimeOfImpact(out ToiOutput output, ref input, ToiProfile, GJkProfile);

                // Beta is a fraction of the interval left after alpha0, so it is mapped back to
                // the whole step: alpha0 0.4 and beta 0.5 give 0.4 + 0.6 * 0.5 = 0.7. Any state
                // other than touching counts as no impact.
                FP beta = output.Time;
                alpha = output.State == ToiState.Touching
                    ? FPMath.Min(alpha0 + (FP.One - alpha0) * beta, FP.One)
                    : FP.One;

                c.Toi = alpha;
                c.Flags |= Contact.ContactFlag.ToiFlag;
                candidates.Written(c);
            }

            if (alpha < minAlpha)
            {
                minContact = c;
                minAlpha = alpha;
            }
        }
        return minContact;
    }

    /// <summary>Adds the contacts and bodies touching a time-of-impact body to its small island.</summary>
    private void AddToiNeighbours(Island island, Body body, FP minAlpha)
    {
        // Only dynamic bodies spread the island; contacts of a static or kinematic body are not
        // followed.
        if (body.BodyType != BodyType.DynamicBody)
        {
            return;
        }
        foreach (ContactEdge ce in body.ContactEdges.Edges)
        {
            if (island.BodyCount == 2 * Box2DSettings.MaxToiContacts || island.ContactCount == Box2DSettings.MaxToiContacts)
            {
                break;
            }

            Contact contact = ce.Contact;
            if ((contact.Flags & Contact.ContactFlag.IslandFlag) != 0)
            {
                continue;
            }

            Body other = ce.Other;
            if (other.BodyType == BodyType.DynamicBody && !body.IsBullet && !other.IsBullet)
            {
                continue;
            }
            if (contact.IsSensorPair)
            {
                continue;
            }

            Sweep backup = other.Sweep;
            // A body already in the island stands at the impact time, so only newcomers are
            // advanced. The sweep is saved first because the contact may be rejected below.
            if ((other.Flags & BodyFlags.Island) == 0)
            {
                other.Advance(minAlpha);
            }

            contact.Update(ContactManager.ContactListener);

            if (!contact.IsEnabled || !contact.IsTouching)
            {
                other.Sweep = backup;
                other.SynchronizeTransform();
                continue;
            }

            SetIslandFlag(contact);
            island.Add(contact);

            // The contact is kept even when its other body is already in the island; only the body
            // must not be added twice.
            if ((other.Flags & BodyFlags.Island) != 0)
            {
                continue;
            }
            other.Flags |= BodyFlags.Island;
            if (other.BodyType != BodyType.StaticBody)
            {
                other.IsAwake = true;
            }
            island.Add(other);
        }
    }

    /// <summary>Clears the island flag of every contact given it since the last clearing.</summary>
    private void ClearIslandFlags()
    {
        foreach (Contact contact in _islandFlagged)
        {
            contact.Flags &= ~Contact.ContactFlag.IslandFlag;
        }
        _islandFlagged.Clear();
    }

    /// <summary>
    /// Island flags on contacts must be set through here, since ClearIslandFlags visits only the
    /// recorded ones. SolveTOI clears some flags directly, so a contact may be listed twice, which
    /// is harmless.
    /// </summary>
    private void SetIslandFlag(Contact contact)
    {
        contact.Flags |= Contact.ContactFlag.IslandFlag;
        _islandFlagged.Add(contact);
    }
}
