/*
 * Speaks FTP over one TCP socket, strictly in turn: a command line goes out, then its reply is
 * read before the next command. Connect opens the socket and checks the greeting; Login comes
 * next, then SetBinary if needed, Store or MakeDirectory, and Quit before Dispose. Command sends
 * and ReadReply receives, while Expect turns a reply of the wrong class into an FtpException.
 * Store adds a second, short-lived socket for the file's bytes. Nothing here locks, so calls must
 * not overlap, or replies would be matched to the wrong commands.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brigade.Platform.Ftp;

/// <summary>
/// A blocking FTP client for one control connection: log in, binary mode, store a file through a passive data
/// connection, make a folder, quit. Every connect and write is bounded by <see cref="Timeout"/>, and so is every whole
/// reply, however slowly its bytes arrive, and the whole greeting. Data connections go to the control connection's
/// own peer; the address in a passive reply is ignored.
/// </summary>
public sealed class FtpClient : IDisposable
{
    /// <summary>
    /// Counted in bytes before the line feed, a carriage return included.
    /// </summary>
    private const int MaxLineLength = 4096;
    /// <summary>
    /// Counted after the first line, so a reply may have 201 lines in all.
    /// </summary>
    private const int MaxReplyLines = 200;
    private const string TimedOut = "timed out waiting for the server's reply";

    private readonly Socket mSocket;
    private readonly NetworkStream mStream;

    private FtpClient(Socket socket, int timeout)
    {
        mSocket = socket;
        Timeout = timeout;
        // The stream owns the socket, so disposing the stream closes the connection.
        mStream = new NetworkStream(socket, ownsSocket: true);
    }

    /// <summary>Milliseconds any connect, read or write may wait.</summary>
    public int Timeout { get; }

    /// <summary>Connects and reads the server's greeting.</summary>
    public static FtpClient Connect(string host, int port, int timeout)
    {
        Socket socket = Open(host, port, timeout);
        var client = new FtpClient(socket, timeout);
        try
        {
            // Preliminary greetings ("120 ready in a moment") count against one time-out.
            long deadline = client.Deadline();
            FtpReply greeting = client.ReadReply(deadline);
            while (greeting.IsPreliminary)
            {
                greeting = client.ReadReply(deadline);
            }
            Expect(greeting, "the server refused the connection", r => r.IsCompletion);
            // The check stands inside the try, so a refused greeting closes the connection too.
            return client;
        }
        catch
        {
            client.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A server that accepts the user name alone answers USER with a 2xx reply; PASS is then
    /// skipped and that reply is the one checked.
    /// </summary>
    public void Login(string user, string password)
    {
        FtpReply reply = Command("USER", user);
        if (reply.IsIntermediate)
        {
            reply = Command("PASS", password);
        }
        Expect(reply, "login failed", r => r.IsCompletion);
    }

    /// <summary>Switches to image (byte-for-byte) transfers.</summary>
    public void SetBinary() => Expect(Command("TYPE", "I"), "binary mode refused", r => r.IsCompletion);

    /// <summary>Uploads the bytes to the server path with STOR.</summary>
    public FtpReply Store(string path, ReadOnlySpan<byte> data)
    {
        // Checked before PASV, so a bad path fails before anything is sent or a data connection
        // opened.
        ValidateArgument(path);
        int port = EnterPassive();
        var peer = (IPEndPoint)mSocket.RemoteEndPoint!;
        using Socket dataSocket = Open(peer.Address.ToString(), port, Timeout);
        // The data connection is already open here, since the server listens on the passive port
        // before it gets STOR. The 1xx reply allows the bytes to flow; a second reply follows
        // them.
        FtpReply start = Command("STOR", path);
        Expect(start, "upload refused", r => r.IsPreliminary);
        // The stream leaves the socket open, because it is shut down explicitly below.
        using (var dataStream = new NetworkStream(dataSocket, ownsSocket: false))
        {
            dataStream.Write(data);
        }
        // The end of the data connection is what tells the server the file is complete, so it must
        // come before the wait for the final reply.
        dataSocket.Shutdown(SocketShutdown.Both);
        dataSocket.Close();
        FtpReply done = ReadReply();
        Expect(done, "upload failed", r => r.IsCompletion);
        return done;
    }

    /// <summary>Creates a folder with MKD; a refusal raises an <see cref="FtpException"/> carrying the reply.</summary>
    public FtpReply MakeDirectory(string path)
    {
        FtpReply reply = Command("MKD", path);
        Expect(reply, "folder not created", r => r.IsCompletion);
        return reply;
    }

    /// <summary>Ends the session politely; errors on the way out are ignored.</summary>
    public void Quit()
    {
        try
        {
            // The reply's code is not checked. FtpException is an IOException, so a time-out or
            // lost connection is swallowed as well.
            Command("QUIT", null);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Sends one command and reads its reply.</summary>
    public FtpReply Command(string verb, string? argument)
    {
        if (argument != null)
        {
            ValidateArgument(argument);
        }
        byte[] line = Encoding.UTF8.GetBytes(argument == null ? verb + "\r\n" : verb + " " + argument + "\r\n");
        try
        {
            mStream.Write(line);
        }
        catch (IOException e)
        {
            throw new FtpException("the connection was lost while sending " + verb, null, e);
        }
        return ReadReply();
    }

    public void Dispose() => mStream.Dispose();

    /// <summary>Reads one reply, joining the lines of a multi-line reply ("123-" ... "123 "), within <see cref="Timeout"/>.</summary>
    public FtpReply ReadReply() => ReadReply(Deadline());

    /// <summary>
    /// A point on the monotonic tick clock, shared by all reads of a reply, so each read gets only
    /// the time that remains.
    /// </summary>
    private long Deadline() => Environment.TickCount64 + Timeout;

    private FtpReply ReadReply(long deadline)
    {
        string first = ReadLine(deadline);
        int code = ParseCode(first);
        var text = new StringBuilder(first.Length > 4 ? first[4..] : "");
        if (first.Length > 3 && first[3] == '-')
        {
            // Only the same code followed by a space ends the reply: after "220-Hello", a line
            // "220-more" or "230 x" is still text and is kept whole, while "220 Ready" ends it and
            // adds "Ready".
            string end = first[..3] + " ";
            for (int lines = 1; ; lines++)
            {
                if (lines > MaxReplyLines)
                {
                    throw new FtpException("the server's reply is too long");
                }
                string next = ReadLine(deadline);
                text.Append('\n').Append(next.StartsWith(end, StringComparison.Ordinal) ? next[4..] : next);
                if (next.StartsWith(end, StringComparison.Ordinal))
                {
                    break;
                }
            }
        }
        return new FtpReply(code, text.ToString());
    }

    /// <summary>
    /// Returns the port from a reply such as "(10,0,0,5,195,80)": the last two numbers are its high
    /// and low byte, so 195 * 256 + 80 = 50000.
    /// </summary>
    private int EnterPassive()
    {
        FtpReply reply = Command("PASV", null);
        Expect(reply, "passive mode refused", r => r.Code == 227);
        int open = reply.Text.IndexOf('(');
        int close = reply.Text.IndexOf(')', open + 1);
        // A missing or unclosed bracket gives an empty array, which the length check below
        // rejects.
        string[] parts = open >= 0 && close > open ? reply.Text[(open + 1)..close].Split(',') : [];
        if (parts.Length != 6 ||
            !int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out int high) ||
            !int.TryParse(parts[5], NumberStyles.None, CultureInfo.InvariantCulture, out int low) ||
            high > 255 || low > 255 || (high | low) == 0)
        {
            throw new FtpException("unreadable passive reply", reply);
        }
        return high * 256 + low;
    }

    /// <summary>
    /// Reads byte by byte up to the line feed, so nothing of the next line is consumed; the text is
    /// decoded only once whole, which keeps multi-byte characters intact.
    /// </summary>
    private string ReadLine(long deadline)
    {
        var bytes = new List<byte>(128);
        while (true)
        {
            long left = deadline - Environment.TickCount64;
            // Also keeps zero out of ReceiveTimeout, where it would mean waiting without limit.
            if (left <= 0)
            {
                throw new FtpException(TimedOut);
            }
            int b;
            try
            {
                mSocket.ReceiveTimeout = (int)left;
                b = mStream.ReadByte();
            }
            catch (IOException e)
            {
                bool timedOut = e.InnerException is SocketException { SocketErrorCode: SocketError.TimedOut } ||
                    Environment.TickCount64 >= deadline;
                throw new FtpException(timedOut ? TimedOut : "no reply from the server", null, e);
            }
            if (b < 0)
            {
                throw new FtpException("the server closed the connection without a reply");
            }
            if (b == '\n')
            {
                break;
            }
            if (bytes.Count >= MaxLineLength)
            {
                throw new FtpException("the server's reply line is too long");
            }
            bytes.Add((byte)b);
        }
        if (bytes.Count > 0 && bytes[^1] == '\r')
        {
            bytes.RemoveAt(bytes.Count - 1);
        }
        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    /// <summary>
    /// Accepts "220", "220 text" and "220-text"; "2201" or a shorter line is malformed.
    /// </summary>
    private static int ParseCode(string line)
    {
        if (line.Length < 3 || !line[..3].All(char.IsAsciiDigit) || (line.Length > 3 && line[3] != ' ' && line[3] != '-'))
        {
            throw new FtpException("malformed reply from the server");
        }
        return int.Parse(line[..3], CultureInfo.InvariantCulture);
    }

    private static void Expect(FtpReply reply, string failure, Func<FtpReply, bool> accept)
    {
        if (!accept(reply))
        {
            throw new FtpException(failure, reply);
        }
    }

    /// <summary>
    /// A line break would end the command early and make the server read the rest as another
    /// command.
    /// </summary>
    private static void ValidateArgument(string argument)
    {
        if (argument.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            throw new ArgumentException("FTP arguments cannot contain line breaks", nameof(argument));
        }
    }

    private static Socket Open(string host, int port, int timeout)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp)
        {
            ReceiveTimeout = timeout,
            SendTimeout = timeout,
            NoDelay = true,
        };
        try
        {
            // The socket's send and receive time-outs do not cover connecting, so a cancellation
            // token bounds it.
            using var cancel = new CancellationTokenSource(timeout);
            // GetResult rethrows the original exception rather than an AggregateException, which
            // lets the catch clauses below match.
            socket.ConnectAsync(host, port, cancel.Token).AsTask().GetAwaiter().GetResult();
            return socket;
        }
        catch (OperationCanceledException e)
        {
            socket.Dispose();
            throw new FtpException("timed out connecting to " + host, null, e);
        }
        catch (SocketException e)
        {
            socket.Dispose();
            throw new FtpException("cannot connect to " + host + ": " + e.Message, null, e);
        }
    }
}
