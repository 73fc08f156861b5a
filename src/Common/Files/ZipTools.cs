using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Brigade.Common.Hashing;
using Brigade.Platform.Files;
using Brigade.Platform.Log;

namespace Brigade.Common.Files;

/// <summary>
/// Zip archives of files, folders, byte arrays and texts. Entry names use "/" between folders; archive writers
/// replace an existing archive file once the new one is complete. Problems named here go to the engine log; other
/// errors pass to the caller after the streams are closed.
/// </summary>
public static class ZipTools
{
    private const int CopyBlock = 2048;
    private const int BytesLevel = 5;

    /// <summary>Largest in-memory entry read when the caller sets no limit: 64 MiB.</summary>
    public const int DefaultMaxEntrySize = 64 << 20;

    /// <summary>Largest total extracted from an archive file when the caller sets no limit: 64 MiB.</summary>
    public const long DefaultMaxExtractSize = 64L << 20;

    /// <summary>Most entries an archive file may hold for extraction when the caller sets no limit.</summary>
    public const int DefaultMaxExtractEntries = 4096;

    /// <summary>An archive with the file's bytes as its one entry, named "bundle.list" whatever the file's name.</summary>
    public static void CompressSingleFile(string filePath, string zipFilePath)
    {
        if (!File.Exists(filePath))
        {
            LogError("file not exist：{0}", filePath);
            return;
        }
        WriteArchive(zipFilePath, archive => AddEntry(archive, "bundle.list", ReadWhole(filePath)));
    }

    /// <summary>An archive of the folder's tree under the folder's own name.</summary>
    public static void CompressFolder_IncludeTopFolder(string folderPath, string zipFilePath)
    {
        if (!Directory.Exists(folderPath))
        {
            LogError("directory not exist, {0}", folderPath);
            return;
        }
        if (string.IsNullOrEmpty(zipFilePath))
        {
            EngineLog.LogError("zip file path is null or empty.");
            return;
        }
        WriteArchive(zipFilePath, archive => CompressFolder(folderPath, archive));
    }

    public static void CompressFolder(string folderPath, ZipArchive stream) =>
        CompressFolderRecusively(folderPath, stream, new DirectoryInfo(folderPath).Name);

    public static void CompressFolder_ExcludeTopFolder(string folderPath, string zipFilePath) =>
        CompressFolder_ExcludeTopFolder(folderPath, zipFilePath, "*.*");

    public static void CompressFolder_ExcludeTopFolder(string folderPath, string zipFilePath, string pattern)
    {
        WriteArchive(zipFilePath, archive => CompressFolder_ExcludeTopFolder(folderPath, archive, pattern));
    }

    /// <summary>
    /// Adds the top folder's files that match the pattern under their names alone, then each subfolder's whole tree
    /// under the subfolder's name (files below the top are not filtered).
    /// </summary>
    public static void CompressFolder_ExcludeTopFolder(string folderPath, ZipArchive stream, string pattern)
    {
        foreach (string file in Sorted(Directory.GetFiles(folderPath, pattern)))
        {
            CompressSingleFile(file, stream);
        }
        foreach (string dir in Sorted(Directory.GetDirectories(folderPath)))
        {
            CompressFolderRecusively(dir, stream, Path.GetFileName(dir));
        }
    }

    /// <summary>Adds each file as prefix + "/" + name, then each subfolder with prefix + "/" + its name.</summary>
    public static void CompressFolderRecusively(string folderPath, ZipArchive stream, string prefix)
    {
        foreach (string file in Sorted(Directory.GetFiles(folderPath)))
        {
            CompressSingleFile(file, stream, prefix);
        }
        foreach (string dir in Sorted(Directory.GetDirectories(folderPath)))
        {
            CompressFolderRecusively(dir, stream, prefix + "/" + Path.GetFileName(dir));
        }
    }

    public static void CompressSingleFile(string filePath, ZipArchive stream) =>
        AddEntry(stream, Path.GetFileName(filePath), ReadWhole(filePath));

    public static void CompressSingleFile(string filePath, ZipArchive stream, string prefix) =>
        AddEntry(stream, prefix + "/" + Path.GetFileName(filePath), ReadWhole(filePath));

