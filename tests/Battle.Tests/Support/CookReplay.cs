using Brigade.Battle.Core;
using Brigade.FixedPoint;
using ProtoComm;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// Two cooks that walk toward each other, collide and turn, from a joystick stream fixed by frame number. The
/// replay's output is one line per frame hash, one per state digest and one per record, so runs in this and in another process compare
/// line by line.
/// </summary>
internal static class CookReplay
{
    public const int Frames = 60;

    public static (int seat, SingleCommand command)[] Stream(int frame)
    {
        FPVector a = Brigade.Battle.Space.PhysicsHelper.AngleToDirection((FP)(90 + frame * 7 % 60));
        FPVector b = Brigade.Battle.Space.PhysicsHelper.AngleToDirection((FP)(270 - frame * 11 % 45));
        return frame % 9 == 0
            ? [(0, CookBattle.Stick(a.x, a.z, 2 * frame))]
            : [(0, CookBattle.Stick(a.x, a.z, 2 * frame)), (1, CookBattle.Stick(b.x, b.z, 2 * frame)), (0, CookBattle.Stick(a.x, a.z, 2 * frame + 1))];
    }

    /// <summary>Runs the stream; "hash {frame} {hash}", "digest {frame} {digest}" and "record {hex}" lines, and the second cook's end point.</summary>
    public static (List<string> lines, FPVector end) Run()
    {
        using BattleRun run = CookBattle.Prepare(cooks: 2);
        BattleRun.Drain();
        var lines = new List<string>();
        for (int frame = 1; frame <= Frames; frame++)
        {
            CookBattle.Run(frame, Stream(frame));
            lines.Add($"hash {frame} {BattleRun.Battle.LatestFrameHash}");
            lines.Add(BattleRun.DigestLine(frame));
            lines.AddRange(BattleRun.DrainLines());
        }
        return (lines, CookBattle.Cook(1).Transform!.Position);
    }
}
