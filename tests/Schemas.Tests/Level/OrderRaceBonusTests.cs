/*
 * Checks the score bonus for time left and the plate count of an order race. TimeBonus works out
 * the remaining time from the start and end frames, cuts it to whole seconds, then to whole units,
 * and multiplies by the score per unit. PlateCount takes the remaining milliseconds directly and
 * uses the second pair of unit fields.
 */
using Brigade.Platform.Log;
using Brigade.Schemas.Level;
using RES;

namespace Brigade.Schemas.Tests.Level;

[Collection(EngineLogCollection.Name)]
public class OrderRaceBonusTests
{
    [Theory]
    [InlineData(59, 10, 50, 250)]
    [InlineData(9, 10, 50, 0)]
    [InlineData(60, 10, 50, 300)]
    [InlineData(0, 10, 50, 0)]
    public void BonusCountsWholeUnitsOfRemainingSeconds(int secondsLeft, int unit, int score, int expected)
    {
        // 120 s level at 50 ms frames; the in-battle timer ran from frame 10 to the frame that leaves secondsLeft.
        const int total = 120_000;
        // For 59 seconds left, 61000 ms have passed, which is 1220 frames, so the end frame is
        // 1230.
        int endFrame = 10 + (total - secondsLeft * 1000) / 50;
        Assert.Equal(expected, OrderRaceBonus.TimeBonus(Row(unit, score), total, 10, endFrame, 50));
    }

    [Fact]
    public void RemainingMillisecondsAreTruncatedToSeconds()
    {
        // 59.95 s left: 59 whole seconds, 5 units.
        Assert.Equal(250, OrderRaceBonus.TimeBonus(Row(10, 50), 120_000, 0, 1201, 50));
    }

    /// <summary>
    /// The zero unit is caught before it can divide; the warning names the row by its id_key.
    /// </summary>
    [Fact]
    public void SettleUnitZeroGivesNoBonusAndIsLogged()
    {
        using var log = new CapturingLogSink();
        Assert.Equal(0, OrderRaceBonus.TimeBonus(Row(0, 50), 120_000, 0, 100, 50));
        Assert.Equal([(LogLevel.Warning, "[warning]order race level 7: settle unit 0, no time bonus")], log.Entries);
    }

    /// <summary>
    /// 59000 ms gives 5 units of 10 s and so 15 plates. Fewer than one unit, or a unit of 0, counts
    /// as one unit; the cap comes last and may fall below that minimum, as 2 does against 3.
    /// </summary>
    [Theory]
    [InlineData(5_000, 10, 3, 20, 3)]
    [InlineData(59_000, 10, 3, 20, 15)]
    [InlineData(59_000, 10, 3, 12, 12)]
    [InlineData(5_000, 10, 3, 2, 2)]
    [InlineData(5_000, 0, 3, 20, 3)]
    public void PlatesAreAtLeastOneUnitAndAtMostTheCap(long leftMs, int unit, int perUnit, int max, int expected) =>
        Assert.Equal(expected, OrderRaceBonus.PlateCount(
            new OrderRaceModeConfig { settle_second_unit_2 = unit, plate_count_per_unit_2 = perUnit, max_plate_count = max }, leftMs));

    private static OrderRaceModeConfig Row(int unit, int score) => new() { id_key = 7, settle_second_unit_1 = unit, score_per_unit_1 = score };
}
