namespace Brigade.Platform.Log;

/// <summary>Writes each line to a text writer, with the level named for warnings and errors.</summary>
public sealed class TextLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        string text = level switch
        {
            LogLevel.Warning => "Warning: " + line,
            LogLevel.Error => "Error: " + line,
            _ => line,
        };
        writer.WriteLine(text);
        writer.Flush();
    }
}
