using Brigade.FixedPoint;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// Two computer cooks that walk by path round a wall to points on its other side, then back. One line per frame
/// hash and one per record, so runs in this and in another process compare line by line.
/// </summary>
internal static class NavReplay
{
    public const int Frames = 120;

    private static readonly string Grid = NavBattle.Grid(
        "....#...", "....#...", "....#...", "....#...", "....#...", "........", "........", "........");

    public static List<string> Run()
    {
        using NavBattle battle = NavBattle.Prepare(Grid, [(5, 5), (15, 25)]);
        var lines = new List<string>();
        for (int frame = 1; frame <= Frames; frame++)
        {
            if (frame is 1 or 70)
            {
                bool there = frame == 1;
                CookBattle.Cook(0).PlayerMovement!.RunTo(new FPVector(there ? (FP)6.5 : FP.Half, FP.Zero, FP.Half));
                CookBattle.Cook(1).PlayerMovement!.RunTo(new FPVector(there ? (FP)7.5 : (FP)1.5, FP.Zero, (FP)2.5));
            }
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            lines.Add($"hash {frame} {BattleRun.Battle.LatestFrameHash}");
            lines.Add(BattleRun.DigestLine(frame));
            lines.AddRange(BattleRun.DrainLines());
        }
        lines.Add($"end {CookBattle.Cook(0).Transform!.Position} {CookBattle.Cook(1).Transform!.Position}");
        return lines;
    }
}
