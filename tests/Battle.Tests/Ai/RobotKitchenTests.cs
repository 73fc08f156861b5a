using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Google.Protobuf;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Ai;

[Collection(BattleStateCollection.Name)]
public sealed class RobotKitchenTests
{
    private const int Frames = 3_700;

    /// <summary>Every frame's hash and records of a whole level of four robots.</summary>
    private static (List<uint> Hashes, List<byte[]> Records, BattleMsg? Result) Play()
    {
        using RobotKitchen.RobotRun run = RobotKitchen.Start();
        Assert.True(GameWorld.Instance.Map!.ExistNavigationGrid);
        Assert.All(Enumerable.Range(0, 4), seat => Assert.NotNull(CookBattle.Cook(seat).PlayerDecisionAi));
        var hashes = new List<uint>();
        var records = new List<byte[]>();
        BattleMsg? result = null;
        for (int frame = 1; frame <= Frames && result is null; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            hashes.Add(BattleRun.Battle.LatestFrameHash);
            foreach (BattleMsg record in BattleRun.Drain())
            {
                records.Add(record.ToByteArray());
                if ((Case)record.head.cmd == Case.battle_result)
                {
                    result = record;
                }
            }
        }
        return (hashes, records, result);
    }

    [Fact]
    public void FourRobotsServeOnTheSampleLevelToItsResultIdenticallyOnEveryRun()
    {
        (List<uint> hashes, List<byte[]> records, BattleMsg? result) = Play();
        (List<uint> again, List<byte[]> againRecords, _) = Play();

        Assert.NotNull(result);
        Assert.Contains(result.cs_body.battle_result.battle_result_info.team_result_infos, t => t.total_score > 0);
        Assert.Equal(hashes, again);
        Assert.Equal(records.Count, againRecords.Count);
        Assert.All(records.Zip(againRecords), pair => Assert.Equal(pair.First, pair.Second));
    }
}
