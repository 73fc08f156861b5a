/*
 * Checks how a level condition row is judged by its kind and parameter list, with the engine log
 * as a second output. Each test opens a capturing sink before calling Check, then compares the
 * result and the logged lines. The shared xUnit collection keeps these tests from running in
 * parallel with others that use the same log.
 */
using Brigade.Platform.Log;
using Brigade.Schemas.Level;
using RES;

namespace Brigade.Schemas.Tests.Level;

[Collection(EngineLogCollection.Name)]
public class LevelConditionParamsTests
{
    private static ResLevelStartEndCondition Row(int kind, params int[] values)
    {
        var row = new ResLevelStartEndCondition { id_key = 77, condition = (LevelStartEndCondition)kind };
        row.params_.Add(values);
        return row;
    }

    [Theory]
    [InlineData(1, new[] { 5 })]
    [InlineData(9, new[] { 2, 1001, 1, 1002 })]
    [InlineData(12, new int[0])]
    [InlineData(13, new[] { 4, 1 })]
    [InlineData(25, new[] { 1, 3001 })]
    public void FittingRowsMakeAnObserverSilently(int kind, int[] values)
    {
        using var log = new CapturingLogSink();
        Assert.Equal(new LevelConditionCheck(true, false), LevelConditionParams.Check(Row(kind, values)));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Kind 15 needs two parameters and gets one; the shortfall is logged but does not stop the
    /// observer.
    /// </summary>
    [Fact]
    public void TooFewParametersAreLoggedButTheObserverIsMade()
    {
        using var log = new CapturingLogSink();
        Assert.True(LevelConditionParams.Check(Row(15, 3)).MakesObserver);
        Assert.Equal(["[error]参数数量不满足，需要2个参数，当前有1个参数"], log.Lines);
    }

    /// <summary>
    /// Kind 13 takes its parameters in pairs, so a lone 4 sets the second flag and the log names
    /// row 77.
    /// </summary>
    [Fact]
    public void OddPairListsAreLoggedWithTheRowId()
    {
        using var log = new CapturingLogSink();
        Assert.Equal(new LevelConditionCheck(true, true), LevelConditionParams.Check(Row(13, 4)));
        Assert.Equal(["[error]77条件参数配置错误"], log.Lines);
    }

    /// <summary>
    /// Kind 0 is logged by its enum name; 28 has no name, so its enum text is the number.
    /// </summary>
    [Theory]
    [InlineData(0, "LevelStratEndConditionNone")]
    [InlineData(28, "28")]
    public void UnsupportedKindsMakeNoObserver(int kind, string shown)
    {
        using var log = new CapturingLogSink();
        Assert.False(LevelConditionParams.Check(Row(kind)).MakesObserver);
        Assert.Equal(["[error]不支持的关卡开始结束条件:" + shown], log.Lines);
    }
}
