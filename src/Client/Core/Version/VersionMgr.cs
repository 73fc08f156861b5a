using Brigade.Client.Core.Resources;
using Brigade.Common.Log;
using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Version;

/// <summary>
/// The client's version, and whether the resource index downloaded after the installation is used: only when it
/// belongs to the installation's application version and has a greater resource version.
/// </summary>
public sealed class VersionMgr : Singleton<VersionMgr>
{
    private const string mVersionFileName = "/version.txt";

    private VersionInfo mVersion;
    private bool mUsePersistResourceList;

    public void Init()
    {
        VersionInfo installed = GetStreamingAssetsVersion();
        string persistPath = PathUtils.GetPersistAssetsRoot() + mVersionFileName;
        if (File.Exists(persistPath))
        {
            VersionInfo.TryParseFrom(ReadPersistFile(persistPath), out VersionInfo downloaded);
            if (installed.CompareAppVersion(downloaded) == VersionCompareType.Equal &&
                downloaded.ResVersion > installed.ResVersion)
            {
                mVersion = installed;
                mVersion.ResVersion = downloaded.ResVersion;
                mVersion.SubResVersion = downloaded.SubResVersion;
                mVersion.SvnVersion = downloaded.SvnVersion;
                mUsePersistResourceList = true;
                SLogger.Info("use persist resource list.");
                return;
            }
        }
        mVersion = installed;
        mUsePersistResourceList = false;
        SLogger.Info("use streamingassets resource list.");
    }

    public void Reload()
    {
        mVersion = default;
        Init();
    }

    public void Release() => mVersion = default;

    /// <summary>The installation's version, read anew from its "/version.txt".</summary>
    public VersionInfo GetStreamingAssetsVersion()
    {
        VersionInfo.TryParseFrom(StreamingAssetsFiles.ReadAllText(mVersionFileName), out VersionInfo version);
        return version;
    }

    public string GetVersionString() => mVersion.ToString();

    public VersionInfo GetVersionInfo() => mVersion;

    public long GetFightCheckNum() => mVersion.GetFightCheckNumber();

    public bool UsePersist() => mUsePersistResourceList;

    // An unreadable file reads as empty, which the parse logs.
    private static string ReadPersistFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }
}
