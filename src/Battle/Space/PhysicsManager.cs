/*
 * Runs a Box2D-style world and hands its contacts to the EntityPhysics objects found as user data
 * on the bodies. Init must come before Tick, and Release ends the world. The step inside Tick
 * raises the contact callbacks; removals that the locked world refuses, and drags, wait in lists
 * that the rest of Tick empties. Bodies therefore vanish or get dragged only once the solver is
 * done with them.
 */
using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.Physics2D;

namespace Brigade.Battle.Space;

/// <summary>
/// The physics world of one battle: one step per frame, then the bodies' late updates in creation order, the
/// destruction of bodies released during the step, and the trap drags of the frame in first-drag order.
/// </summary>
public sealed class PhysicsManager : IContactListener, IDestructionListener
{
    public const int PositionIteration = 3;
    public const int VelocityIteration = 4;

    private FP mStepDeltaTime;
    private List<EntityPhysics> mPhysicsObjs = [];
    private List<Body> mWaitToRemoveBody = [];
    private Dictionary<EntityPhysics, FPVector> mDragDirections = [];
    /// <summary>
    /// Keeps the order of first drags, which a Dictionary does not promise when enumerated. It
    /// holds exactly the keys of mDragDirections, so change both together.
    /// </summary>
    private List<EntityPhysics> mDragHandles = [];

    public FP Denominator { get; } = 1000;

    /// <summary>Whether the worlds made from now on time their steps; switched on only while profiling.</summary>
    public static bool ProfileSteps { get; set; }

    /// <summary>The world; none before <see cref="Init"/> and after <see cref="Release"/>.</summary>
    public World? WorldSpace { get; private set; }

    /// <summary>Time of one step in seconds.</summary>
    public FP StepDeltaTime => mStepDeltaTime;

    /// <summary>Distance a trap drags per frame.</summary>
    public FP mDragSpeed { get; private set; }

    /// <summary>
    /// Call Release before a second Init: the world is replaced here without the old one being
    /// disposed.
    /// </summary>
    public void Init()
    {
        FPVector2 gravity = FPVector2.zeroVector;
        var world = new World(ref gravity);
        world.SetContactFilter(new Box2DContactFilter());
        world.SetContactListener(this);
        world.DestructionListener = this;
        world.AllowSleep = true;
        world.WarmStarting = true;
        world.ContinuousPhysics = true;
        world.SubStepping = false;
        world.Profiling = ProfileSteps;
        WorldSpace = world;
        FP rate = BattleTimer.FrameRate;
        // Comes to 1 / rate, about 0.033 at 30 frames a second. Fixed-point division rounds, so
        // another order of division may change the last digits and with them the simulation.
        mStepDeltaTime = Denominator / rate / Denominator;
        mDragSpeed = GNS.TrapMoveSpeed / rate;
        mPhysicsObjs = [];
        mDragDirections = [];
        mDragHandles = [];
        mWaitToRemoveBody = [];
    }

    /// <summary>
    /// Destroys the waiting bodies before the world that owns them goes. A second call finds no
    /// world and only clears and zeroes again.
    /// </summary>
    public void Release()
    {
        if (WorldSpace is not null)
        {
            foreach (Body body in mWaitToRemoveBody)
            {
                WorldSpace.DestroyBody(body);
            }
            WorldSpace.Dispose();
        }
        mWaitToRemoveBody.Clear();
        WorldSpace = null;
        mStepDeltaTime = FP.Zero;
        mDragSpeed = FP.Zero;
        mPhysicsObjs.Clear();
        mDragDirections.Clear();
        mDragHandles.Clear();
    }

