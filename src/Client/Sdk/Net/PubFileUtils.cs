using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Client.Sdk;

/// <summary>File services of the SDK: deleting inside the data folder and MD5 digests.</summary>
public static class PubFileUtils
{
    /// <summary>The only folder whose files and sub-folders <see cref="Delete"/> removes; tests use their own.</summary>
    internal static string DataFolder { get; set; } = AppPaths.PersistentDataPath;

    /// <summary>Deletes the file, or the folder with all it holds; a path outside the data folder is refused.</summary>
    public static void Delete(string path)
    {
        string full = Path.GetFullPath(path);
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(DataFolder)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            EngineLog.LogError(PubLog.Prefix + "refused to delete outside the data folder: " + path);
            return;
        }
        if (File.Exists(full))
        {
            File.Delete(full);
        }
        else if (Directory.Exists(full))
        {
            Directory.Delete(full, recursive: true);
        }
    }

    /// <summary>The file's MD5 as 32 lower-case hexadecimal digits; the empty text for a missing file.</summary>
    public static string MD5(string path)
    {
        try
        {
            using FileStream stream = File.OpenRead(path);
            return Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(stream));
        }
        catch (FileNotFoundException e)
        {
            EngineLog.LogError(e.Message);
            return string.Empty;
        }
    }
}
