using Brigade.Battle.Tests.Support;
using PVP.Common;
using Xunit.Abstractions;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level.Animals;

[Collection(BattleStateCollection.Name)]
public sealed class AnimalReplayTests(ITestOutputHelper output)
{
    private static BattleMsg Record(string line) => BattleMsg.Parser.ParseFrom(Convert.FromHexString(line["record ".Length..]));

    [Fact]
    public void Explore()
    {
        List<string> lines = AnimalLevel.Run();
        foreach (var g in lines.Where(l => l.StartsWith("record ")).Select(Record).GroupBy(r => (Case)r.head.cmd))
        {
            output.WriteLine($"{g.Key} {g.Count()}");
        }
        output.WriteLine(lines.Last(l => l.StartsWith("hash ")));
    }
}
