namespace Brigade.Common.Files;

/// <summary>Directory trees and folder copies.</summary>
public static class IOUtils
{
    private const uint DiskFull = 0x80070027;
    private const uint HandleDiskFull = 0x80070070;

    /// <summary>Whether the error's result code is one of the two disk-full codes.</summary>
    public static bool IsDiskFull(Exception error) => (uint)error.HResult is DiskFull or HandleDiskFull;

    /// <summary>
    /// Makes sure every directory on the way to a file exists (backslashes count as "/"); nothing when a file is
    /// already there. The first piece of the path (a root or drive) is not created itself.
    /// </summary>
    public static void CreateDirIfNotExist(string fullPath)
    {
        string path = fullPath.Replace('\\', '/');
        if (File.Exists(path))
        {
            return;
        }
        int slash = path.LastIndexOf('/');
        if (slash < 0)
        {
            return;
        }
        string[] pieces = path[..slash].Split('/');
        string prefix = pieces[0];
        for (int i = 1; i < pieces.Length; i++)
        {
            prefix = prefix + "/" + pieces[i];
            if (!Directory.Exists(prefix))
            {
                Directory.CreateDirectory(prefix);
            }
        }
    }

    /// <summary>Creates the directories of <paramref name="relativePath"/>'s directory part under the parent.</summary>
    public static void CreateAllSubPath(string parentDir, string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath))
        {
            return;
        }
        string normalised = relativePath.Replace('\\', '/');
        int slash = normalised.LastIndexOf('/');
        string directory = slash < 0 ? "" : normalised[..slash];
        string current = parentDir;
        foreach (string piece in directory.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, piece);
            if (!Directory.Exists(current))
            {
                Directory.CreateDirectory(current);
            }
        }
    }

    /// <summary>
    /// Copies the files of <paramref name="source"/> whose extension (with its dot) equals
    /// <paramref name="extension"/> ignoring case, or all files when it is empty, into <paramref name="target"/>,
    /// through every subdirectory that is neither hidden nor a system directory. Existing files are replaced only
    /// with <paramref name="overwrite"/>.
    /// </summary>
    public static void CopyFilesRecursively(string source, string target, bool overwrite, string extension) =>
        Copy(new DirectoryInfo(source), new DirectoryInfo(target), overwrite,
            file => string.IsNullOrEmpty(extension) || file.Extension.Equals(extension, StringComparison.OrdinalIgnoreCase));

    /// <summary>The same with several extensions; empty entries match nothing, and an absent list copies every file.</summary>
    public static void CopyFilesRecursively(
        string source, string target, bool overwrite, IReadOnlyList<string>? extensions) =>
        Copy(new DirectoryInfo(source), new DirectoryInfo(target), overwrite,
            file => extensions == null || extensions.Any(e =>
                !string.IsNullOrEmpty(e) && file.Extension.Equals(e, StringComparison.OrdinalIgnoreCase)));

    private static void Copy(DirectoryInfo source, DirectoryInfo target, bool overwrite, Func<FileInfo, bool> include)
    {
        foreach (DirectoryInfo dir in source.GetDirectories())
        {
            if ((dir.Attributes & (FileAttributes.Hidden | FileAttributes.System)) != 0)
            {
                continue;
            }
            Copy(dir, target.CreateSubdirectory(dir.Name), overwrite, include);
        }
        foreach (FileInfo file in source.GetFiles())
        {
            if (!include(file))
            {
                continue;
            }
            string destination = Path.Combine(target.FullName, file.Name);
            if (overwrite || !File.Exists(destination))
            {
                file.CopyTo(destination, overwrite);
            }
        }
    }
}
