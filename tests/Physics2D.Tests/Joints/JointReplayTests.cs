/*
 * Guards the determinism of the joint solver by replaying scripted worlds and comparing state
 * hashes. A scene name selects a factory in Scenes, Run steps the new world 60 times and chains
 * JointScenes.Hash over the steps, and the theory compares two runs with each other and then with
 * the stored value in Golden. Anything that alters a bit of a body's state at any step changes the
 * result, including the order in which bodies are created, since hashing follows the world's body
 * list.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests.Joints;

[Collection(PhysicsCollection.Name)]
public class JointReplayTests
{
    /// <summary>
    /// Holds factories rather than worlds, because Run steps and disposes what it gets and the
    /// theory runs a scene twice. A scene is tested once its key also has a row in Golden.
    /// </summary>
    private static readonly Dictionary<string, Func<World>> Scenes = new()
    {
        ["revolute"] = () =>
        {
            World world = JointScenes.Gravity();
            Body ground = JointScenes.Ground(world, V(0, 10));
            // The arm spans x from 1 to 3, so its weight turns it clockwise about the hinge at (0,
            // 10), towards the lower limit, while the motor pushes the other way with limited
            // torque.
            Body arm = JointScenes.Box(world, V(2, 10), FP.One, FP.EN1 * 2);
            var def = new RevoluteJointDef
            {
                EnableLimit = true, LowerAngle = -FP.One, UpperAngle = FP.Half,
                EnableMotor = true, MotorSpeed = FP.One, MaxMotorTorque = (FP)5,
            };
            def.Initialize(ground, arm, V(0, 10));
            world.CreateJoint(def);
            return world;
        },
        ["prismatic"] = () =>
        {
            World world = JointScenes.Gravity();
            Body ground = JointScenes.Ground(world, V(0, 0));
            Body block = JointScenes.Box(world, V(0, 0), FP.Half, FP.Half);
            var def = new PrismaticJointDef
            {
                EnableLimit = true, LowerTranslation = -FP.One, UpperTranslation = FP.One,
                EnableMotor = true, MotorSpeed = FP.One, MaxMotorForce = (FP)4,
            };
            // A slanted axis that is not of unit length. The positive direction points uphill, so
            // the motor works against gravity.
            FPVector2 anchor = V(0, 0), axis = V(1, 2);
            def.Initialize(ground, block, ref anchor, ref axis);
            world.CreateJoint(def);
            return world;
        },
        ["wheel"] = () =>
        {
            World world = JointScenes.Gravity();
            // The chassis is created before the ground, unlike in the other scenes with a ground;
            // swapping them would reorder the body list and so the hash.
            Body chassis = JointScenes.Box(world, V(0, 1), (FP)2, FP.Half, "chassis");
            Body ground = JointScenes.Ground(world, V(0, 1));
            Body wheel = JointScenes.Wheel(world, V(1, 0), FP.Half);
            var def = new WheelJointDef
            {
                Stiffness = (FP)30, Damping = FP.One,
                EnableLimit = true, LowerTranslation = -FP.Half, UpperTranslation = FP.Half,
                EnableMotor = true, MotorSpeed = (FP)4, MaxMotorTorque = (FP)10,
            };
            FPVector2 anchor = V(1, 0), axis = V(0, 1);
            def.Initialize(chassis, wheel, ref anchor, ref axis);
            world.CreateJoint(def);
            // Pins the chassis at its centre to the ground, so it can turn but not fall, and the
            // wheel's spring and limit have something to act against.
            var hold = new RevoluteJointDef();
            hold.Initialize(ground, chassis, V(0, 1));
            world.CreateJoint(hold);
            return world;
        },
        ["wheel on its stop"] = () =>
        {
            World world = JointScenes.Gravity();
            Body ground = JointScenes.Ground(world, V(0, 0));
            Body wheel = JointScenes.Wheel(world, V(0, 0), FP.Half);
            // The spring is much softer than in the "wheel" scene, 2 against 30, and there is no
            // motor, which leaves gravity to press the wheel towards its travel limit along a
            // slanted axis.
            var def = new WheelJointDef
            {
                Stiffness = (FP)2, EnableLimit = true, LowerTranslation = -FP.Half, UpperTranslation = FP.Half,
            };
            FPVector2 anchor = V(0, 0), axis = V(1, 3);
            def.Initialize(ground, wheel, ref anchor, ref axis);
            world.CreateJoint(def);
            return world;
        },
        ["locked slider"] = () =>
        {
            World world = JointScenes.Gravity();
            Body ground = JointScenes.Ground(world, V(0, 0));
            Body block = JointScenes.Box(world, V(1, 0), FP.Half, FP.Half);
            // The limit is switched on but neither translation is set, so both bounds keep their
            // defaults.
            var def = new PrismaticJointDef { EnableLimit = true };
            FPVector2 anchor = V(0, 0), axis = V(0, 1);
            def.Initialize(ground, block, ref anchor, ref axis);
            world.CreateJoint(def);
            // Given after the joint exists, so the first step starts with a spin that a slider
            // does not permit and has to remove.
            block.SetAngularVelocity(FP.One);
            return world;
        },
        ["rack and pinion"] = () =>
        {
            World world = JointScenes.Gravity();
            Body ground = JointScenes.Ground(world, V(0, 0));
            Body pinion = JointScenes.Wheel(world, V(0, 0), FP.One, "pinion");
            Body rack = JointScenes.Box(world, V(0, -2), (FP)2, FP.Half, "rack");
            var hinge = new RevoluteJointDef { EnableMotor = true, MotorSpeed = -FP.One, MaxMotorTorque = (FP)50 };
            hinge.Initialize(ground, pinion, V(0, 0));
            var slide = new PrismaticJointDef { EnableLimit = true, LowerTranslation = -FP.One, UpperTranslation = FP.One };
            FPVector2 anchor = V(0, -2), axis = V(1, 0);
            slide.Initialize(ground, rack, ref anchor, ref axis);
            Joint j1 = world.CreateJoint(hinge)!;
            Joint j2 = world.CreateJoint(slide)!;
            // The slider is the gear's first joint and the hinge its second, the reverse of
            // creation order. The gear holds translation + 0.5 * angle constant, so the motor's
            // negative turn moves the rack to the positive side; -2 radians would bring it to its
            // upper limit of 1.
            world.CreateJoint(new GearJointDef { Joint1 = j2, Joint2 = j1, Ratio = FP.Half });
            return world;
        },
        ["distance"] = () =>
        {
            World world = JointScenes.Gravity();
            Body ground = JointScenes.Ground(world, V(0, 10));
            Body bob = JointScenes.Box(world, V(2, 7), FP.Half, FP.Half);
            var def = new DistanceJointDef { FrequencyHz = (FP)2, DampingRatio = FP.Half };
            FPVector2 a1 = V(0, 10), a2 = V(2, 7);
            // Both anchors are the body centres, (0, 10) and (2, 7), so the spring starts without
            // Length being set by hand.
            def.Initialize(ground, bob, ref a1, ref a2);
            world.CreateJoint(def);
            return world;
        },
        ["rope"] = () =>
        {
            World world = JointScenes.Gravity();
            Body ground = JointScenes.Ground(world, V(0, 10));
            Body bob = JointScenes.Box(world, V(1, 9), FP.Half, FP.Half);
            // Built without Initialize, so the local anchors stay at the definition's defaults and
            // MaxLength applies between those points, not between the body centres.
            world.CreateJoint(new RopeJointDef { BodyA = ground, BodyB = bob, MaxLength = (FP)3 });
            return world;
        },
        ["pulley"] = () =>
        {
            World world = JointScenes.Gravity();
            Body left = JointScenes.Box(world, V(-2, 5), FP.Half, FP.Half, "left");
            // Twice as wide as the left box and hung on a shorter length, 4 against 5, so the two
            // sides are not in balance.
            Body right = JointScenes.Box(world, V(2, 6), FP.One, FP.Half, "right");
            var def = new PulleyJointDef();
            FPVector2 gA = V(-2, 10), gB = V(2, 10), aA = V(-2, 5), aB = V(2, 6);
            def.Initialize(left, right, ref gA, ref gB, ref aA, ref aB, FP.OneHalf);
            world.CreateJoint(def);
            return world;
        },
        ["gear"] = () =>
        {
            World world = Worlds.ZeroGravity();
            Body ground = JointScenes.Ground(world, V(0, 0));
            Body w1 = JointScenes.Wheel(world, V(0, 0), FP.One, "w1");
            Body w2 = JointScenes.Wheel(world, V(3, 0), FP.Half, "w2");
            // The motor drives w1 alone; w2 turns because the gear passes the motion on. With no
            // gravity nothing else moves the wheels.
            var r1 = new RevoluteJointDef { EnableMotor = true, MotorSpeed = (FP)2, MaxMotorTorque = (FP)3 };
            r1.Initialize(ground, w1, V(0, 0));
            var r2 = new RevoluteJointDef();
            r2.Initialize(ground, w2, V(3, 0));
            Joint j1 = world.CreateJoint(r1)!;
            Joint j2 = world.CreateJoint(r2)!;
            world.CreateJoint(new GearJointDef { Joint1 = j1, Joint2 = j2, Ratio = (FP)2 });
            return world;
        },
        ["motor"] = () =>
        {
            World world = Worlds.ZeroGravity();
            Body ground = JointScenes.Ground(world, V(0, 0));
            Body body = JointScenes.Box(world, V(0, 0), FP.Half, FP.Half);
            var def = new MotorJointDef { LinearOffset = V(2, 1), AngularOffset = FP.Half, MaxForce = (FP)20, MaxTorque = (FP)5 };
            // The bodies are assigned directly because Initialize would take the offsets from the
            // current poses and overwrite the (2, 1) and one half set above. Both bodies start at
            // the origin, so the motor has a distance to cover.
            def.BodyA = ground;
            def.BodyB = body;
            world.CreateJoint(def);
            return world;
        },
        ["mouse"] = () =>
        {
            World world = JointScenes.Gravity();
            Body ground = JointScenes.Ground(world, V(0, 0));
            Body body = JointScenes.Box(world, V(0, 0), FP.Half, FP.One);
            // The first target fixes where the body is held, here the middle of the top edge of a
            // box with half height 1.
            var def = new MouseJointDef { BodyA = ground, BodyB = body, Target = V(0, 1), MaxForce = (FP)100 };
            var joint = (MouseJoint)world.CreateJoint(def)!;
            FPVector2 target = V(3, 4);
            // Moving the target after creation stretches the joint, so it pulls the held point
            // towards (3, 4) with limited force.
            joint.SetTarget(ref target);
            return world;
        },
        ["friction"] = () =>
        {
            World world = Worlds.ZeroGravity();
            Body ground = JointScenes.Ground(world, V(0, 0));
            Body body = JointScenes.Box(world, V(0, 0), FP.Half, FP.Half);
            var def = new FrictionJointDef { MaxForce = (FP)3, MaxTorque = FP.One };
            FPVector2 anchor = V(1, 0);
            def.Initialize(ground, body, ref anchor);
            world.CreateJoint(def);
            FPVector2 v = V(4, 2);
            // The joint drives nothing itself, so the body needs a starting velocity and spin for
            // the friction limits to work on.
            body.SetLinearVelocity(ref v);
            body.SetAngularVelocity((FP)3);
            return world;
        },
    };

    /// <summary>Hash of every step's state; the second half runs at half the step time to exercise warm-start scaling.</summary>
    private static ulong Run(string scene)
    {
        using World world = Scenes[scene]();
        // The same start value as the default of JointScenes.Hash; from here each step's hash
        // seeds the next, so an early difference stays in the result.
        ulong hash = 14695981039346656037UL;
        for (int i = 0; i < 60; i++)
        {
            // Steps 0 to 29 use the full step and 30 to 59 half of it, so at step 30 the ratio of
            // new to old step time is one half.
            FP dt = i < 30 ? Worlds.Dt : Worlds.Dt * FP.Half;
            world.Step(dt, 4, 3);
            hash = JointScenes.Hash(world, hash);
        }
        return hash;
    }

    /// <summary>
    /// Recorded results of Run. Each name must be a key in Scenes, or the lookup throws. Changing a
    /// scene, the step count, the iteration counts or the solver's arithmetic makes the affected
    /// values stale.
    /// </summary>
    public static TheoryData<string, ulong> Golden => new()
    {
        { "revolute", 14545091413645810378UL },
        { "prismatic", 3816430593909940420UL },
        { "wheel", 10267574614242516056UL },
        { "distance", 17550812651414766048UL },
        { "rope", 13551527597091702982UL },
        { "pulley", 786368967790795828UL },
        { "gear", 16137197594318142786UL },
        { "motor", 11552611586015174934UL },
        { "mouse", 18217955787579425459UL },
        { "friction", 7869872471018282000UL },
        { "wheel on its stop", 2397162162565677602UL },
        { "locked slider", 17094798912709229992UL },
        { "rack and pinion", 11438857789054779167UL },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void A_scene_replays_with_the_same_hashes(string scene, ulong golden)
    {
        // The two runs are compared before the stored value, so a failure tells its cause apart:
        // the first assertion means the simulation is not repeatable, the second that it is
        // repeatable but behaves differently.
        ulong first = Run(scene);
        Assert.Equal(first, Run(scene));
        Assert.Equal(golden, first);
    }
}
