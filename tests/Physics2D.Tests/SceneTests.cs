/*
 * Runs the scripted scene for its full 1000 frames and checks three things: that it replays bit
 * for bit, that it keeps its physical limits, and that stepping it stops allocating once warm.
 * Record and Fold turn a run into per-step hashes and then into one number. Each test builds its
 * own scene, so nothing carries over between them.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D.Tests;

[Collection(PhysicsCollection.Name)]
public class SceneTests
{
    /// <summary>Fold of the 1,000 per-step hashes, recorded once; any change to the engine's bits changes it.</summary>
    private const ulong GoldenHash = 11998846540358819746UL;

    private static ulong[] Record(PhysicsScene scene)
    {
        var hashes = new ulong[PhysicsScene.Steps];
        for (int i = 0; i < PhysicsScene.Steps; i++)
        {
            scene.Advance();
            hashes[i] = scene.StateHash();
        }
        return hashes;
    }

    private static ulong Fold(ulong[] hashes)
    {
        ulong h = 14695981039346656037UL;
        foreach (ulong x in hashes)
        {
            // Mixes in whole 64-bit hashes, not bytes, and depends on their order, so the same
            // hashes at different steps give another result.
            h = (h ^ x) * 1099511628211UL;
        }
        return h;
    }

    [Fact]
    public void The_scene_replays_to_identical_per_step_hashes()
    {
        ulong[] first = Record(new PhysicsScene());
        ulong[] second = Record(new PhysicsScene());
        // Comparing the arrays first shows the step where two runs part; the golden value then
        // catches a change that both runs share.
        Assert.Equal(first, second);
        Assert.Equal(GoldenHash, Fold(first));
    }

    [Fact]
    public void The_scene_holds_its_rules()
    {
        var scene = new PhysicsScene();
        // The scene starts with 107 bodies: 60 circles, 40 boxes, the kinematic box, the fast body
        // and five walls. Each removal is paired with a new circle.
        Assert.True(scene.World.BodyCount >= 100);
        int minAsleep = int.MaxValue, maxAsleep = 0;
        for (int i = 0; i < PhysicsScene.Steps; i++)
        {
            scene.Advance();
            int asleep = scene.World.BodyList.Count(b => b.BodyType == BodyType.DynamicBody && !b.IsAwake);
            minAsleep = Math.Min(minAsleep, asleep);
            maxAsleep = Math.Max(maxAsleep, asleep);
        }
        Assert.True(scene.World.BodyCount >= 100);
        Assert.True(scene.FastBodyMaxX < PhysicsScene.ThinWallFace, "fast body reached " + scene.FastBodyMaxX);
        // With a radius of 0.2, a body stopped at the face has its centre near 16.7. The two
        // bounds, 15.9 and 16.9, catch both passing through and never arriving.
        Assert.True(scene.FastBodyMaxX > PhysicsScene.ThinWallFace - FP.One, "fast body stopped early at " + scene.FastBodyMaxX);
        Assert.True(maxAsleep > 0, "no body fell asleep");
        Assert.True(scene.BeginCount > 0 && scene.EndCount > 0 && scene.PreSolveCount > 0 && scene.PostSolveCount > 0);
        foreach (Body body in scene.World.BodyList.Where(b => b.BodyType != BodyType.StaticBody))
        {
            FPVector2 p = body.GetPosition();
            Assert.True(FP.Abs(p.x) < (FP)19 && FP.Abs(p.y) < (FP)19, "escaped the arena: " + p);
        }
    }

    [Fact]
    public void Steady_stepping_allocates_nothing()
    {
        var scene = new PhysicsScene();
        scene.Run(PhysicsScene.Steps);

        // Warm-up lets the contact pools and the shared arrays reach their high-water marks.
        for (int i = 0; i < 2000; i++)
        {
            scene.SteadyAdvance();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            scene.SteadyAdvance();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A sleeping world would pass the allocation check too easily, so enough bodies must still
        // be awake. The query itself allocates, so it comes after the measurement.
        Assert.True(scene.World.BodyList.Count(b => b.IsAwake) > 10);
    }
}
