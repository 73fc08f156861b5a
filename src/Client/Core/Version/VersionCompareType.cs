/*
 * Gives the sign of a version comparison, which VersionInfo casts from Math.Sign.
 */
namespace Brigade.Client.Core.Version;

public enum VersionCompareType
{
    LessThen = -1,
    Equal = 0,
    Greater = 1,
}
