using System.Globalization;
using Brigade.Common.Log;

namespace Brigade.Client.Core.Version;

/// <summary>
/// The five version numbers of a client: application, minor application, resource, minor resource and build
/// revision, written "a.b.c.d.e".
/// </summary>
public struct VersionInfo
{
    public int AppVersion;
    public int SubAppVersion;
    public int ResVersion;
    public int SubResVersion;
    public int SvnVersion;

    /// <summary>
    /// Parses five decimal integers separated by "."; blanks around a part are allowed. On failure the error is
    /// logged and the result is false: a wrong part count leaves every field 0, a bad part gives 0 from that field on.
    /// </summary>
    public static bool TryParseFrom(string? versionStr, out VersionInfo version)
    {
        version = default;
        string[] parts = string.IsNullOrEmpty(versionStr) ? [] : versionStr.Split('.');
        if (parts.Length != 5)
        {
            SLogger.ErrorFormat("错误的版本格式:{0}", versionStr);
            return false;
        }
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            {
                SLogger.ErrorFormat("错误的版本格式:{0}", versionStr);
                return false;
            }
            version.Set(i, value);
        }
        return true;
    }

    /// <summary>Compares application and minor application version, in that order.</summary>
    public static VersionCompareType CompareAppVersion(VersionInfo v1, VersionInfo v2) =>
        Compare((v1.AppVersion, v1.SubAppVersion).CompareTo((v2.AppVersion, v2.SubAppVersion)));

    /// <summary>Compares application, minor application and resource version, in that order.</summary>
    public static VersionCompareType CompareVersion(VersionInfo v1, VersionInfo v2) =>
        Compare((v1.AppVersion, v1.SubAppVersion, v1.ResVersion)
            .CompareTo((v2.AppVersion, v2.SubAppVersion, v2.ResVersion)));

    public readonly VersionCompareType CompareAppVersion(VersionInfo v) => CompareAppVersion(this, v);

    public readonly VersionCompareType CompareVersion(VersionInfo v) => CompareVersion(this, v);

    public readonly string ToAppString() => Format("{0}.{1}");

    public readonly string ToResString() => Format("{2}.{3}");

    public readonly string ToVersionString() => Format("{0}.{1}.{2}.{3}");

    public override readonly string ToString() => Format("{0}.{1}.{2}.{3}.{4}");

    /// <summary>
    /// Application version shifted left by 20 plus minor application version shifted left by 10 plus the revision;
    /// the shifted terms are 32-bit (bits shifted out are lost) and each term is widened to 64 bits before adding.
    /// </summary>
    public readonly long GetFightCheckNumber() => (long)(AppVersion << 20) + (long)(SubAppVersion << 10) + SvnVersion;

    private static VersionCompareType Compare(int order) => (VersionCompareType)Math.Sign(order);

    private readonly string Format(string format) => string.Format(CultureInfo.InvariantCulture, format,
        AppVersion, SubAppVersion, ResVersion, SubResVersion, SvnVersion);

    private void Set(int field, int value)
    {
        switch (field)
        {
            case 0: AppVersion = value; break;
            case 1: SubAppVersion = value; break;
            case 2: ResVersion = value; break;
            case 3: SubResVersion = value; break;
            default: SvnVersion = value; break;
        }
    }
}
