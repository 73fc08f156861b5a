namespace Brigade.Platform.Ftp;

/// <summary>A server reply: its three-digit code and its text (the lines of a multi-line reply joined by "\n").</summary>
public sealed record FtpReply(int Code, string Text)
{
    /// <summary>1xx: the action has started; another reply follows.</summary>
    public bool IsPreliminary => Code is >= 100 and < 200;

    /// <summary>2xx: the action is complete.</summary>
    public bool IsCompletion => Code is >= 200 and < 300;

    /// <summary>3xx: more is needed, such as the password after the user name.</summary>
    public bool IsIntermediate => Code is >= 300 and < 400;

    public override string ToString() => Code + " " + Text;
}
