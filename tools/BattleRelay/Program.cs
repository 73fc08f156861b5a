using System.Globalization;
using Brigade.BattleRelay;
using Brigade.Platform.Log;

// BattleRelay <port> [frames per second] [heroes per team] [team uids, comma separated]...
// for example: BattleRelay 9100 15 2 1001,1002 2001,2002
const string Usage = "usage: BattleRelay <port> [frames per second] [heroes per team] [team uids, comma separated]...";

static bool TryInt(string[] args, int index, int fallback, int min, int max, out int value)
{
    value = fallback;
    return index >= args.Length
        || (int.TryParse(args[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max);
}

bool uidsParse = args.Skip(3).All(t => t.Split(',').All(u => ulong.TryParse(u, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)));
if (args.Length < 1 || !TryInt(args, 0, 0, 0, 65535, out int port) || !TryInt(args, 1, 15, 1, 1000, out int fps)
    || !TryInt(args, 2, 1, 1, 64, out int perTeam) || !uidsParse)
{
    Console.Error.WriteLine(Usage);
    return 2;
}
ulong[][] teams = args.Skip(3).Select(t => t.Split(',').Select(u => ulong.Parse(u, CultureInfo.InvariantCulture)).ToArray()).ToArray();
SeatTable seats;
try
{
    seats = new SeatTable(perTeam, teams);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
using IDisposable log = EngineLog.AddSink(new TextLogSink(Console.Error));
using var relay = new RelayServer(seats, fps, port);
Console.WriteLine($"relay on 127.0.0.1:{relay.Port}, {fps} frames per second; Ctrl+C stops");
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.TrySetResult();
};
await stop.Task;
return 0;
