/*
 * Tests the text formats that describe battle event schedules: fixed times, stop windows and the
 * config of numbered parts. A config part is a number, a colon and alternatives in form 0 (fixed
 * points), 1 (random points) or 2 (fixed areas), with parts separated by semicolons. Malformed
 * text raises FormatException in the parser, while BattleInfoSchedules.ParseAll logs the bad row
 * and carries on with the rest.
 */
using Brigade.Schemas.Level;

namespace Brigade.Schemas.Tests.Level;

public class BattleInfoScheduleTextTests
{
    [Fact]
    public void FixTimesAndStopWindowsWithOrWithoutBrackets()
    {
        Assert.Equal([60000, 120000], BattleInfoScheduleText.ParseFixTimes("60000;120000"));
        Assert.Empty(BattleInfoScheduleText.ParseFixTimes(""));
        var expected = new[] { new StopWindow(0, 30000), new StopWindow(170000, 180000) };
        Assert.Equal(expected, BattleInfoScheduleText.ParseStopWindows("(0,30000);(170000,180000)"));
        Assert.Equal(expected, BattleInfoScheduleText.ParseStopWindows("0,30000;170000,180000"));
        // Both ends of a stop window belong to it.
        Assert.True(expected[0].Contains(0) && expected[0].Contains(30000) && !expected[0].Contains(30001));
    }

    [Fact]
    public void RandomPointPart()
    {
        // Read from the left: part 2, form 1, one point, props 5 and 6.
        EventPart part = BattleInfoScheduleText.ParseConfig("2:1:1:(5,6)")[2];
        var alt = Assert.IsType<RandomPointsAlternative>(Assert.Single(part.Alternatives));
        Assert.Equal(1, alt.PointCount);
        Assert.Equal([5, 6], alt.PropIds);
    }

    [Fact]
    public void FixedPointPart()
    {
        // Part 1, form 0, then area 3 with point 0 mapped to prop 101 and point 2 to prop -1.
        EventPart part = BattleInfoScheduleText.ParseConfig("1:0:(3[0:101,2:-1])")[1];
        var alt = Assert.IsType<FixedPointsAlternative>(Assert.Single(part.Alternatives));
        FixedPointArea area = Assert.Single(alt.Areas);
        Assert.Equal(3, area.AreaId);
        Assert.Equal([new PointProp(0, 101), new PointProp(2, -1)], area.Points);
    }

    [Fact]
    public void FixedAreaPart()
    {
        // Part 3, form 2, candidate areas 4, 7 and 9, of which two are used, with one point and
        // prop -1.
        EventPart part = BattleInfoScheduleText.ParseConfig("3:2:(4,7,9):2:1:(-1)")[3];
        var alt = Assert.IsType<FixedAreasAlternative>(Assert.Single(part.Alternatives));
        Assert.Equal([4, 7, 9], alt.AreaIds);
        Assert.Equal(2, alt.AreaCount);
        Assert.Equal(1, alt.PointCount);
        Assert.Equal([-1], alt.PropIds);
    }

    [Fact]
    public void AlternativesComeFormByFormAndBlanksAndLineBreaksAreIgnored()
    {
        // The text gives the forms in the order 1, 2, 0, but the alternatives come out as 0, 1, 2.
        // The doubled semicolon leaves an empty part, which is skipped.
        var parts = BattleInfoScheduleText.ParseConfig("-1:\n 1:2:(8) 2:(4, 7):3:1:(5)  0:(3[0:1],4[1:2]);; 1:0:(5[0:7])");
        Assert.Equal(2, parts.Count);
        EventPart any = parts[-1];
        Assert.Equal(3, any.Alternatives.Count);
        Assert.Equal(2, Assert.IsType<FixedPointsAlternative>(any.Alternatives[0]).Areas.Count);
        Assert.Equal([8], Assert.IsType<RandomPointsAlternative>(any.Alternatives[1]).PropIds);
        Assert.Equal([4, 7], Assert.IsType<FixedAreasAlternative>(any.Alternatives[2]).AreaIds);
        var schedule = new BattleInfoSchedule(1, 0, [], [], parts);
        Assert.Same(parts[1], schedule.PartFor(1));
        // No part is numbered 2, so the lookup falls back to part -1.
        Assert.Same(any, schedule.PartFor(2));
    }

    [Fact]
    public void EachFormIsSearchedOverTheWholePart()
    {
        // The random-point form also occurs inside this fixed-area alternative, so the part has both.
        EventPart part = BattleInfoScheduleText.ParseConfig("4:2:(4,7):1:1:(5)")[4];
        Assert.Equal(2, part.Alternatives.Count);
        Assert.IsType<RandomPointsAlternative>(part.Alternatives[0]);
        Assert.IsType<FixedAreasAlternative>(part.Alternatives[1]);
    }

