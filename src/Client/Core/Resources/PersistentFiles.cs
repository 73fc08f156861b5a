using Brigade.Platform.Files;

namespace Brigade.Client.Core.Resources;

/// <summary>Whole files below the persistent data folder.</summary>
public static class PersistentFiles
{
    /// <summary>The file's bytes, or null when it does not exist.</summary>
    public static byte[]? ReadAllBytes(string relativePath, string fileName)
    {
        string path = PathUtils.Join(PathUtils.GetFullPathInPersistentRoot(relativePath), fileName);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>Replaces the file with the bytes (never leaving half a file), creating missing folders.</summary>
    public static void WriteAllBytes(string relativePath, string fileName, byte[] bytes)
    {
        string folder = PathUtils.GetFullPathInPersistentRoot(relativePath);
        Directory.CreateDirectory(folder);
        SafeFile.WriteAllBytes(PathUtils.Join(folder, fileName), bytes);
    }
}
