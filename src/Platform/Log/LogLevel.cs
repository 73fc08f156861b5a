namespace Brigade.Platform.Log;

/// <summary>The engine log's three levels.</summary>
public enum LogLevel
{
    Message,
    Warning,
    Error,
}
