/*
 * Pins the texts TimeMgr makes from second counts, including those that need language keywords
 * when no language is loaded.
 */
using Brigade.Client.Core.Time;

namespace Brigade.Client.Tests.Time;

public sealed class TimeMgrTests
{
    /// <summary>
    /// 3725 s is 1 h 2 min 5 s; Min_Sec drops whole hours, giving 2:05, and 3600 s gives 0:00. An
    /// undefined type gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(3725, ETimeStringType.Min_Sec, "2:05")]
    [InlineData(3725, ETimeStringType.Hour_Min_Sec, "1:02:05")]
    [InlineData(59, ETimeStringType.Min_Sec, "0:59")]
    [InlineData(600, ETimeStringType.Min_Sec, "10:00")]
    [InlineData(3600, ETimeStringType.Min_Sec, "0:00")]
    [InlineData(86399, ETimeStringType.Hour_Min_Sec, "23:59:59")]
    [InlineData(10, (ETimeStringType)7, "")]
    public void ClockTexts(long seconds, ETimeStringType type, string expected) =>
        Assert.Equal(expected, TimeMgr.Instance.SecondToTimeString(seconds, type));

    [Fact]
    public void KeywordTextsWithoutALanguageAreEmptyRatherThanFailing()
    {
        Assert.Equal("", TimeMgr.Instance.GetTimeDistanceDes(0, 86401));
        Assert.Equal("", TimeMgr.Instance.SecondToTimeString(86400, ETimeStringType.Hour_Min_Sec));
        // 3599 s holds 59 whole minutes; the number stays although its keyword is empty.
        Assert.Equal("59", TimeMgr.Instance.SecondToPastTimeString(3599));
        Assert.Equal("", TimeMgr.Instance.SecondToPastTimeString(-5));
    }
}
