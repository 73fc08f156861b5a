namespace Brigade.Platform.Files;

/// <summary>
/// Whole-file writes that never leave half a file: the content goes to a temporary file in the target's folder,
/// is flushed to disk and then renamed over the target, so a crash leaves either the old or the new file.
/// </summary>
public static class SafeFile
{
    /// <summary>Writes <paramref name="bytes"/> as the whole content of <paramref name="path"/>.</summary>
    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark) as the whole content of the file.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Lets <paramref name="write"/> fill the temporary file "{path}.tmp" (a leftover of a crash is overwritten), then
    /// renames it over <paramref name="path"/>. When
    /// <paramref name="write"/> throws, the temporary file is deleted, the target is untouched and the error goes on.
    /// Missing folders on the way are created.
    /// </summary>
    public static void Write(string path, Action<Stream> write) => Write(path, write, Path.GetFileName(path) + ".tmp");

    /// <summary>
    /// The same with a temporary file of the given name in the target's folder, for writers whose "{path}.tmp" could
    /// be a file of their own.
    /// </summary>
    public static void Write(string path, Action<Stream> write, string tempName)
    {
        if (tempName.Length == 0 || Path.GetFileName(tempName) != tempName)
        {
            throw new ArgumentException("the temporary name must be a plain file name", nameof(tempName));
        }
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? throw new ArgumentException("path has no folder", nameof(path));
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, tempName);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary file "{path}.tmp" that a write killed before its rename left behind, unless a writer (of
    /// another instance) has it open right now.
    /// </summary>
    public static void RemoveLeftover(string path)
    {
        string temp = Path.GetFullPath(path) + ".tmp";
        try
        {
            // A writer holds its temporary file exclusively, so only a leftover opens.
            using (new FileStream(temp, FileMode.Open, FileAccess.Read, FileShare.None))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        TryDelete(temp);
    }

    private static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
