using System.Globalization;

namespace Brigade.Platform.Net.Server;

/// <summary>How many more descriptors this process may open under its limit, where the system tells (Linux).</summary>
internal static class DescriptorRoom
{
    /// <summary>The descriptors left under the soft limit now, less <paramref name="spare"/>; int.MaxValue where unknown.</summary>
    public static int Left(int spare)
    {
        try
        {
            if (SoftLimit() is not { } limit)
            {
                return int.MaxValue;
            }
            int open = Directory.GetFileSystemEntries("/proc/self/fd").Length;
            return (int)Math.Clamp(limit - open - spare, 0, int.MaxValue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return int.MaxValue;
        }
    }

    // "Max open files  1024  1048576  files" in /proc/self/limits; null when unlimited or not there.
    private static long? SoftLimit()
    {
        if (!File.Exists("/proc/self/limits"))
        {
            return null;
        }
        foreach (string line in File.ReadLines("/proc/self/limits"))
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal))
            {
                continue;
            }
            string[] words = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return words.Length > 0 && long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out long soft) ? soft : null;
        }
        return null;
    }
}
