namespace Brigade.Common.Files;

/// <summary>
/// Where ping files are uploaded: <see cref="Host"/> is "ftp://" and the server's host name (an optional ":port"
/// may follow). Nothing is built in: uploads happen only once the client has configured a host and an account.
/// </summary>
public sealed record FtpUploadSettings(string Host, string Username, string Password)
{
    public bool IsComplete => Host.StartsWith("ftp://", StringComparison.OrdinalIgnoreCase) && Host.Length > 6 &&
                              Username.Length > 0;

    /// <summary>Shows the host and user only.</summary>
    public override string ToString() => $"{Username}@{Host}";
}
