/*
 * Starts the service as a child process, loads it with flooding connections and one honest pair
 * until a common deadline, and turns the outcome into an exit code. RunAsync reads the port from
 * the first output line, then a background task counts battles from the later lines while the main
 * loop samples memory four times a second. The FloodOneAsync tasks share only the counter of
 * requests sent, and the two honest players run on threads of their own. The verdict is reached
 * after all of them have finished, while the service is still running.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using ProtoPkg;

namespace Brigade.BattleRelay.FaultProbe;

/// <summary>
/// Connections from four addresses ask to match over and over, each closing as soon as it is matched and coming
/// back, while an honest pair asks for a battle on the same level and plays it. The service runs as a process of its
/// own, whose resident memory is read all along.
/// </summary>
public static class Flood
{
    private const int Level = 1001;
    /// <summary>
    /// Growth has to stay below this: 32 * 1024 KB is 32 MB, and growth of exactly that much
    /// already gives exit code 1.
    /// </summary>
    private const long FlatKb = 32 * 1024;

    public static async Task<int> RunAsync(string relayDll, int seconds, int connections)
    {
        // Both outputs are redirected, so both have to be read throughout: a child blocks on
        // writing once a pipe nobody reads is full.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(relayDll);
        start.ArgumentList.Add("--port");
        start.ArgumentList.Add("0");
        using Process relay = Process.Start(start)!;
        try
        {
            string banner = await relay.StandardOutput.ReadLineAsync() ?? throw new InvalidOperationException("the service did not start");
            // Takes what stands between the first colon and the next comma: "a:5000, b" gives
            // 5000. A line without a colon throws, and the finally block still ends the process.
            int port = int.Parse(banner.Split(':')[1].Split(',')[0], CultureInfo.InvariantCulture);
            long logBytes = 0;
            int made = 0;
            int ended = 0;
            Task reading = Task.Run(async () =>
            {
                while (await relay.StandardOutput.ReadLineAsync() is { } line)
                {
                    // Only this task writes the three counters. The 1 stands for the line end that
                    // ReadLineAsync strips, so the log size counts characters.
                    logBytes += line.Length + 1;
                    made += line.Contains(" made on level", StringComparison.Ordinal) ? 1 : 0;
                    ended += line.Contains(" ended at frame", StringComparison.Ordinal) ? 1 : 0;
                }
            });
            // Read only to keep the error pipe empty; the text is dropped.
            _ = relay.StandardError.ReadToEndAsync();
            DateTime deadline = DateTime.UtcNow.AddSeconds(seconds);
            // An async method can't take a ref parameter, so the shared counter travels as a
            // one-element array that the tasks increment with Interlocked.
            var asks = new int[1];
            Task[] flood = [.. Enumerable.Range(0, connections).Select(i => Task.Run(() =>
                FloodOneAsync(port, IPAddress.Parse($"127.0.0.{2 + (i % 4)}"), deadline, asks)))];
            HonestPlayer[] pair = [new(port, Level), new(port, Level)];
            // Play blocks until the deadline, so it gets a thread of its own and doesn't hold one
            // of the pool's, which the flood tasks need.
            Thread[] players = [.. pair.Select(p => new Thread(() => p.Play(deadline)))];
            foreach (Thread t in players)
            {
                t.Start();
            }
            long peakKb = 0;
            long settledKb = 0;
            var clock = Stopwatch.StartNew();
            while (DateTime.UtcNow < deadline)
            {
                long kb = ResidentKb(relay.Id);
                peakKb = Math.Max(peakKb, kb);
                if (clock.ElapsedMilliseconds >= 10_000)
                {
                    clock.Restart();
                    // The first report, about ten seconds in, sets the baseline of the growth
                    // check and later ones keep it. In a shorter run it stays 0, and the check
                    // then compares the whole resident memory with the limit.
                    settledKb = settledKb == 0 ? kb : settledKb;
                    Console.WriteLine($"{seconds - (deadline - DateTime.UtcNow).TotalSeconds:0} s: service {kb / 1024.0:0.0} MB, "
                        + $"{made} battles made, {ended} ended, pair at frames {pair[0].LastFrame}/{pair[1].LastFrame}");
                }
                await Task.Delay(250);
            }
            await Task.WhenAll(flood);
            foreach (Thread t in players)
            {
                t.Join();
            }
            long lastKb = ResidentKb(relay.Id);
            Console.WriteLine($"{connections} connections asked {asks[0]} times in {seconds} s: {made} battles made, {ended} ended, "
                + $"{logBytes / 1024.0:0} KB of log; service peak {peakKb / 1024.0:0.0} MB, at the end {lastKb / 1024.0:0.0} MB");
            Console.WriteLine($"honest pair: frames {pair[0].LastFrame} and {pair[1].LastFrame}, matched {pair[0].Notices} and {pair[1].Notices} times, "
                + (pair[0].Battle == pair[1].Battle ? $"together in battle {pair[0].Battle}" : $"in battles {pair[0].Battle} and {pair[1].Battle}")
                + (pair.Any(p => p.Failure is not null) ? ", " + string.Join("; ", pair.Select(p => p.Failure ?? "fine")) : ", both played"));
            // Flat: after its first ten seconds the service grows by no more than a little.
            return pair.All(p => p.Failure is null && p.LastFrame > 0) && lastKb - settledKb < FlatKb ? 0 : 1;
        }
        finally
        {
            relay.Kill();
        }
    }

    // One flooding connection's life: ask, ask again, close on being matched and come back.
    private static async Task FloodOneAsync(int port, IPAddress from, DateTime deadline, int[] asks)
    {
        var ask = new CSBody { make_match_req = new MakeMatchReq { match_type = 1, fight_mode = 1, stage_id = Level } };
        while (DateTime.UtcNow < deadline)
        {
            WireClient client;
            try
            {
                client = await WireClient.ConnectAsync(from, port);
            }
            catch (System.Net.Sockets.SocketException)
            {
                // Without the pause, a service that refuses connections would be retried in a
                // tight loop.
                await Task.Delay(100);
                continue;
            }
            using (client)
            {
                while (DateTime.UtcNow < deadline && !client.Ended)
                {
                    await client.SendAsync(ask);
                    Interlocked.Increment(ref asks[0]);
                    // A connection that hears nothing asks again after 20 ms, about 50 times a
                    // second.
                    List<Msg> got = await client.ReceiveAsync(TimeSpan.FromMilliseconds(20));
                    if (got.Exists(m => m.cs_body.make_match_ntf is not null))
                    {
                        // Leaving the loop also leaves the using block, which closes the socket;
                        // the outer loop then connects anew.
                        break;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Reads the Linux process status: "VmRSS: 51200 kB" splits into three parts, of which the
    /// second gives 51200. A missing line or a failed read gives 0 instead of ending the run.
    /// </summary>
    private static long ResidentKb(int pid)
    {
        try
        {
            string? line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return line is null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
