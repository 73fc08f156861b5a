using System.Globalization;
using Brigade.BattleRelay;

// BattleRelay <port> [frames per second] [heroes per team] [team uids, comma separated]...
// for example: BattleRelay 9100 15 2 1001,1002 2001,2002
if (args.Length < 1 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out int port) || port is < 0 or > 65535)
{
    Console.Error.WriteLine("usage: BattleRelay <port> [frames per second] [heroes per team] [team uids, comma separated]...");
    return 2;
}
int fps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 15;
int perTeam = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
ulong[][] teams = args.Skip(3).Select(t => t.Split(',').Select(u => ulong.Parse(u, CultureInfo.InvariantCulture)).ToArray()).ToArray();
using var relay = new RelayServer(new SeatTable(perTeam, teams), fps, port);
Console.WriteLine($"relay on 127.0.0.1:{relay.Port}, {fps} frames per second; Ctrl+C stops");
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.TrySetResult();
};
await stop.Task;
return 0;
