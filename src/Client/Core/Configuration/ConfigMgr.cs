using System.Xml;
using System.Xml.Linq;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.Startup;
using Brigade.Client.Core.Web;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.Platform.Web;

namespace Brigade.Client.Core.Configuration;

/// <summary>
/// What the client learns before logging in: the CDN base URLs of the entrance list, the server configuration
/// "config.xml" downloaded from the first of them that answers, and the pre-release override "pre_config.xml" in
/// the persistent data folder, whose sections win over the downloaded ones.
/// </summary>
public sealed class ConfigMgr : Singleton<ConfigMgr>
{
    private const string sEntrancePath = "/entrance.txt";
    private const string sPreGameConfigPath = "pre_config.xml";
    private const string ConfigFileName = "config.xml";

    private readonly List<string> mCdnBaseUrl = [];
    private readonly ServerConfigLayer mDownloaded = new();
    private readonly ServerConfigLayer mPre = new();
    private bool mIsPreConfig;
    private WebReqTextMultiUrl? mWebReqExt;

    /// <summary>Reads the entrance list, then the override file when there is one.</summary>
    public void Init()
    {
        mIsPreConfig = false;
        ReadEntrance();
        ReadPreConfig();
    }

    /// <summary>Downloads "config.xml" from the entrance URLs in order, applies it and reports the download's outcome.</summary>
    public void LoadConfig(Action<bool, string?>? callback)
    {
        var urls = mCdnBaseUrl.Select(static b => b.Length == 0 ? ConfigFileName
            : b.EndsWith('/') ? b + ConfigFileName : b + "/" + ConfigFileName).ToList();
        mWebReqExt = new WebReqTextMultiUrl(ConfigSources.WebTaskHost
            ?? throw new InvalidOperationException("no host for web tasks"));
        mWebReqExt.LoadFromWeb(urls, (ok, error, content) =>
        {
            if (ok)
            {
                InitFromString(content);
            }
            callback?.Invoke(ok, error);
        });
    }

    /// <summary>Applies a text as the downloaded configuration; false when it is empty, not XML or has no sections.</summary>
    public bool InitFromString(string? content)
    {
        if (string.IsNullOrEmpty(content))
        {
            SLogger.Error("file config content is null.");
            return false;
        }
        SLogger.InfoFormat("config.xml of {0} characters", content.Length);
        XElement? root = Parse(content);
        return root is not null && mDownloaded.Apply(root, content);
    }

    public bool IsServerEnable() => ServersInForce()?.Enable ?? false;

    public List<ServerIpItem>? GetServerConfig() => ServersInForce()?.IpConfig;

    public bool IsPreConfig() => mIsPreConfig;

    public List<string> GetBaseCdnUrls() => mCdnBaseUrl;

    public string? GetUpdateUrl() => string.IsNullOrEmpty(mPre.UpdateUrl) ? mDownloaded.UpdateUrl : mPre.UpdateUrl;

    public string? GetAnnouncementUrl(int lanId)
    {
        string? url = mPre.GetAnnouncementUrl(lanId);
        return string.IsNullOrEmpty(url) ? mDownloaded.GetAnnouncementUrl(lanId) : url;
    }

    /// <summary>
    /// Stops Main's timed tasks, cancels the download in progress and forgets both configurations; the entrance list
    /// stays.
    /// </summary>
    public void Release()
    {
        Game.Instance.StopTimedTask();
        if (mWebReqExt is not null && !mWebReqExt.IsDone())
        {
            mWebReqExt.Cancel();
        }
        mWebReqExt = null;
        mDownloaded.Forget();
        mPre.Forget();
    }

    private ServerConfig? ServersInForce() => mPre.Servers ?? mDownloaded.Servers;

    private void ReadEntrance()
    {
        mCdnBaseUrl.Clear();
        string? text = StreamingAssetsFiles.ReadAllText(sEntrancePath);
        if (string.IsNullOrEmpty(text))
        {
            SLogger.ErrorFormat("file entrance url is null. {0}", sEntrancePath);
            return;
        }
        using var reader = new StringReader(text);
        for (string? line = reader.ReadLine(); !string.IsNullOrEmpty(line); line = reader.ReadLine())
        {
            mCdnBaseUrl.Add(line);
        }
        ResponseRules.AllowRedirectsTo(mCdnBaseUrl);
    }

    private void ReadPreConfig()
    {
        string path = Path.Combine(AppPaths.PersistentDataPath, sPreGameConfigPath);
        if (!File.Exists(path))
        {
            return;
        }
        mIsPreConfig = true;
        SLogger.InfoFormat("检测到预发布配制文件:{0}", path);
        string text = File.ReadAllText(path);
        XElement? root = Parse(text);
        if (root is not null)
        {
            mPre.Apply(root, text);
        }
    }

    // A text that is not well-formed XML is logged and applies nothing; document type definitions are refused.
    private static XElement? Parse(string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            return XDocument.Load(reader).Root;
        }
        catch (XmlException e)
        {
            SLogger.ErrorFormat("config xml error: {0}", e.Message);
            return null;
        }
    }
}
