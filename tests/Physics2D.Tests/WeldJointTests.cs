/*
 * Exercises the weld joint between two dynamic bodies: how its definition is initialised, how it
 * carries a body along, how rigid and soft settings differ and what reactions it reports. Pair
 * builds a fresh world with touching bodies, and the tests that call it dispose that world with
 * using. Most tests then initialise a definition with the player's position as anchor, create the
 * joint, disturb the player or the station and step. The anchor must be read before Initialize,
 * because the local anchors and reference angle are taken from the poses at that moment.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class WeldJointTests
{
    /// <summary>
    /// The circle has radius 1/2 at x = 0 and the box has half width 1/2 at x = 1, so they just
    /// touch at x = 0.5. The caller owns the world and must dispose it.
    /// </summary>
    private static (World, Body, Body) Pair()
    {
        World world = Worlds.ZeroGravity();
        world.SetContactFilter(new Box2DContactFilter());
        Body player = Worlds.Body(world, BodyType.DynamicBody, V(0, 0), "player");
        Body station = Worlds.Body(world, BodyType.DynamicBody, V(1, 0), "station");
        Worlds.Circle(player, FP.Half, CategoryLayer.Character);
        Worlds.Box(station, FP.Half, FP.Half, CategoryLayer.MoveStation);
        return (world, player, station);
    }

    [Fact]
    public void Initialize_takes_local_anchors_and_the_angle_difference()
    {
        var (world, player, station) = Pair();
        using (world)
        {
            FPVector2 p = V(2, 1);
            // The station is turned while the player stays at angle zero, so the reference angle,
            // station minus player, is exactly 1/2. The anchor is the player's own position, which
            // is zero in the player's frame.
            station.SetTransform(ref p, FP.Half);
            var def = new WeldJointDef();
            FPVector2 anchor = player.GetPosition();
            def.Initialize(player, station, ref anchor);
            Assert.Equal(FPVector2.zero, def.LocalAnchorA);
            Assert.Equal(FP.Half, def.ReferenceAngle);
            Assert.Equal(FP.Zero, def.FrequencyHz);
            Assert.False(def.CollideConnected);
        }
    }

    [Fact]
    public void A_weld_carries_the_other_body_and_ends_its_contact()
    {
        var (world, player, station) = Pair();
        using (world)
        {
            // The contact has to exist before the weld is made, or the zero count checked later
            // would prove nothing.
            Worlds.Step(world);
            Assert.Equal(1, world.ContactCount);

            var def = new WeldJointDef();
            FPVector2 anchor = player.GetPosition();
            def.Initialize(player, station, ref anchor);
            var joint = (WeldJoint)world.CreateJoint(def)!;
            // Only the player is pushed, so the station's travel shows that the weld passes motion
            // on. With density 1 the masses are about 0.785 and 1, so the shared speed is near 2 *
            // 0.785 / 1.785 = 0.88, held for 20 steps of 0.05 s.
            FPVector2 v = V(2, 0);
            player.SetLinearVelocity(ref v);
            Worlds.Step(world, 20);

            Assert.Equal(0, world.ContactCount);
            // Drift is measured at the anchors, then as the centre distance, which started at 1,
            // and then as the angle difference, which started at 0.
            FPVector2 gap = joint.GetAnchorB() - joint.GetAnchorA();
            Assert.True(gap.magnitude < FP.EN2, "anchors apart by " + gap.magnitude);
            Assert.True(station.GetPosition().x > FP.OneHalf);
            Assert.True(FP.Abs(station.GetPosition().x - player.GetPosition().x - FP.One) < FP.EN2);
            Assert.True(FP.Abs(station.GetAngle() - player.GetAngle()) < FP.EN3);

            // Destroying the joint must unlink it from both bodies' edge lists; a leftover edge
            // could go on suppressing their contact.
            world.DestroyJoint(joint);
            Assert.Empty(player.JointEdges);
            Assert.Empty(station.JointEdges);

            // The pair comes back once a moving proxy leaves its fat box.
            int steps = 0;
            // The cap of 40 steps turns a contact that never returns into a failed assertion
            // instead of an endless loop.
            while (world.ContactCount == 0 && steps < 40)
            {
                Worlds.Step(world);
                steps++;
            }
            Assert.Equal(1, world.ContactCount);
        }
    }

    [Fact]
    public void A_soft_weld_only_corrects_position()
    {
        var (world, player, station) = Pair();
        using (world)
        {
            var def = new WeldJointDef { FrequencyHz = (FP)5, DampingRatio = FP.Half };
            FPVector2 anchor = player.GetPosition();
            def.Initialize(player, station, ref anchor);
            var joint = (WeldJoint)world.CreateJoint(def)!;
            // The spin pulls at the angle, which a soft weld lets lag. Only the anchor gap is
            // therefore checked, with a wider margin than for the rigid weld.
            player.SetAngularVelocity((FP)2);
            Worlds.Step(world, 10);
            Assert.Equal((FP)5, joint.GetFrequency());
            Assert.True((joint.GetAnchorB() - joint.GetAnchorA()).magnitude < FP.EN1);
        }
    }

    /// <summary>Welds the pair with the given frequency, spins the player and returns both end poses.</summary>
    private static (FPVector2, FP, FPVector2, FP) WeldedSpin(FP frequencyHz)
    {
        // Each call builds its own world from the same start, so two results can differ only
        // through the frequency. The return values are read before using disposes the world.
        var (world, player, station) = Pair();
        using (world)
        {
            var def = new WeldJointDef { FrequencyHz = frequencyHz, DampingRatio = FP.Half };
            FPVector2 anchor = player.GetPosition();
            def.Initialize(player, station, ref anchor);
            world.CreateJoint(def);
            player.SetAngularVelocity((FP)2);
            Worlds.Step(world, 10);
            return (player.GetPosition(), player.GetAngle(), station.GetPosition(), station.GetAngle());
        }
    }

    [Fact]
    public void A_negative_frequency_welds_as_rigidly_as_zero()
    {
        var rigid = WeldedSpin(FP.Zero);
        // The tuples are compared exactly, not within a tolerance. The 5 Hz run shows that the
        // comparison can tell a soft weld from a rigid one.
        Assert.Equal(rigid, WeldedSpin(-FP.One));
        Assert.NotEqual(rigid, WeldedSpin((FP)5));
        // Items 4 and 2 are the station's and the player's angles; the pair starts unrotated, so a
        // rigid weld keeps them nearly equal.
        Assert.True(FP.Abs(rigid.Item4 - rigid.Item2) < FP.EN3);
    }

    public static TheoryData<int, bool> WeldFrequencies => new() { { 0, false }, { 5, true } };

    [Theory]
    [MemberData(nameof(WeldFrequencies))]
    public void Any_angle_error_keeps_a_rigid_weld_unsolved_but_not_a_soft_one(int frequencyHz, bool solved)
    {
        var (world, player, station) = Pair();
        using (world)
        {
            var def = new WeldJointDef { FrequencyHz = (FP)frequencyHz, DampingRatio = FP.Half };
            FPVector2 anchor = player.GetPosition();
            def.Initialize(player, station, ref anchor);
            Joint joint = world.CreateJoint(def)!;
            Worlds.Step(world);

            FPVector2 p = station.GetPosition();
            // The position stays as it was and only a tiny angle is added, so the angle error
            // alone decides the result. It must be in place before Rewarm supplies the data for
            // the solve.
            station.SetTransform(ref p, station.GetAngle() + R(100));
            SolverData data = Joints.JointScenes.Rewarm(world, FP.One);
            // The rigid weld reports false even for this small error, while the soft one leaves
            // the angle out of its position check and reports true.
            Assert.Equal(solved, joint.SolvePositionConstraints(ref data));
        }
    }

    [Fact]
    public void Reactions_scale_with_the_inverse_step()
    {
        var (world, player, station) = Pair();
        using (world)
        {
            var def = new WeldJointDef();
            FPVector2 anchor = player.GetPosition();
            def.Initialize(player, station, ref anchor);
            Joint joint = world.CreateJoint(def)!;
            FPVector2 v = V(1, 0);
            player.SetLinearVelocity(ref v);
            Worlds.Step(world);
            // The reaction is the stored impulse times the inverse step. Zero therefore hides it,
            // while 1 / 0.05 = 20 brings out the impulse that dragging the station left behind.
            Assert.Equal(FPVector2.zero, joint.GetReactionForce(FP.Zero));
            Assert.Equal(FP.Zero, joint.GetReactionTorque(FP.Zero));
            Assert.NotEqual(FPVector2.zero, joint.GetReactionForce(FP.One / Worlds.Dt));
        }
    }

    [Fact]
    public void Unknown_definitions_are_rejected()
    {
        // A base definition, null and the rope definition all end in the same exception type; null
        // is not reported as a null argument.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Joint.Create(new JointDef()));
        Assert.Equal("JointType", error.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => Joint.Create(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => Joint.Create(new Ropes.RopeJointDef()));
    }
}
