using System.Globalization;
using Brigade.Battle.Core;
using ProtoComm;
using ProtoPkg;
using RES;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// A recorded command script of the sample kitchen: one line per command, "frame seat J x z" for a joystick sample
/// (raw fixed-point axis, input frame = frame) or "frame seat C index inner" for a click on an entity handle.
/// Replayed as one <see cref="BattleFrameNtf"/> per frame, the commands of a frame in script order.
/// </summary>
internal static class KitchenScript
{
    /// <summary>
    /// The opening show's 70 frames, then the level's 180 s at 20 frames per second, and the frame in which its time
    /// runs out.
    /// </summary>
    public const int Frames = 3672;
    public const string FileName = "replays/score_race_1001.txt";

    public static string Path => System.IO.Path.Combine(SampleKitchen.ContentFolder, FileName);

    public readonly record struct Command(int Frame, int Seat, char Kind, long A, long B)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Frame} {Seat} {Kind} {A} {B}");

        public SingleCommand ToSingle() => Kind == 'J'
            ? new SingleCommand { command_type = (int)OperateCommandType.Joystick, data = { Frame, 1 }, data64 = { A, B } }
            : new SingleCommand { command_type = (int)OperateCommandType.Operation, data = { (int)A, (int)B } };
    }

    public static List<Command> Read(string path)
    {
        var commands = new List<Command>();
        foreach (string line in File.ReadLines(path))
        {
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 5)
            {
                commands.Add(new Command(Int(parts[0]), Int(parts[1]), parts[2][0], Long(parts[3]), Long(parts[4])));
            }
        }
        return commands;
    }

    public static void Write(string path, IEnumerable<Command> commands) =>
        Brigade.Platform.Files.SafeFile.WriteAllText(path, string.Join('\n', commands) + "\n");

    /// <summary>The frame of the commands, one record per command, in their order.</summary>
    public static BattleFrameNtf Frame(int frame, IEnumerable<Command> commands)
    {
        var ntf = new BattleFrameNtf { frame = frame };
        foreach (Command c in commands)
        {
            ntf.battle_frame_data.Add(new MultiFightFrameData { seat_index = c.Seat, operate_command = new OperateCommand { cmds = { c.ToSingle() } } });
        }
        return ntf;
    }

    /// <summary>Replays the script on a fresh sample battle; "hash {frame} {hash}", "digest {frame} {digest}" and "record {hex}" lines.</summary>
    public static List<string> Replay(IReadOnlyList<Command> script)
    {
        ILookup<int, Command> byFrame = script.ToLookup(c => c.Frame);
        var lines = new List<string>();
        using BattleRun run = SampleKitchen.Start();
        lines.AddRange(BattleRun.DrainLines());
        for (int frame = 1; frame <= Frames; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(Frame(frame, byFrame[frame]));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"hash {frame} {BattleRun.Battle.LatestFrameHash}"));
            lines.Add(BattleRun.DigestLine(frame));
            lines.AddRange(BattleRun.DrainLines());
        }
        return lines;
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static long Long(string s) => long.Parse(s, CultureInfo.InvariantCulture);
}
