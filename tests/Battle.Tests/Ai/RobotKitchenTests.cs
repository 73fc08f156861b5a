using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;

namespace Brigade.Battle.Tests.Ai;

[Collection(BattleStateCollection.Name)]
public sealed class RobotKitchenTests
{
    /// <summary>The score of every team of the result, from the run's "end" lines.</summary>
    private static int[] Scores(List<string> lines) =>
        [.. lines.Where(l => l.StartsWith("end ", StringComparison.Ordinal)).Select(l => int.Parse(l.Split(' ')[2]))];

    [Fact]
    public void FourRobotsServeOnTheSampleLevelToItsResultIdenticallyOnEveryRun()
    {
        using (RobotKitchen.RobotRun run = RobotKitchen.Start())
        {
            Assert.True(GameWorld.Instance.Map!.ExistNavigationGrid);
            Assert.All(Enumerable.Range(0, 4), seat => Assert.NotNull(CookBattle.Cook(seat).PlayerDecisionAi));
        }
        List<string> lines = RobotKitchen.Run();
        List<string> again = RobotKitchen.Run();

        int[] scores = Scores(lines);
        Assert.Equal(2, scores.Length);
        Assert.All(scores, score => Assert.True(score > 0, string.Join(" ", scores)));
        Assert.Equal(lines, again);
    }

    /// <summary>Seeds on which a team once served nothing: its cooks stood pushing into a station corner.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(11)]
    public void BothTeamsServeOnSeedsWhereATeamStalledOnAStationCorner(int seed)
    {
        int[] scores = Scores(RobotKitchen.Run(seed));

        Assert.Equal(2, scores.Length);
        Assert.All(scores, score => Assert.True(score > 0, string.Join(" ", scores)));
    }

    [Fact]
    public async Task AnotherProcessPlayingTheRobotLevelPrintsTheSameLines()
    {
        List<string> lines = RobotKitchen.Run();

        Assert.Equal(lines, await ReplayProbeProcess.RunAsync("robots"));
    }

    /// <summary>At once, as a battle prepared during it plays it, and a few frames at a time, as the app plays it.</summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(BattleWarmUp.FramesPerStep)]
    [InlineData(7)]
    public async Task TheBattleAfterAWarmUpPlaysAsInAProcessThatNeverWarmedUp(int framesPerStep)
    {
        int before = BattleMsgPool.Instance.RentedCount;
        List<string> lines = RobotKitchen.Run(beforePrepare: match => BattleWarmUp.Play(match, framesPerStep));

        Assert.Equal(before, BattleMsgPool.Instance.RentedCount);
        Assert.False(BattleWarmUp.Running);
        Assert.Equal(await ReplayProbeProcess.RunAsync("robots"), lines);
    }

    [Fact]
    public void AWarmUpStoppedHalfwayLeavesTheBattleAsItWouldBe()
    {
        List<string> lines = RobotKitchen.Run();

        List<string> afterStop = RobotKitchen.Run(beforePrepare: match =>
        {
            BattleWarmUp.Start(match, BattleWarmUp.Frames);
            Assert.False(BattleWarmUp.Step(50));
            BattleWarmUp.Stop();
            Assert.False(BattleWarmUp.Running);
        });

        Assert.Equal(lines, afterStop);
    }

    [Fact]
    public void AWarmUpOnALevelThatCannotBePlayedLeavesTheBattleAsItWouldBe()
    {
        List<string> lines = RobotKitchen.Run();

        List<string> afterFailure = RobotKitchen.Run(beforePrepare: match =>
        {
            BattlePrepareData broken = EmptyLevel.MatchOf(1, 2);
            broken.MatchInfo.battle_id = 999_999;
            BattleWarmUp.Play(broken);
        });

        Assert.Equal(lines, afterFailure);
    }
}
