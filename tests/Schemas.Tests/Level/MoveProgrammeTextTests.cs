/*
 * Checks the two text formats that describe timed movement and the lookup of the period for a
 * clock. A programme is a list of periods split by semicolons, each an end time, a colon and a
 * bracketed body with the first wait, a bar and then pairs for the steps. Path times are a comma
 * list whose numbers follow a colon. Both parsers report bad text by returning false, and
 * CurrentPeriod works on the parsed list.
 */
using Brigade.Schemas.Level;

namespace Brigade.Schemas.Tests.Level;

public class MoveProgrammeTextTests
{
    [Fact]
    public void ProgrammeReadsPeriodsWaitsAndPairs()
    {
        Assert.True(MoveProgrammeText.TryParseProgramme("30000:{1000|0,2000,1,2000};60000:{0|2,500}", out var periods));
        Assert.Equal(2, periods.Count);
        Assert.Equal(30000, periods[0].EndTime);
        Assert.Equal(1000, periods[0].BeginWait);
        // The numbers after the bar are taken two at a time, so 0,2000,1,2000 makes two steps.
        Assert.Equal([new MoveStep(0, 2000), new MoveStep(1, 2000)], periods[0].Steps);
        Assert.Equal(60000, periods[1].EndTime);
        Assert.Equal(0, periods[1].BeginWait);
        Assert.Equal([new MoveStep(2, 500)], periods[1].Steps);
    }

    /// <summary>
    /// The parser removes the body's outer characters without checking their kind, so square and
    /// curly brackets give equal periods.
    /// </summary>
    [Fact]
    public void BracketsAroundTheBodyAreDroppedWhateverTheyAre()
    {
        Assert.True(MoveProgrammeText.TryParseProgramme("10000:[500|1,0]", out var square));
        Assert.True(MoveProgrammeText.TryParseProgramme("10000:{500|1,0}", out var curly));
        Assert.Equal(curly[0].EndTime, square[0].EndTime);
        Assert.Equal(curly[0].BeginWait, square[0].BeginWait);
        Assert.Equal(curly[0].Steps, square[0].Steps);
        Assert.Equal([new MoveStep(1, 0)], square[0].Steps);
    }

    /// <summary>
    /// Null and empty text count as a valid programme without periods, not as a failure.
    /// </summary>
    [Fact]
    public void EmptyProgrammeHasNoPeriods()
    {
        Assert.True(MoveProgrammeText.TryParseProgramme("", out var periods));
        Assert.Empty(periods);
        Assert.True(MoveProgrammeText.TryParseProgramme(null, out periods));
        Assert.Empty(periods);
    }

    [Theory]
    [InlineData("30000")]
    [InlineData("30000:{1000}")]
    [InlineData("30000:{1000|0}")]
    [InlineData("30000:{1000|0,2000,1}")]
    [InlineData("x:{1000|0,2000}")]
    [InlineData("30000:{1000|0,a}")]
    [InlineData("30000:{1000|0,2000};")]
    public void MalformedProgrammeIsRefused(string text)
    {
        Assert.False(MoveProgrammeText.TryParseProgramme(text, out var periods));
        // A failure leaves no partial result: the valid first period before a trailing semicolon
        // is dropped too.
        Assert.Empty(periods);
    }

    [Fact]
    public void NumbersMayHaveBlanksAroundThem()
    {
        Assert.True(MoveProgrammeText.TryParseProgramme("30000 :{1000 | 0, 2000 };60000:{0|2,500}", out var periods));
        Assert.Equal(30000, periods[0].EndTime);
        Assert.Equal(1000, periods[0].BeginWait);
        Assert.Equal([new MoveStep(0, 2000)], periods[0].Steps);
        Assert.True(MoveProgrammeText.TryParsePathTimes("0: 3000, 1:2000 ", out var times));
        Assert.Equal([3000, 2000], times);
    }

    /// <summary>
    /// The number before the colon does not place the entry: keys 5 and 7 still give a list of two,
    /// in text order.
    /// </summary>
    [Fact]
    public void PathTimesReadOnlyTheNumberAfterTheColon()
    {
        Assert.True(MoveProgrammeText.TryParsePathTimes("0:3000,1:3000,2:1500", out var times));
        Assert.Equal([3000, 3000, 1500], times);
        Assert.True(MoveProgrammeText.TryParsePathTimes("5:3000,7:2000", out times));
        Assert.Equal([3000, 2000], times);
    }

    [Theory]
    [InlineData("3000")]
    [InlineData("0:3000,1:")]
    [InlineData("0:3.5")]
    public void MalformedPathTimesAreRefused(string text) => Assert.False(MoveProgrammeText.TryParsePathTimes(text, out _));

    /// <summary>
    /// An end time is exclusive, so at 30000 the first period is over and index 1 applies. From the
    /// last end time on there is no period and the result is -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(29999, 0)]
    [InlineData(30000, 1)]
    [InlineData(59999, 1)]
    [InlineData(60000, -1)]
    public void CurrentPeriodIsTheFirstThatEndsAfterTheClock(long clock, int expected)
    {
        MoveProgrammeText.TryParseProgramme("30000:{1000|0,2000,1,2000};60000:{0|2,500}", out var periods);
        Assert.Equal(expected, MoveProgrammeText.CurrentPeriod(periods, clock));
    }
}
