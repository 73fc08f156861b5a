namespace Brigade.Platform.Log;

/// <summary>
/// The log file of one run of the app in its data folder: "brigade.log", whose earlier content moves to
/// "brigade.prev.log" when a run starts. The file stays locked while its run writes it, so a second instance
/// running at the same time writes "brigade.PID.log" instead of sharing it.
/// </summary>
public static class RunLogFile
{
    public const string FileName = "brigade.log";
    public const string PreviousFileName = "brigade.prev.log";

    /// <summary>Opens the run's log for writing; the returned writer holds the lock until it is disposed.</summary>
    public static StreamWriter Open(string folder, int processId)
    {
        Directory.CreateDirectory(folder);
        FileStream? stream = TryLock(Path.Combine(folder, FileName));
        if (stream is null)
        {
            stream = new FileStream(Path.Combine(folder, $"brigade.{processId}.log"), FileMode.Create, FileAccess.Write, FileShare.None);
        }
        else if (stream.Length > 0)
        {
            using (var previous = new FileStream(Path.Combine(folder, PreviousFileName), FileMode.Create, FileAccess.Write))
            {
                stream.CopyTo(previous);
            }
            stream.SetLength(0);
        }
        return new StreamWriter(stream);
    }

    private static FileStream? TryLock(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            // Another instance is writing it.
            return null;
        }
    }
}
