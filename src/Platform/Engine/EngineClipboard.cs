namespace Brigade.Platform.Engine;

/// <summary>
/// The engine's system copy buffer. The window backend installs the machine's clipboard; until then the text is
/// kept in the process.
/// </summary>
public static class EngineClipboard
{
    private static string sKept = string.Empty;

    /// <summary>Reads and writes the machine's clipboard; null keeps the text in the process.</summary>
    public static (Func<string> Read, Action<string> Write)? Backend { get; set; }

    public static string Text
    {
        get => Backend is { } backend ? backend.Read() : sKept;
        set
        {
            if (Backend is { } backend)
            {
                backend.Write(value);
            }
            else
            {
                sKept = value;
            }
        }
    }
}