    /// <summary>
    /// Extracts every file entry in archive order; directory entries are skipped. An entry whose content does not
    /// match its recorded size and checksum, or that would take the extracted total above
    /// <paramref name="maxTotalSize"/> bytes, raises <see cref="InvalidDataException"/> and leaves any old file of its
    /// name untouched; the entries before it stay extracted. An archive of more than <paramref name="maxEntries"/>
    /// entries raises it before anything is extracted.
    /// </summary>
    public static void UncompressZip(string zipfilePath, string saveDir, long maxTotalSize = DefaultMaxExtractSize,
        int maxEntries = DefaultMaxExtractEntries)
    {
        using ZipArchive archive = ZipFile.OpenRead(zipfilePath);
        if (archive.Entries.Count > maxEntries)
        {
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "zip archive holds {0} entries, above the limit of {1}", archive.Entries.Count, maxEntries));
        }
        long left = maxTotalSize;
        foreach (ZipArchiveEntry entry in archive.Entries)
        {
            if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\'))
            {
                continue;
            }
            if (entry.Length > left)
            {
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                    "zip entry {0} takes the extracted size above the limit of {1} bytes", entry.FullName, maxTotalSize));
            }
            left -= entry.Length;
            Extract(saveDir, entry.FullName, output => CopyVerified(entry, output));
        }
    }

    /// <summary>
    /// Writes one entry to saveDir joined with its name, replacing a file of that name only once the whole content
    /// is written. A name that is absolute, leads outside saveDir (backslashes taken as "/") or holds a NUL
    /// character is refused and logged before any folder or file is made.
    /// </summary>
    public static void UncompressSingleFile(string saveDir, string fileName, Stream stream) =>
        Extract(saveDir, fileName, output => Copy(stream, output, null, long.MaxValue));

    private static void Extract(string saveDir, string fileName, Action<Stream> write)
    {
        if (fileName.Contains('\0'))
        {
            LogError("zip entry name is not a valid path: {0}", fileName);
            return;
        }
        string name = fileName.Replace('\\', '/');
        string root = Path.GetFullPath(saveDir);
        string target = Path.GetFullPath(Path.Combine(root, name));
        if (Path.IsPathRooted(name) || !IsInside(root, target))
        {
            LogError("zip entry outside the target folder: {0}", fileName);
            return;
        }
        IOUtils.CreateDirIfNotExist(target);
        // A name of its own, so that no other entry of the archive can be the temporary file.
        SafeFile.Write(target, write, Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N") + ".tmp");
    }

    private static void CopyVerified(ZipArchiveEntry entry, Stream output)
    {
        using Stream content = entry.Open();
        using var crc = new Crc32();
        // One byte past the recorded size is enough to tell a longer entry; more is never written.
        long length = Copy(content, output, crc, entry.Length + 1);
        crc.TransformFinalBlock([], 0, 0);
        if (length != entry.Length || BinaryPrimitives.ReadUInt32BigEndian(crc.Hash!) != entry.Crc32)
        {
            throw new InvalidDataException("zip entry " + entry.FullName + " does not match its recorded size and checksum");
        }
    }

    private static long Copy(Stream input, Stream output, Crc32? crc, long max)
    {
        var block = new byte[CopyBlock];
        long total = 0;
        int read;
        while (total < max && (read = input.Read(block, 0, (int)Math.Min(block.Length, max - total))) > 0)
        {
            crc?.TransformBlock(block, 0, read, null, 0);
            output.Write(block, 0, read);
            total += read;
        }
        return total;
    }

    /// <summary>An in-memory archive with one entry "tmp.zip" holding the bytes, deflate level 5, encrypted with the password when given.</summary>
    public static byte[] BytesCompress(byte[] bytes, string? password) =>
        MemoryZip.Write("tmp.zip", bytes, BytesLevel, password, DateTime.Now);

    /// <summary>
    /// The content of the archive's first entry, decrypted with the password when given; null without entries. A
    /// damaged archive, or an entry of more than <paramref name="maxSize"/> bytes, raises <see cref="InvalidDataException"/>.
    /// </summary>
    public static byte[]? BytesDeCompress(byte[] bytes, string? password, int maxSize = DefaultMaxEntrySize) =>
        MemoryZip.ReadFirst(bytes, password, maxSize);

    public static string StringCompress(string text, string? password) =>
        Convert.ToBase64String(BytesCompress(Encoding.UTF8.GetBytes(text), password));

    public static string? StringDeCompress(string text, string? password, int maxSize = DefaultMaxEntrySize)
    {
        byte[]? content = BytesDeCompress(Convert.FromBase64String(text), password, maxSize);
        return content == null ? null : Encoding.UTF8.GetString(content);
    }

    /// <summary>Writes the archive file whole: a failure on the way leaves an earlier archive of that name as it was.</summary>
    private static void WriteArchive(string zipFilePath, Action<ZipArchive> fill) =>
        SafeFile.Write(zipFilePath, stream =>
        {
            using var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            fill(archive);
        });

    private static void AddEntry(ZipArchive archive, string name, byte[] content)
    {
        using Stream entry = archive.CreateEntry(name).Open();
        entry.Write(content);
    }

    private static byte[] ReadWhole(string filePath)
    {
        using var file = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length > int.MaxValue)
        {
            throw new IOException("File Too Long");
        }
        var content = new byte[file.Length];
        int offset = 0;
        while (offset < content.Length)
        {
            int read = file.Read(content, offset, content.Length - offset);
            if (read == 0)
            {
                throw new EndOfStreamException("File End Of");
            }
            offset += read;
        }
        return content;
    }

    private static bool IsInside(string root, string target)
    {
        StringComparison comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string folder = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return target.StartsWith(folder, comparison);
    }

    private static IEnumerable<string> Sorted(string[] paths) => paths.Order(StringComparer.Ordinal);

    private static void LogError(string format, string value) =>
        EngineLog.LogError(string.Format(CultureInfo.InvariantCulture, format, value));
}
