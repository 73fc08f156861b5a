/*
 * Plays the same two-robot battle twice for 400 frames and requires equal results on every frame.
 * Run enables both the deciding and the acting AI of each cook, feeds the frames to the battle and
 * records a frame hash and a state digest after each. Comparing whole lists, not just the end
 * state, also catches runs that differ for a while and then meet again.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;

namespace Brigade.Battle.Tests.Ai;

[Collection(BattleStateCollection.Name)]
public sealed class RobotDeterminismTests
{
    private static (List<(uint Hash, ulong Digest)> Frames, int Frequency) Run()
    {
        using NavBattle battle = NavBattle.Prepare(NavBattle.Grid("......", "......", "......", "......"), [(15, 15), (35, 25)]);
        foreach (int seat in new[] { 0, 1 })
        {
            CookBattle.Cook(seat).PlayerDecisionAi!.SetAiStatus(true);
            CookBattle.Cook(seat).PlayerActionAi!.SetAiStatus(true);
        }
        var hashes = new List<(uint, ulong)>();
        for (int frame = 1; frame <= 400; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            hashes.Add((BattleRun.Battle.LatestFrameHash, StateDigest.Compute()));
        }
        // The frequency is read before the using declaration disposes the battle at the end of the
        // method.
        return (hashes, GameWorld.Instance.AiTickFrequency);
    }

    [Fact]
    public void RobotsThatDecideAndActGiveTheSameFrameHashesAndDigestsOnEveryRun()
    {
        (List<(uint, ulong)> first, int frequency) = Run();
        (List<(uint, ulong)> second, _) = Run();

        Assert.Equal(first, second);
        Assert.InRange(frequency, 5, 9);
    }
}
