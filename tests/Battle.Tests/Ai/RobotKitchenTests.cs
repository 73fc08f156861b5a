using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;

namespace Brigade.Battle.Tests.Ai;

[Collection(BattleStateCollection.Name)]
public sealed class RobotKitchenTests
{
    /// <summary>The chop value the game-flow scripts give each cook of a local, online or launcher battle.</summary>
    private const int ScriptChopValue = 30_000;

    /// <summary>The score of every team of the result, from the run's "end" lines.</summary>
    private static int[] Scores(List<string> lines) =>
        [.. lines.Where(l => l.StartsWith("end ", StringComparison.Ordinal)).Select(l => int.Parse(l.Split(' ')[2]))];

    /// <summary>Every shipped level: the sample kitchen and the editor's kitchen with its outlet, moving table and animals.</summary>
    [Theory]
    [InlineData(1001)]
    [InlineData(1002)]
    public void FourRobotsServeOnAShippedLevelToItsResultIdenticallyOnEveryRun(int levelId)
    {
        using (RobotKitchen.RobotRun run = RobotKitchen.Start(levelId: levelId))
        {
            Assert.True(GameWorld.Instance.Map!.ExistNavigationGrid);
            Assert.All(Enumerable.Range(0, 4), seat => Assert.NotNull(CookBattle.Cook(seat).PlayerDecisionAi));
        }
        List<string> lines = RobotKitchen.Run(levelId: levelId);
        List<string> again = RobotKitchen.Run(levelId: levelId);

        int[] scores = Scores(lines);
        Assert.Equal(2, scores.Length);
        Assert.All(scores, score => Assert.True(score > 0, string.Join(" ", scores)));
        Assert.Equal(lines, again);
    }

    /// <summary>
    /// The launcher's test battle: the tester (idle here) on team A and one robot on team B, both with the chop value
    /// the scripts give every cook; without it no board ever finished a cut and the robot served nothing.
    /// </summary>
    [Theory]
    [InlineData(1001)]
    [InlineData(1002)]
    public void TheLaunchersRobotServesAgainstAnIdleTester(int levelId)
    {
        int[] scores = Scores(RobotKitchen.Run(seed: 1, levelId: levelId, beforePrepare: match =>
        {
            Google.Protobuf.Collections.RepeatedField<RES.FighterData> fighters = match.Fighters.fighter_data;
            fighters.RemoveAt(3);
            fighters.RemoveAt(1);
            fighters[0].is_robot = false;
            foreach (RES.FighterData fighter in fighters)
            {
                fighter.props.Clear();
                fighter.props.Add(new RES.CProp { type = RES.CPropType.ChopValue, CPROP_B = ScriptChopValue });
            }
        }));

        Assert.Equal(0, scores[0]);
        Assert.True(scores[1] > 0, string.Join(" ", scores));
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
