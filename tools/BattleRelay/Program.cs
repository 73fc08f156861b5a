/*
 * Runs the relay as a console program: parses the arguments, builds one RelayServer, prints what
 * it serves, then waits. Ctrl+C and SIGTERM complete the same task source, so either one disposes
 * the relay and returns 0. Bad arguments or an unusable port return 2.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Brigade.BattleRelay;
using Brigade.Platform.Log;

// The loopback battle service: matches the players who ask into battles and relays their frames.
ServiceOptions options;
try
{
    options = ServiceOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"BattleRelay: {e.Message}; {ServiceOptions.Usage}");
    return 2;
}
using IDisposable engineLog = EngineLog.AddSink(new TextLogSink(Console.Error));
RelayServer relay;
try
{
    // The relay logs from timer tasks and message handlers, partly outside its lock, so the writer
    // must be synchronised.
    TextWriter log = TextWriter.Synchronized(Console.Out);
    MatchRules r = options.Rules;
    var limits = new RelaySettings { StartTimeoutMs = options.StartTimeoutSeconds * 1000 };
    // This constructor takes the final frame rate, so speed is multiplied in here (20 at speed 3
    // gives 60); the rules constructor multiplies it itself.
    relay = options.FixedTeams is { } teams
        ? new RelayServer(new SeatTable(r.PerTeam, [.. teams]), r.FramesPerSecond * r.Speed, options.Port, limits: limits, log: log)
        : new RelayServer(r, options.Port, limits: limits, log: log);
}
catch (SocketException e)
{
    string why = e.SocketErrorCode == SocketError.AddressAlreadyInUse ? "is in use" : $"cannot be used ({e.SocketErrorCode})";
    Console.Error.WriteLine($"BattleRelay: port {options.Port} {why}");
    return 2;
}
using (relay)
{
    MatchRules rules = options.Rules;
    string battles = options.FixedTeams is { } fixedTeams
        ? "one battle of " + string.Join(" against ", fixedTeams.Select(t => string.Join(",", t)))
        : $"level {rules.Level}, {rules.Teams} teams of {rules.PerTeam}, {rules.Robots} robots";
    Console.WriteLine($"battle service on 127.0.0.1:{relay.Port}: {battles}, {rules.FramesPerSecond} frames per second"
        + (rules.Speed > 1 ? $", made {rules.Speed} times as fast" : "") + "; Ctrl+C stops");
    var stop = new TaskCompletionSource();
    Console.CancelKeyPress += (_, e) =>
    {
        // Without this the runtime would end the process before the relay is disposed.
        e.Cancel = true;
        // A repeated signal is harmless here, where SetResult would throw.
        stop.TrySetResult();
    };
    using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
    {
        c.Cancel = true;
        stop.TrySetResult();
    });
    await stop.Task;
}
return 0;
