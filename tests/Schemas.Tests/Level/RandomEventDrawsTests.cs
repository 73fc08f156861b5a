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

        public int? PointCount(int areaId) => areas.Any(a => a.AreaId == areaId) ? areas.First(a => a.AreaId == areaId).PointCount : null;
    }

    private static EventPart Part(string text) => BattleInfoScheduleText.ParseConfig(text).Values.Single();

    [Fact]
    public void RandomPointsDrawAPointThenItsPropInEveryAreaWithEnoughPoints()
    {
        using var log = new CapturingLogSink();
        FPRandom random = RecordedDraws.Fresh();
        var placements = RandomEventDraws.Draw(Part("1:1:1:(5,6)"), new Areas((3, 4), (4, 0), (5, 1)), Pool, random);
        Assert.Equal([new EventPlacement(3, 1, 5), new EventPlacement(5, 0, 6)], placements);
        RecordedDraws.AssertConsumed(random, 5);
        Assert.Equal([(LogLevel.Error, "这块区域生成的点数小于 配置的点数")], log.Entries);
    }

    [Fact]
    public void FixedPointsDrawOnlyTheAlternativeAndPoolProps()
    {
        using var log = new CapturingLogSink();
        FPRandom random = RecordedDraws.Fresh();
        var placements = RandomEventDraws.Draw(Part("1:0:(3[0:101,1:0,2:-1],9[0:1])"), new Areas((3, 4)), Pool, random);
        Assert.Equal([new EventPlacement(3, 0, 101), new EventPlacement(3, 2, 1002)], placements);
        RecordedDraws.AssertConsumed(random, 2);
        Assert.Equal([(LogLevel.Error, "Not Found Area Id9")], log.Entries);
    }

    [Fact]
    public void FixedAreasDrawDistinctAreasThenTheirPoints()
    {
        using var log = new CapturingLogSink();
        FPRandom random = RecordedDraws.Fresh();
        // Areas 9 (missing) and 4 are drawn; area 4 gets point 0 with a pool prop.
        var placements = RandomEventDraws.Draw(Part("3:2:(4,7,9):2:1:(-1)"), new Areas((4, 2), (7, 0)), Pool, random);
        Assert.Equal([new EventPlacement(4, 0, 1000)], placements);
        RecordedDraws.AssertConsumed(random, 6);
        Assert.Equal([(LogLevel.Error, "未找到配置的区域Id：9")], log.Entries);
    }

    [Fact]
    public void TooManyAreasOrTooFewPointsDrawNothingMore()
    {
        using var log = new CapturingLogSink();
        FPRandom random = RecordedDraws.Fresh();
        Assert.Empty(RandomEventDraws.Draw(Part("3:2:(4,7):3:1:(5)"), new Areas((4, 2), (7, 2)), Pool, random));
        RecordedDraws.AssertConsumed(random, 1);
        random = RecordedDraws.Fresh();
        Assert.Empty(RandomEventDraws.Draw(Part("3:2:(4,5):2:3:(5)"), new Areas((4, 2), (5, 2)), Pool, random));
        Assert.Equal([(LogLevel.Warning, "这块区域生成的点数小于 配置的点数3"), (LogLevel.Warning, "这块区域生成的点数小于 配置的点数3")], log.Entries);
        RecordedDraws.AssertConsumed(random, 3);
        Assert.Empty(RandomEventDraws.Draw(new EventPart(1, []), new Areas(), Pool, random));
    }
}