    /// <summary>
    /// Needs a world, so it fails before Init and after Release.
    /// </summary>
    public void Tick()
    {
        World world = WorldSpace!;
        world.Step(mStepDeltaTime, VelocityIteration, PositionIteration);
        // Indexed, because adding or removing a body in LateUpdate would make a foreach throw; a
        // body added meanwhile is updated in the same pass.
        for (int i = 0; i < mPhysicsObjs.Count; i++)
        {
            mPhysicsObjs[i].LateUpdate();
        }
        foreach (Body body in mWaitToRemoveBody)
        {
            world.DestroyBody(body);
        }
        mWaitToRemoveBody.Clear();
        foreach (EntityPhysics handle in mDragHandles)
        {
            // The sum is normalized, so two traps pulling the same way, (1, 0, 0) twice, still
            // move the body by one mDragSpeed.
            handle.Position += mDragDirections[handle].normalized * mDragSpeed;
        }
        mDragHandles.Clear();
        mDragDirections.Clear();
    }

    public void AddPhysicsObj(EntityPhysics obj) => mPhysicsObjs.Add(obj);

    /// <summary>Destroys the body now, or after the step when the world is locked.</summary>
    public void RemovePhysicsObj(EntityPhysics obj)
    {
        if (WorldSpace is null)
        {
            SLogger.WarningFormat("The PhysicsManager class is not Initialize, handle = {0}", obj.entity?.handle);
            return;
        }
        if (obj.Body is Body body && !WorldSpace.DestroyBody(body))
        {
            mWaitToRemoveBody.Add(body);
        }
        // Leaves the list at once, even while its body still waits for destruction, so later
        // LateUpdate passes no longer reach it.
        mPhysicsObjs.Remove(obj);
    }

    /// <summary>Queues a drag for this frame; the directions of one body add up.</summary>
    public void AppendDragDirection(EntityPhysics handle, FPVector vec3)
    {
        if (mDragDirections.TryGetValue(handle, out FPVector sum))
        {
            mDragDirections[handle] = sum + vec3;
            return;
        }
        mDragHandles.Add(handle);
        mDragDirections.Add(handle, vec3);
    }

    public Joint? CreateJoint(JointDef def)
    {
        if (WorldSpace is null)
        {
            SLogger.Error("The PhysicsManager class is not Initialize");
            return null;
        }
        return WorldSpace.CreateJoint(def);
    }

    public void DestroyJoint(Joint? joint)
    {
        if (WorldSpace is null)
        {
            SLogger.Error("The PhysicsManager class is not Initialize");
            return;
        }
        if (joint is not null)
        {
            WorldSpace.DestroyJoint(joint);
        }
    }

    /// <summary>
    /// Raised by the world during its step, while it is locked, so a body removed by either handler
    /// goes to the waiting list.
    /// </summary>
    public void BeginContact(Contact contact)
    {
        if (Pair(contact, out EntityPhysics? a, out EntityPhysics? b))
        {
            a.OnCollisionEnter(b);
            b.OnCollisionEnter(a);
        }
    }

    public void EndContact(Contact contact)
    {
        if (Pair(contact, out EntityPhysics? a, out EntityPhysics? b))
        {
            a.OnCollisionExit(b);
            b.OnCollisionExit(a);
        }
    }

    /// <summary>
    /// The last argument tells each side which fixture of the contact is its own.
    /// </summary>
    public void PreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (Pair(contact, out EntityPhysics? a, out EntityPhysics? b))
        {
            a.OnCollisionStay(b, contact, ContractType.ContractTypeA);
            b.OnCollisionStay(a, contact, ContractType.ContractTypeB);
        }
    }

    public void PostSolve(Contact contact, ref ContactImpulse impulse)
    {
    }

    public void SayGoodbye(Joint joint)
    {
    }

    public void SayGoodbye(Fixture fixture)
    {
    }

    /// <summary>
    /// False when either body carries no EntityPhysics, and the callbacks then ignore the contact.
    /// They rely on a true result for non-null a and b.
    /// </summary>
    private static bool Pair(Contact contact, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out EntityPhysics? a,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out EntityPhysics? b)
    {
        a = contact.FixtureA?.Body?.UserData as EntityPhysics;
        b = contact.FixtureB?.Body?.UserData as EntityPhysics;
        return a is not null && b is not null;
    }
}
