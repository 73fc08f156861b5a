/*
 * Checks that StateDigest reacts to the smallest change of battle state and that equal runs give
 * equal digests. Run plays 40 frames of two cooks from a fixed input stream, noting the frame hash
 * and the digest after each frame, and can make one change on the way. Make applies such a change
 * by name, one raw fixed-point unit for the numeric ones. Comparing a plain run with a changed one
 * shows that the digest sees differences which the frame hash misses. The battle and the random
 * generator are shared, so the class runs in the battle state collection.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Physics2D;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public sealed class StateDigestTests
{
    private const int Frames = 40;
    private const int ChangedAfter = 20;

    /// <summary>The two walking cooks' frames; after frame <see cref="ChangedAfter"/> the change is made.</summary>
    private static List<(uint Hash, ulong Digest)> Run(Action? change = null)
    {
        using BattleRun run = CookBattle.Prepare(cooks: 2);
        BattleRun.Drain();
        var frames = new List<(uint, ulong)>();
        for (int frame = 1; frame <= Frames; frame++)
        {
            CookBattle.Run(frame, CookReplay.Stream(frame));
            BattleRun.Drain();
            frames.Add((BattleRun.Battle.LatestFrameHash, StateDigest.Compute()));
            // The change comes after this frame's values are stored, so frames 1 to 20 match the
            // plain run and frame 21 is the first that can differ.
            if (frame == ChangedAfter)
            {
                change?.Invoke();
            }
        }
        return frames;
    }

    private static Body Body(int seat) => CookBattle.Cook(seat).EntityPhysics!.Body!;

    /// <summary>
    /// The smallest step a fixed-point number can take, so nothing finer could slip past the
    /// digest.
    /// </summary>
    private static readonly FP Raw = FP.FromRaw(1);

    /// <summary>
    /// These names must match the cases in Make. A name without a case would change nothing, and
    /// the theory would then fail because the digest stays the same.
    /// </summary>
    public static TheoryData<string> Changes => ["position", "linear velocity", "angular velocity", "sleep", "rotation", "scale", "random draw"];

    private static void Make(string change)
    {
        Body body = Body(1);
        switch (change)
        {
            case "position":
                // The setter takes its vector by reference, hence the local variable; the angle is
                // passed on unchanged.
                FPVector2 moved = body.GetPosition() + new FPVector2(Raw, FP.Zero);
                body.SetTransform(ref moved, body.GetAngle());
                break;
            case "linear velocity":
                FPVector2 velocity = body.LinearVelocity + new FPVector2(FP.Zero, Raw);
                body.SetLinearVelocity(ref velocity);
                break;
            case "angular velocity":
                body.SetAngularVelocity(body.AngularVelocity + Raw);
                break;
            case "sleep":
                body.IsAwake = !body.IsAwake;
                break;
            case "rotation":
                CookBattle.Cook(1).Transform!.SetRotation(CookBattle.Cook(1).Transform!.Rotation + new FPVector(FP.Zero, Raw, FP.Zero), false);
                break;
            case "scale":
                CookBattle.Cook(1).Transform!.SetScale(CookBattle.Cook(1).Transform!.Scale + Raw);
                break;
            case "random draw":
                // Nothing visible moves here: the draw only advances the generator, which the
                // digest has to cover too.
                BattleRandom.Next();
                break;
        }
    }

    [Fact]
    public void TheSameRunGivesTheSameDigestsAndComputingThemChangesNothing()
    {
        List<(uint Hash, ulong Digest)> first = Run();
        List<(uint Hash, ulong Digest)> second = Run();

        Assert.Equal(first, second);
        // Guards against a digest that is constant and would pass the equality above: more than 20
        // of the 40 values must differ.
        Assert.True(first.Select(f => f.Digest).Distinct().Count() > Frames / 2, "the digest hardly changes while the cooks walk");
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void OneRawUnitOfAnyPartOfTheStateChangesTheDigest(string change)
    {
        using BattleRun run = CookBattle.Prepare(cooks: 2);
        for (int frame = 1; frame <= ChangedAfter; frame++)
        {
            CookBattle.Run(frame, CookReplay.Stream(frame));
        }
        ulong before = StateDigest.Compute();
        // Computing twice in a row must give the same value; otherwise the inequality below would
        // prove nothing about the change.
        Assert.Equal(before, StateDigest.Compute());

        Make(change);

        Assert.NotEqual(before, StateDigest.Compute());
    }

    [Fact]
    public void ACookMovedByOneRawUnitKeepsEveryFrameHashButChangesTheDigestOfEveryFrameAfter()
    {
        List<(uint Hash, ulong Digest)> plain = Run();
        List<(uint Hash, ulong Digest)> moved = Run(() => Make("position"));

        Assert.Equal(plain.Select(f => f.Hash), moved.Select(f => f.Hash));
        // Indices 0 to 19 hold frames 1 to 20, recorded before the move. From index 20 on each
        // digest must differ, which shows that the displacement does not die out.
        Assert.Equal(plain[..ChangedAfter], moved[..ChangedAfter]);
        Assert.All(Enumerable.Range(ChangedAfter, Frames - ChangedAfter), i => Assert.NotEqual(plain[i].Digest, moved[i].Digest));
    }
}
