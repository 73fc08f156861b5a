/*
 * Plays the server side of FTP logins, uploads and directory creation, and records what clients
 * send. The constructor starts listening and runs RunAsync, which accepts connections and gives
 * each its own ServeAsync task. ServeAsync reads one command at a time, records it, and answers
 * with the scripted reply if there is one or else by its verb. The tests share the settings,
 * Commands and Files with these background tasks, so settings that affect a session must be made
 * before the client connects.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brigade.Tests.Ftp;

/// <summary>
/// A fake FTP server on 127.0.0.1 for tests. It serves a bounded number of sessions, each of a bounded number of
/// commands, and stops by itself after <see cref="Lifetime"/> or on dispose. Replies can be replaced per command.
/// </summary>
public sealed class LoopbackFtpServer : IDisposable
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(20);

    private const int MaxSessions = 8;
    private const int MaxCommands = 32;

    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side; Port reads
    /// the chosen one back.
    /// </summary>
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// The lifetime counts from construction, and running out has the same effect on the tasks as
    /// the cancel in Dispose.
    /// </summary>
    private readonly CancellationTokenSource mStop = new(Lifetime);
    private readonly Task mRun;

    public LoopbackFtpServer(string user = "pinger", string password = "pw")
    {
        User = user;
        Password = password;
        mListener.Start();
        mRun = Task.Run(RunAsync);
    }

    public string User { get; }

    public string Password { get; }

    public int Port => ((IPEndPoint)mListener.LocalEndpoint).Port;

    public string Address => "ftp://127.0.0.1:" + Port;

    /// <summary>The greeting lines, sent as one (possibly multi-line) reply.</summary>
    public string Greeting { get; set; } = "220 fake ready";

    /// <summary>Replies that replace the normal answer to a command verb ("MKD" → "550 exists").</summary>
    public ConcurrentDictionary<string, string> Replies { get; } = new();

    /// <summary>Address written into passive replies; the data listener is always on 127.0.0.1.</summary>
    public string PassiveAddress { get; set; } = "127,0,0,1";

    /// <summary>Close each session as soon as it is accepted, without a greeting.</summary>
    public bool HangUp { get; set; }

    /// <summary>Accept sessions but never answer.</summary>
    public bool Silent { get; set; }

    /// <summary>
    /// Holds the full command lines of all sessions in order of arrival, including those answered
    /// from Replies.
    /// </summary>
    public ConcurrentQueue<string> Commands { get; } = new();

    /// <summary>
    /// Keyed by the STOR argument exactly as sent; storing the same name again replaces the bytes.
    /// </summary>
    public ConcurrentDictionary<string, byte[]> Files { get; } = new();

    public int Sessions => mSessions;

    private int mSessions;

    public void Dispose()
    {
        mStop.Cancel();
        mListener.Stop();
        try
        {
            // Cancelling and stopping the listener come first so that the tasks can end, and the
            // wait is bounded in case one does not. The token source is disposed after it because
            // the sessions use its token.
            mRun.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        mStop.Dispose();
    }

    private async Task RunAsync()
    {
        var sessions = new List<Task>();
        try
        {
            while (sessions.Count < MaxSessions && !mStop.IsCancellationRequested)
            {
                Socket socket = await mListener.AcceptSocketAsync(mStop.Token);
                Interlocked.Increment(ref mSessions);
                // Each session runs on its own task, so a silent or slow one does not hold up the
                // next accept.
                sessions.Add(Task.Run(() => ServeAsync(socket)));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        // The accept loop may end while sessions still run; waiting for them here lets Dispose
        // wait for everything through mRun.
        await Task.WhenAll(sessions);
    }

    private async Task ServeAsync(Socket socket)
    {
        // The stream owns the socket, so every way out of this method closes the connection. With
        // HangUp that is all the client sees.
        using var stream = new NetworkStream(socket, ownsSocket: true);
        if (HangUp)
        {
            return;
        }
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // The encoding writes no byte order mark, which would otherwise precede the greeting's
        // code. AutoFlush sends each reply before the next command is awaited.
        using var writer = new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\r\n", AutoFlush = true };
        try
        {
            if (Silent)
            {
                // Ends only by cancellation, whose exception is caught below.
                await Task.Delay(Timeout.Infinite, mStop.Token);
            }
            await writer.WriteLineAsync(Greeting);
            TcpListener? data = null;
            string user = "";
            bool loggedIn = false;
            for (int i = 0; i < MaxCommands; i++)
            {
                string? line = await reader.ReadLineAsync(mStop.Token);
                if (line == null)
                {
                    return;
                }
                Commands.Enqueue(line);
                string verb = line.Split(' ')[0];
                // Everything after the first space is kept, so "STOR PingInfos/ping 1.txt" gives
                // "PingInfos/ping 1.txt"; a bare "PASV" gives an empty argument.
                string argument = line.Length > verb.Length ? line[(verb.Length + 1)..] : "";
                // A scripted reply also skips the command's effect: a scripted PASS does not log
                // in, a scripted PASV opens no listener and a scripted QUIT does not end the
                // session.
                if (Replies.TryGetValue(verb, out string? scripted))
                {
                    await writer.WriteLineAsync(scripted);
                    continue;
                }
                switch (verb)
                {
                    case "USER":
                        user = argument;
                        await writer.WriteLineAsync("331 password please");
                        break;
                    case "PASS":
                        loggedIn = user == User && argument == Password;
                        await writer.WriteLineAsync(loggedIn ? "230 welcome" : "530 login incorrect");
                        break;
                    case "QUIT":
                        await writer.WriteLineAsync("221 bye");
                        return;
                    // The order of the cases matters: USER, PASS and QUIT above work without a
                    // login, and everything below needs one.
                    case var _ when !loggedIn:
                        await writer.WriteLineAsync("530 please log in");
                        break;
                    case "TYPE":
                        await writer.WriteLineAsync("200 type set");
                        break;
                    case "PASV":
                        // A new PASV replaces a data listener that was not used.
                        data?.Stop();
                        data = new TcpListener(IPAddress.Loopback, 0);
                        data.Start(1);
                        int port = ((IPEndPoint)data.LocalEndpoint).Port;
                        // The port is sent as two bytes, high one first: 50000 becomes 195,80,
                        // since 195 * 256 + 80 = 50000.
                        await writer.WriteLineAsync($"227 Entering Passive Mode ({PassiveAddress},{port / 256},{port % 256})");
                        break;
                    // Without a preceding PASV this case does not match and the command gets the
                    // 502 below.
                    case "STOR" when data != null:
                        await writer.WriteLineAsync("150 send it");
                        using (Socket dataSocket = await data.AcceptSocketAsync(mStop.Token))
                        using (var dataStream = new NetworkStream(dataSocket))
                        using (var content = new MemoryStream())
                        {
                            // The copy ends when the client closes the data connection, which is
                            // what marks the end of the file.
                            await dataStream.CopyToAsync(content, mStop.Token);
                            // Stored before the 226 goes out, so a client that has read that reply
                            // can rely on finding the file here.
                            Files[argument] = content.ToArray();
                        }
                        data.Stop();
                        // A data listener serves one transfer; the next STOR needs a new PASV.
                        data = null;
                        await writer.WriteLineAsync("226 stored");
                        break;
                    case "MKD":
                        await writer.WriteLineAsync($"257 \"{argument}\" created");
                        break;
                    default:
                        await writer.WriteLineAsync("502 not implemented");
                        break;
                }
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
        {
        }
    }
}
