/*
 * Checks where random events are placed, and in which order the numbers are drawn for them. Each
 * test parses a short schedule text into a part, gives Draw a fixed set of areas and a prop pool,
 * and compares the placements with the recorded sequence. Draw first picks an alternative, then
 * areas or points, then props. The log entries and the number of draws are checked too, since an
 * area that is skipped must not shift the later draws by accident.
 */
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using Brigade.Schemas.Level;

namespace Brigade.Schemas.Tests.Level;

[Collection(EngineLogCollection.Name)]
public class RandomEventDrawsTests
{
    private static readonly int[] Pool = [1000, 1001, 1002];

    private sealed class Areas(params (int AreaId, int PointCount)[] areas) : IEventAreas
    {
        public IEnumerable<(int AreaId, int PointCount)> All => areas;

        /// <summary>
        /// Null marks an area that does not exist, which differs from an existing area with 0
        /// points.
        /// </summary>
        public int? PointCount(int areaId) => areas.Any(a => a.AreaId == areaId) ? areas.First(a => a.AreaId == areaId).PointCount : null;
    }

    /// <summary>
    /// Single throws unless the text holds exactly one part, so every test text must describe just
    /// one.
    /// </summary>
    private static EventPart Part(string text) => BattleInfoScheduleText.ParseConfig(text).Values.Single();

    [Fact]
    public void RandomPointsDrawTheAreasPointsThenTheirPropsInEveryAreaWithEnoughPoints()
    {
        using var log = new CapturingLogSink();
        FPRandom random = RecordedDraws.Fresh();
        // Alternative: 1 draw. Area 3: one draw per candidate point (2141438069 % 4 = 1 skips point 0,
        // 1546885062 % 3 = 0 takes point 1), then the prop (275145156 % 2 = 0). Area 5: 1 + 1 draws.
        var placements = RandomEventDraws.Draw(Part("1:1:1:(5,6)"), new Areas((3, 4), (4, 0), (5, 1)), Pool, random);
        Assert.Equal([new EventPlacement(3, 1, 5), new EventPlacement(5, 0, 5)], placements);
        RecordedDraws.AssertConsumed(random, 8);
        // Area 4 has 0 points for the 1 wanted: it is logged and skipped without a draw, and area
        // 5 still gets its event.
        Assert.Equal([(LogLevel.Error, "这块区域生成的点数小于 配置的点数")], log.Entries);
    }

    [Fact]
    public void AllPointsOfAnAreaAreDrawnBeforeTheirProps()
    {
        FPRandom random = RecordedDraws.Fresh();
        // The expected result repeats the draws by hand: one for the alternative, then both
        // points, then both props. Drawing a prop right after each point would use the numbers
        // differently.
        random.Next(0, 1);
        List<int> points = DistinctDraw.Pick(2, 0, 3, random);
        int[] propIds = [5, 6, 7];
        int[] props = [propIds[random.Next(0, 3)], propIds[random.Next(0, 3)]];
        var expected = points.Select((p, i) => new EventPlacement(4, p, props[i])).ToArray();
        Assert.Equal(expected, RandomEventDraws.Draw(Part("1:1:2:(5,6,7)"), new Areas((4, 3)), Pool, RecordedDraws.Fresh()));
    }

    [Fact]
    public void FixedPointsDrawOnlyTheAlternativeAndPoolProps()
    {
        using var log = new CapturingLogSink();
        FPRandom random = RecordedDraws.Fresh();
        var placements = RandomEventDraws.Draw(Part("1:0:(3[0:101,1:0,2:-1],9[0:1])"), new Areas((3, 4)), Pool, random);
        // Point 0 has prop 101, point 1 has 0 and gets nothing, and point 2 has -1, which draws
        // from the pool: 2141438069 % 3 = 2 gives 1002. The unknown area 9 costs no draw.
        Assert.Equal([new EventPlacement(3, 0, 101), new EventPlacement(3, 2, 1002)], placements);
        RecordedDraws.AssertConsumed(random, 2);
        Assert.Equal([(LogLevel.Error, "Not Found Area Id9")], log.Entries);
    }

    [Fact]
    public void FixedAreasDrawDistinctAreasThenTheirPoints()
    {
        using var log = new CapturingLogSink();
        FPRandom random = RecordedDraws.Fresh();
        // Alternative: 1 draw. Areas: one draw per listed id (2141438069 % 3 = 2 skips 4, then 7 and 9 are taken),
        // in list order. Area 7: two point draws take point 1, then the prop and its pool draw (2145423170 % 3 = 2).
        var placements = RandomEventDraws.Draw(Part("3:2:(4,7,9):2:1:(-1)"), new Areas((4, 2), (7, 2)), Pool, random);
        Assert.Equal([new EventPlacement(7, 1, 1002)], placements);
        RecordedDraws.AssertConsumed(random, 8);
        // Area 9 was chosen but does not exist, so it is logged and takes no point or prop draws.
        Assert.Equal([(LogLevel.Error, "未找到配置的区域Id：9")], log.Entries);
    }

    [Fact]
    public void TooManyAreasOrTooFewPointsDrawNothingMore()
    {
        using var log = new CapturingLogSink();
        FPRandom random = RecordedDraws.Fresh();
        Assert.Empty(RandomEventDraws.Draw(Part("3:2:(4,7):3:1:(5)"), new Areas((4, 2), (7, 2)), Pool, random));
        // Three areas are wanted from two listed, so the call ends after the draw for the
        // alternative.
        RecordedDraws.AssertConsumed(random, 1);
        random = RecordedDraws.Fresh();
        Assert.Empty(RandomEventDraws.Draw(Part("3:2:(4,5):2:3:(5)"), new Areas((4, 2), (5, 2)), Pool, random));
        Assert.Equal([(LogLevel.Warning, "这块区域生成的点数小于 配置的点数3"), (LogLevel.Warning, "这块区域生成的点数小于 配置的点数3")], log.Entries);
        // Here the alternative and the two areas were drawn; areas with 2 points cannot give 3, so
        // no point draw follows.
        RecordedDraws.AssertConsumed(random, 3);
        // A part without alternatives gives an empty result.
        Assert.Empty(RandomEventDraws.Draw(new EventPart(1, []), new Areas(), Pool, random));
    }
}
