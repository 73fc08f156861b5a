namespace Brigade.Client.Sdk;

/// <summary>A crash record: the kind of error, the reason as its message, and the stack trace with its frames.</summary>
public sealed class PubCrashlyticsException : Exception
{
    public PubCrashlyticsException(string? name, string? message, string? stackTrace)
        : base(message)
    {
        Name = name;
        CustomStackTrace = stackTrace ?? string.Empty;
        ParsedStackTrace = PubCrashlyticsStackTraceParser.ParseStackTraceString(CustomStackTrace);
    }

    public string? Name { get; }

    public string CustomStackTrace { get; }

    public Dictionary<string, string>[] ParsedStackTrace { get; }

    /// <summary>The exception itself when it is a crash record, else a record of its short type name, message and trace.</summary>
    public static PubCrashlyticsException FromException(Exception exception) =>
        exception as PubCrashlyticsException
        ?? new PubCrashlyticsException(exception.GetType().Name, exception.Message, exception.StackTrace);
}
