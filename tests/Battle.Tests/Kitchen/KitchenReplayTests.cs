/*
 * Plays the recorded kitchen script through the simulation and checks its outcome and that it can
 * be repeated. KitchenScript.Replay turns the commands into text lines, a hash line for each frame
 * and a record line for each message sent. One test parses those lines back into messages to check
 * orders, scores and the end of the level; the others compare the lines themselves between two
 * replays, a changed script and a second process.
 */
using Brigade.Battle.Tests.Support;
using Google.Protobuf;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Kitchen;

/// <summary>The sample kitchen played for its whole level time from the recorded joystick and click script.</summary>
[Collection(BattleStateCollection.Name)]
public class KitchenReplayTests
{
    /// <summary>
    /// Read once and shared by the tests, so it must not be altered; a test that needs other
    /// commands copies the list first.
    /// </summary>
    private static readonly List<KitchenScript.Command> Script = KitchenScript.Read(KitchenScript.Path);

    /// <summary>
    /// The text after the prefix is the serialized message in hex.
    /// </summary>
    private static BattleMsg Record(string line) =>
        BattleMsg.Parser.ParseFrom(Convert.FromHexString(line["record ".Length..]));

    /// <summary>The records of each frame, by frame (0 for the preparation).</summary>
    private static Dictionary<int, List<BattleMsg>> ByFrame(List<string> lines)
    {
        var frames = new Dictionary<int, List<BattleMsg>> { [0] = [] };
        int frame = 0;
        foreach (string line in lines)
        {
            if (line.StartsWith("hash ", StringComparison.Ordinal))
            {
                // A hash line opens its frame: the records after it belong to that frame, and
                // those before the first hash line stay under 0.
                frame = int.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
                frames[frame] = [];
            }
            else if (line.StartsWith("record ", StringComparison.Ordinal))
            {
                frames[frame].Add(Record(line));
            }
        }
        return frames;
    }

    [Fact]
    public void TheScriptServesOrdersForBothTeamsTheFinalTimeBeginsInFrame3071AndTheResultLeavesIn3672()
    {
        // Guards the script itself: without clicks, or with commands outside the played frames,
        // the checks below would say little.
        Assert.Contains(Script, c => c.Kind == 'C');
        Assert.All(Script, c => Assert.InRange(c.Frame, 1, KitchenScript.Frames));

        Dictionary<int, List<BattleMsg>> frames = ByFrame(KitchenScript.Replay(Script));

        // One entry for each played frame plus entry 0 for the preparation.
        Assert.Equal(KitchenScript.Frames + 1, frames.Count);
        FinishOrder[] served = [.. frames.Values.SelectMany(f => f).Where(m => m.head.cmd == (int)Case.finish_order).Select(m => m.cs_body.finish_order)];
        Assert.DoesNotContain(served, f => f.is_wrong_food);
        foreach (int team in new[] { 1, 2 })
        {
            FinishOrder[] mine = [.. served.Where(f => f.team_id == team)];
            Assert.True(mine.Length >= 20, $"team {team} served {mine.Length}");
            Assert.All(mine, f => Assert.Equal((20, 6), (f.score, f.tips)));
            // The record carries the team's running total, so the last one must equal 20 + 6 = 26
            // for each dish served; 20 dishes make 520.
            int score = frames.Values.SelectMany(f => f).Where(m => m.head.cmd == (int)Case.team_mode_score_change
                && m.cs_body.team_mode_score_change.team_flag == team).Last().cs_body.team_mode_score_change.score;
            Assert.Equal(26 * mine.Length, score);
        }
        // Collects the frames that hold such a record, so the comparison also fails if it is sent
        // again in a later frame.
        int[] finalTime = [.. frames.Where(f => f.Value.Any(m => m.head.cmd == (int)Case.level_final_time_msg)).Select(f => f.Key)];
        Assert.Equal([3071], finalTime);
        int[] result = [.. frames.Where(f => f.Value.Any(m => m.head.cmd == (int)Case.battle_result)).Select(f => f.Key)];
        Assert.Equal([3672], result);
    }

    [Fact]
    public void ReplayedTwiceTheScriptGivesTheSameHashesAndRecordBytes()
    {
        List<string> first = KitchenScript.Replay(Script);
        List<string> second = KitchenScript.Replay(Script);

        Assert.Equal(first, second);
        Assert.Equal(KitchenScript.Frames, first.Count(l => l.StartsWith("hash ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AChangedCommandChangesTheStream()
    {
        List<string> recorded = KitchenScript.Replay(Script);
        int firstClick = Script.FindIndex(c => c.Kind == 'C');
        List<KitchenScript.Command> changed = [.. Script];
        changed.RemoveAt(firstClick);

        List<string> other = KitchenScript.Replay(changed);

        // Counts the equal lines at the start; if it reaches the recorded length, removing the
        // click had no effect.
        int differ = recorded.Zip(other).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(differ < recorded.Count, "the streams are the same");
        int frameOfDifference = recorded.Take(differ).Count(l => l.StartsWith("hash ", StringComparison.Ordinal));
        // The hash of the click's own frame must be the first line to differ. For a click in frame
        // 50, 49 hash lines would come before the difference.
        Assert.Equal(Script[firstClick].Frame - 1, frameOfDifference);
    }

    /// <summary>
    /// A separate process reveals output that depends on per-process state, such as .NET's
    /// randomized string hash codes, which two replays in one process can share.
    /// </summary>
    [Fact]
    public async Task AnotherProcessReplayingTheScriptPrintsTheSameLines()
    {
        List<string> lines = KitchenScript.Replay(Script);

        Assert.Equal(lines, await ReplayProbeProcess.RunAsync("kitchen"));
    }
}
