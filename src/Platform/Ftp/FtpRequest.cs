namespace Brigade.Platform.Ftp;

/// <summary>
/// One FTP operation on a URI ("ftp://host[:port]/path"): <see cref="FtpMethods.UploadFile"/> or
/// <see cref="FtpMethods.MakeDirectory"/>. Each request logs in on a connection of its own and ends the session
/// with QUIT; no connection is kept for later requests.
/// </summary>
public sealed class FtpRequest(Uri uri, string method)
{
    public const int DefaultPort = 21;

    public Uri Uri { get; } = uri.Scheme == Uri.UriSchemeFtp
        ? uri
        : throw new ArgumentException("only ftp:// addresses are supported", nameof(uri));

    public string Method { get; } = method;

    public string UserName { get; set; } = "anonymous";

    public string Password { get; set; } = "";

    /// <summary>Milliseconds any connect, read or write may wait.</summary>
    public int Timeout { get; set; } = 100_000;

    public bool UseBinary { get; set; } = true;

    /// <summary>The server path of the URI, without its leading "/".</summary>
    public string Path => Uri.UnescapeDataString(Uri.AbsolutePath).TrimStart('/');

    /// <summary>Uploads the bytes; returns the server's final reply.</summary>
    public FtpReply Upload(ReadOnlySpan<byte> data)
    {
        RequireMethod(FtpMethods.UploadFile);
        using FtpClient client = Open();
        FtpReply reply = client.Store(Path, data);
        client.Quit();
        return reply;
    }

    /// <summary>Runs a request without payload; a refusal raises an <see cref="FtpException"/> carrying the reply.</summary>
    public FtpReply GetResponse()
    {
        RequireMethod(FtpMethods.MakeDirectory);
        using FtpClient client = Open();
        FtpReply reply = client.MakeDirectory(Path);
        client.Quit();
        return reply;
    }

    private FtpClient Open()
    {
        FtpClient client = FtpClient.Connect(Uri.Host, Uri.IsDefaultPort ? DefaultPort : Uri.Port, Timeout);
        try
        {
            client.Login(UserName, Password);
            if (UseBinary)
            {
                client.SetBinary();
            }
            return client;
        }
        catch
        {
            client.Dispose();
            throw;
        }
    }

    private void RequireMethod(string expected)
    {
        if (Method != expected)
        {
            throw new InvalidOperationException("this operation needs the " + expected + " method, not " + Method);
        }
    }
}
