using System.Globalization;
using Brigade.BattleRelay.FaultProbe;

// BattleRelay.FaultProbe flood <service dll> [seconds] [connections]
//   Starts the battle service and floods it with match requests while an honest pair asks and plays; prints the
//   service's memory, battles and log. Exits 1 when the pair could not play or the service's memory grew by 32 MB or
//   more after its first ten seconds.
// BattleRelay.FaultProbe proxy <service port>
//   A stream proxy in front of the service (its port on the first line); a line "cut" on the input stops every
//   stream passing through it without closing either side, as a dropped route does; later streams pass again.
if (args.Length >= 2 && args[0] == "flood")
{
    int seconds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 60;
    int connections = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 60;
    return await Flood.RunAsync(args[1], seconds, connections);
}
if (args.Length >= 2 && args[0] == "proxy")
{
    return await StreamCutProxy.RunAsync(int.Parse(args[1], CultureInfo.InvariantCulture));
}
Console.Error.WriteLine("usage: BattleRelay.FaultProbe flood <service dll> [seconds] [connections] | proxy <service port>");
return 2;