    /// <summary>
    /// A minus sign starts a new number, so 5-1 reads as 5 and -1, and the trailing comma adds
    /// nothing.
    /// </summary>
    [Fact]
    public void CommasMayBeLeftOutBetweenSignedNumbers()
    {
        var alt = (RandomPointsAlternative)BattleInfoScheduleText.ParseConfig("1:1:2:(5-1,6,)")[1].Alternatives[0];
        Assert.Equal([5, -1, 6], alt.PropIds);
    }

    /// <summary>
    /// The cases are a part number that is not a number, the same part number twice, and a count
    /// too large for an int.
    /// </summary>
    [Theory]
    [InlineData("x:1:1:(5)")]
    [InlineData("1:1:1:(5);1:1:1:(6)")]
    [InlineData("1:1:99999999999:(5)")]
    public void MalformedConfigRaisesFormatException(string text) =>
        Assert.Throws<FormatException>(() => BattleInfoScheduleText.Parse(1, 0, "", "", text));

    [Theory]
    [InlineData("1;x", "")]
    [InlineData("", "1,2,3")]
    public void MalformedTimesRaiseFormatException(string fix, string stop) =>
        Assert.Throws<FormatException>(() => BattleInfoScheduleText.Parse(1, 0, fix, stop, ""));

    /// <summary>
    /// 99999999999 exceeds int.MaxValue. Callers see FormatException rather than OverflowException,
    /// so one catch covers both kinds of bad text.
    /// </summary>
    [Fact]
    public void NumbersOutOfRangeAreMalformedInEveryTextParser()
    {
        Assert.Throws<FormatException>(() => BattleInfoScheduleText.ParseFixTimes("60000;99999999999"));
        Assert.Throws<FormatException>(() => BattleInfoScheduleText.ParseStopWindows("(0,99999999999)"));
        Assert.Throws<FormatException>(() => BattleInfoScheduleText.ParseConfig("1:1:99999999999:(5)"));
    }

    /// <summary>
    /// General Unicode digit tests accept these characters, so the parser has to limit itself to 0
    /// to 9. The part itself still exists, only without alternatives.
    /// </summary>
    [Fact]
    public void NonAsciiDigitsAreNotDigits()
    {
        // Arabic-Indic digits: the fixed-area form does not match, so the part has no alternative.
        EventPart part = BattleInfoScheduleText.ParseConfig("3:2:(\u0664,7):\u0662:1:(-1)")[3];
        Assert.Empty(part.Alternatives);
    }

    /// <summary>
    /// Both texts lack their closing bracket after thousands of partial matches, input on which a
    /// backtracking matcher can become extremely slow. No form matches, so the 5000-digit numbers
    /// raise no range error either.
    /// </summary>
    [Fact]
    public void NearMissesOfLongListsMatchNothing()
    {
        string text = "1:0:(" + string.Concat(Enumerable.Repeat("1[1:1", 2000)) + "!";
        EventPart part = BattleInfoScheduleText.ParseConfig(text)[1];
        Assert.Empty(part.Alternatives);
        string digits = "2:(" + new string('1', 5000) + "," + new string('2', 5000) + ":1:1:(5";
        Assert.Empty(BattleInfoScheduleText.ParseConfig("9:" + digits)[9].Alternatives);
    }
}

/// <summary>
/// Checks that one malformed row does not stop the others from loading. The class joins the log
/// collection because it captures log output, and xUnit does not run tests of one collection in
/// parallel.
/// </summary>
[Collection(EngineLogCollection.Name)]
public class BattleInfoSchedulesTests
{
    [Fact]
    public void MalformedRowIsLoggedAndSkippedWhileTheOthersParse()
    {
        // The sink has to be in place before ParseAll runs, or the error line would be missed.
        using var log = new Brigade.Platform.Log.CapturingLogSink();
        RES.ResBattleInfoEvent[] rows =
        [
            new() { id = 1, prop_interval = 30000, prop_fix_time = "60000", prop_config = "1:1:1:(5)" },
            new() { id = 2, prop_fix_time = "60000;oops" },
            new() { id = 3, prop_stop_time_slot = "(0,30000)" },
        ];
        var schedules = BattleInfoSchedules.ParseAll(rows);
        // The keys are sorted first because the order of the result is not part of what is tested.
        Assert.Equal([1, 3], schedules.Keys.Order());
        Assert.Equal(30000, schedules[1].PropInterval);
        string line = Assert.Single(log.Lines);
        Assert.StartsWith("[error]ResBattleInfoEvent: 2 is malformed, skipped.", line);
    }
}
