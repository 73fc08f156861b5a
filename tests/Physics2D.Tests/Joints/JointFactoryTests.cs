/*
 * Checks how a joint definition leads to a joint object, and which values a fresh definition
 * carries. Kinds pairs definition class names with the expected kind, Make turns a name into a new
 * definition, and the theory sends it through the world to see which joint class comes out. The
 * remaining tests cover input the factory refuses and the default values.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests.Joints;

[Collection(PhysicsCollection.Name)]
public class JointFactoryTests
{
    /// <summary>
    /// A row added here also needs an arm in Make. Gear joints are absent because their definition
    /// refers to two existing joints, which this table cannot supply.
    /// </summary>
    public static TheoryData<string, JointType> Kinds => new()
    {
        { nameof(DistanceJointDef), JointType.DistanceJoint },
        { nameof(WheelJointDef), JointType.WheelJoint },
        { nameof(MouseJointDef), JointType.MouseJoint },
        { nameof(PulleyJointDef), JointType.PulleyJoint },
        { nameof(RevoluteJointDef), JointType.RevoluteJoint },
        { nameof(RopeJointDef), JointType.RopeJoint },
        { nameof(FrictionJointDef), JointType.FrictionJoint },
        { nameof(MotorJointDef), JointType.MotorJoint },
        { nameof(PrismaticJointDef), JointType.PrismaticJoint },
    };

    /// <summary>
    /// A name without an arm of its own falls through to the prismatic definition, and the theory's
    /// first assertion then fails unless the row expects that kind.
    /// </summary>
    private static JointDef Make(string name) => name switch
    {
        nameof(DistanceJointDef) => new DistanceJointDef(),
        nameof(WheelJointDef) => new WheelJointDef(),
        nameof(MouseJointDef) => new MouseJointDef(),
        nameof(PulleyJointDef) => new PulleyJointDef(),
        nameof(RevoluteJointDef) => new RevoluteJointDef(),
        nameof(RopeJointDef) => new RopeJointDef(),
        nameof(FrictionJointDef) => new FrictionJointDef(),
        nameof(MotorJointDef) => new MotorJointDef(),
        _ => new PrismaticJointDef(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_definition_class_decides_the_kind(string name, JointType kind)
    {
        using World world = Worlds.ZeroGravity();
        Body a = Worlds.Body(world, BodyType.StaticBody, V(0, 0), "a");
        Body b = Worlds.Body(world, BodyType.DynamicBody, V(1, 0), "b");
        Worlds.Circle(b, FP.Half);
        JointDef def = Make(name);
        Assert.Equal(kind, def.JointType);
        def.BodyA = a;
        def.BodyB = b;
        // Overwrites the kind to show that the factory goes by the definition's class: the joint
        // still has the right type, while its JointType merely repeats the value set here.
        def.JointType = JointType.UnknownJoint;
        Joint joint = world.CreateJoint(def)!;
        Assert.Equal(JointType.UnknownJoint, joint.JointType);
        // Works because the enum members are spelled exactly like the joint classes; renaming
        // either breaks it.
        Assert.Equal(kind.ToString(), joint.GetType().Name);
        // Creating the joint links it into the body's edge list, and destroying it must unlink it
        // again, leaving the list empty.
        Assert.Same(joint, b.JointEdges.First!.Value.Joint);
        world.DestroyJoint(joint);
        Assert.Empty(b.JointEdges);
    }

    [Fact]
    public void The_rope_module_definition_and_null_are_rejected()
    {
        // This class shares its simple name and its JointType with the joint definition used
        // above, yet it is refused, again because the class decides. Null ends in the same
        // exception, with the same parameter name.
        var rope = new Ropes.RopeJointDef();
        Assert.Equal(JointType.RopeJoint, rope.JointType);
        Assert.Equal(V(-1, 0), rope.LocalAnchorA);
        Assert.Equal("JointType", Assert.Throws<ArgumentOutOfRangeException>(() => Joint.Create(rope)).ParamName);
        Assert.Equal("JointType", Assert.Throws<ArgumentOutOfRangeException>(() => Joint.Create(null!)).ParamName);
    }

    [Fact]
    public void Defaults_match_their_kinds()
    {
        // Defaults are compared exactly, with the expected fractions built by the same fixed-point
        // arithmetic, so there is no tolerance to hide a small change.
        Assert.Equal(FP.EN1 * 3, new MotorJointDef().CorrectionFactor);
        Assert.Equal(FP.EN1 * 7, new MouseJointDef().DampingRatio);
        Assert.Equal((FP)5, new MouseJointDef().FrequencyHz);
        Assert.Equal(FP.One, new DistanceJointDef().Length);
        Assert.Equal(V(1, 0), new WheelJointDef().LocalAxisA);
        Assert.False(new RevoluteJointDef().CollideConnected);
        Assert.True(new PulleyJointDef().CollideConnected);
        Assert.Equal(V(-1, 1), new PulleyJointDef().GroundAnchorA);
    }
}
