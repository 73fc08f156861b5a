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
    /// Lets <paramref name="write"/> fill the temporary file "{path}.tmp" (a leftover of a crash is overwritten, a link
    /// or folder of that name removed, never followed), then renames it over <paramref name="path"/>, which replaces a
    /// link there rather than writing through it. When <paramref name="write"/> throws, the temporary file is deleted,
    /// the target is untouched and the error goes on. Missing folders on the way are created.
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
        // Once the temporary file is ours, a failure removes it; before that it may be another writer's.
        FileStream stream = CreateTemp(temp);
        try
        {
            using (stream)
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
    /// another instance) has it open right now. The leftover is never followed, and only a plain file is opened to see
    /// whether a writer holds it: a link, a folder, a pipe or a device there is removed as it is.
    /// </summary>
    public static void RemoveLeftover(string path)
    {
        string temp = Path.GetFullPath(path) + ".tmp";
        EntryKind kind = FileEntry.KindOf(temp);
        if (kind == EntryKind.Missing || kind == EntryKind.File && HeldByWriter(temp))
        {
            return;
        }
        try
        {
            Remove(temp, kind);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // Creating it anew never follows a link; a leftover plain file is overwritten under the writer's lock.
    private static FileStream CreateTemp(string temp)
    {
        EntryKind kind = FileEntry.KindOf(temp);
        if (kind is EntryKind.Link or EntryKind.Folder or EntryKind.Special)
        {
            Remove(temp, kind);
        }
        try
        {
            return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (FileEntry.KindOf(temp) == EntryKind.File)
        {
            return new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
        }
    }

    // A writer holds its temporary file exclusively, so only a leftover opens.
    private static bool HeldByWriter(string temp)
    {
        try
        {
            using (new FileStream(temp, FileMode.Open, FileAccess.Read, FileShare.None))
            {
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    // A link goes as a link, whatever it points to (or fails to).
    private static void Remove(string temp, EntryKind kind)
    {
        if (kind == EntryKind.Folder)
        {
            Directory.Delete(temp, recursive: true);
        }
        else
        {
            File.Delete(temp);
        }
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
