namespace Brigade.Physics2D;

/// <summary>Receives the lines of the world's text dump.</summary>
public interface IDumpLogger
{
    void Log(string message);
}

/// <summary>Writes dump lines to standard output.</summary>
public sealed class InternalDumpLogger : IDumpLogger
{
    public void Log(string message) => Console.Out.WriteLine(message);
}

/// <summary>The process-wide dump line sink.</summary>
public static class DumpLogger
{
    public static IDumpLogger Instance { get; set; } = new InternalDumpLogger();

    public static void Log(string message) => Instance.Log(message);
}
