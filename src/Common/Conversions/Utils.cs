using System.Security.Cryptography;
using System.Text;
using Brigade.Common.Log;

namespace Brigade.Common.Conversions;

/// <summary>A generic clamp, MD5 digests and Unix time conversions.</summary>
public static class Utils
{
    private static readonly DateTime sEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Max when val is greater than max; else min when val is less than min; else val.</summary>
    public static T Clamp<T>(T min, T max, T val)
        where T : IComparable<T>
    {
        if (val.CompareTo(max) > 0)
        {
            return max;
        }
        return val.CompareTo(min) < 0 ? min : val;
    }

    /// <summary>MD5 of a file's bytes as 32 lowercase hex digits; empty for an empty path or a missing file.</summary>
    public static string GetMD5(string fullPath)
    {
        if (string.IsNullOrEmpty(fullPath) || !File.Exists(fullPath))
        {
            return "";
        }
        using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }

    public static string GetTextMD5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Seconds from 1970-01-01 00:00 to the device's local time, taken as is (offset by the time zone).</summary>
    public static double GetUnixTimeStamp() => (DateTime.Now - sEpoch).TotalSeconds;

    public static DateTime TimeStampToDateTime(long seconds) => DateTime.UnixEpoch.AddSeconds(seconds);

    /// <summary>False when obj is present; otherwise logs err as an error and returns true.</summary>
    public static bool CheckNull(object? obj, string err)
    {
        if (obj != null)
        {
            return false;
        }
        SLogger.Error(err);
        return true;
    }
}
