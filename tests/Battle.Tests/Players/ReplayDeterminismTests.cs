using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using ProtoComm;
using PVP.Common;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public sealed class ReplayDeterminismTests
{
    private const int Frames = 60;

    /// <summary>Two cooks that walk toward each other, collide and turn, from a stream fixed by frame number.</summary>
    private static (int seat, SingleCommand command)[] Stream(int frame)
    {
        FPVector a = Brigade.Battle.Space.PhysicsHelper.AngleToDirection((FP)(90 + frame * 7 % 60));
        FPVector b = Brigade.Battle.Space.PhysicsHelper.AngleToDirection((FP)(270 - frame * 11 % 45));
        return frame % 9 == 0
            ? [(0, CookBattle.Stick(a.x, a.z, 2 * frame))]
            : [(0, CookBattle.Stick(a.x, a.z, 2 * frame)), (1, CookBattle.Stick(b.x, b.z, 2 * frame)), (0, CookBattle.Stick(a.x, a.z, 2 * frame + 1))];
    }

    private static (List<uint> hashes, List<string> records, FPVector end) Replay()
    {
        using BattleRun run = CookBattle.Prepare(cooks: 2);
        BattleRun.Drain();
        var hashes = new List<uint>();
        var records = new List<string>();
        for (int frame = 1; frame <= Frames; frame++)
        {
            CookBattle.Run(frame, Stream(frame));
            hashes.Add(BattleRun.Battle.LatestFrameHash);
            records.AddRange(BattleRun.Drain().Select(BattleRun.Hex));
        }
        return (hashes, records, CookBattle.Cook(1).Transform!.Position);
    }

    [Fact]
    public void TheSameJoystickStreamGivesTheSameHashesAndRecordBytes()
    {
        (List<uint> hashes, List<string> records, FPVector end) first = Replay();
        (List<uint> hashes, List<string> records, FPVector end) second = Replay();

        Assert.Equal(first.hashes, second.hashes);
        Assert.Equal(first.records, second.records);
        Assert.Equal(first.end, second.end);
        Assert.Contains(first.records, r => r.Length > 0);
        Assert.NotEqual(CookBattleStart, first.end);
    }

    private static readonly FPVector CookBattleStart = new(2, 0, 0);
}
