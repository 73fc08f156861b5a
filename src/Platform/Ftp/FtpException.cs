namespace Brigade.Platform.Ftp;

/// <summary>An FTP request that failed; <see cref="Reply"/> is the server's answer when the failure is one.</summary>
public sealed class FtpException : IOException
{
    public FtpException(string message, FtpReply? reply = null, Exception? inner = null)
        : base(reply == null ? message : message + ": " + reply, inner)
    {
        Reply = reply;
    }

    public FtpReply? Reply { get; }
}
