using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;

namespace Brigade.Battle.Tests.Ai;

[Collection(BattleStateCollection.Name)]
public sealed class RobotDeterminismTests
{
    private static (List<uint> Hashes, int Frequency) Run()
    {
        using NavBattle battle = NavBattle.Prepare(NavBattle.Grid("......", "......", "......", "......"), [(15, 15), (35, 25)]);
        foreach (int seat in new[] { 0, 1 })
        {
            CookBattle.Cook(seat).PlayerDecisionAi!.SetAiStatus(true);
            CookBattle.Cook(seat).PlayerActionAi!.SetAiStatus(true);
        }
        var hashes = new List<uint>();
        for (int frame = 1; frame <= 400; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            hashes.Add(BattleRun.Battle.LatestFrameHash);
        }
        return (hashes, GameWorld.Instance.AiTickFrequency);
    }

    [Fact]
    public void RobotsThatDecideAndActGiveTheSameFrameHashesOnEveryRun()
    {
        (List<uint> first, int frequency) = Run();
        (List<uint> second, _) = Run();

        Assert.Equal(first, second);
        Assert.InRange(frequency, 5, 9);
    }
}
