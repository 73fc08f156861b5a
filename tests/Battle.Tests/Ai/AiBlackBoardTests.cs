/*
 * Checks the blackboard on its own, with no kitchen or game world. xUnit builds the class anew for
 * each test, so every test starts from an empty board on which Init has already run.
 */
using Brigade.Battle.Ai;
using Brigade.Common.Containers;
using RES;

namespace Brigade.Battle.Tests.Ai;

public sealed class AiBlackBoardTests
{
    private readonly AiBlackBoard mBoard = new();

    public AiBlackBoardTests() => mBoard.Init();

    [Fact]
    public void APostedDecisionIsTakenOnceAndTheLastPostingWins()
    {
        var hero = new ObjHandle(3, 7);
        mBoard.SetCurDecisionCmd(hero, AiDecisionType.Mix);
        mBoard.SetCurDecisionCmd(hero, AiDecisionType.Serve);

        Assert.Equal(AiDecisionType.Serve, mBoard.GetDecisionCmdByHandle(hero));
        Assert.Equal(AiDecisionType.None, mBoard.GetDecisionCmdByHandle(hero));
    }

    [Fact]
    public void TheStatusKeyCarriesTheHeroIdAndReadsZeroBeforeItIsWritten()
    {
        string key = AiBlackBoard.ExecuteStatusKey(12);
        Assert.Equal("12_EXECUTE_STATUS", key);
        Assert.Equal(0, mBoard.GetInt(key));
        mBoard.SetValue(key, 3);
        Assert.Equal(3, mBoard.GetInt(key));
        Assert.False(mBoard.GetBool("absent", out bool flag));
        Assert.False(flag);
        Assert.Null(mBoard.GetString("absent"));
    }

    [Fact]
    public void TimersFireOnTheirNthUpdate()
    {
        mBoard.SetValue("a", 0, 2, 10);
        mBoard.SetValue("b", 0, 1, 20);
        mBoard.SetValue("c", 0, 3, 30);

        // Each row holds a, b and c after one more update. With counts 2, 1 and 3, b turns to 20
        // first, then a to 10, then c to 30, and a value that has fired stays.
        int[][] after = [[0, 20, 0], [10, 20, 0], [10, 20, 30]];
        foreach (int[] expected in after)
        {
            mBoard.Update(0);
            Assert.Equal(expected, new[] { mBoard.GetInt("a"), mBoard.GetInt("b"), mBoard.GetInt("c") });
        }
    }

    [Fact]
    public void AReaderOfAnotherTypeIsAnError()
    {
        mBoard.SetValue("k", "text");
        // A missing key reads as 0, but a key holding text throws when read as an int.
        Assert.Throws<InvalidCastException>(() => mBoard.GetInt("k"));
    }
}
