using System.Collections;
using Brigade.Client.Core.Scripting;
using Brigade.Client.Core.Web;
using Brigade.Common.Ini;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Platform.Net;

namespace Brigade.Client.Core.Configuration;

/// <summary>
/// The configuration servers: finds one that answers with "configserver.bytes" (the CDN list first, the direct
/// addresses after a wake-up ping), keeps the servers in the order to use them, answers key lookups on the file with
/// typed caches and fetches further files from the servers in order.
/// </summary>
public static class ConfigServer
{
    public const string CONFIG_SERVER = "configserver.bytes";
    public const string PRE_CONFIG_SERVER = "pre_configserver.bytes";

    private const string Section = "CONFIG";
    private const int PingWaits = 21;

    public static readonly Dictionary<string, bool> CacheBool = [];
    public static readonly Dictionary<string, int> CacheInt = [];
    public static readonly Dictionary<string, ulong> CacheUlong = [];

    private static INIParser? _iniParser;
    private static List<ServerData> _curServerList = [];

    internal static IReadOnlyList<ServerData> ServerList => _curServerList;

    /// <summary>Runs one server search and calls back once with its outcome.</summary>
    public static void Init(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string[] cdn = Config.Get("cdn_path").Split('|');
        string[] ip = Config.Get("ip_path").Split('|');
        Brigade.Platform.Web.ResponseRules.AllowRedirectsTo([.. cdn, .. ip]);
        _curServerList = new List<ServerData>(Math.Max(cdn.Length, ip.Length));
        if (CheckLocal(cdn))
        {
            callback(true);
            return;
        }
        CheckServerPaths(cdn, ok =>
        {
            if (ok)
            {
                callback(true);
            }
            else
            {
                TestPing(() => CheckServerPaths(ip, callback));
            }
        });
    }

    /// <summary>Starts over: empties the server list and the caches, then searches.</summary>
    public static void ReInit(Action<bool> callback)
    {
        _curServerList.Clear();
        CacheBool.Clear();
        CacheInt.Clear();
        CacheUlong.Clear();
        Init(callback);
    }

    /// <summary>The value of a key; "" with an error line when absent. Not cached.</summary>
    public static string Get(string key)
    {
        if (_iniParser is not null && _iniParser.IsKeyExists(Section, key))
        {
            return _iniParser.ReadValue(Section, key, string.Empty);
        }
        EngineLog.LogError("ConfigServer Get " + key);
        return string.Empty;
    }

    /// <summary>True exactly for the text "true"; cached per key.</summary>
    public static bool GetBool(string key) => Cached(CacheBool, key, k => Get(k) == "true");

    /// <summary>The decimal value, -1 when absent or unreadable; cached per key, a missing key logged once.</summary>
    public static int GetInt(string key) =>
        Cached(CacheInt, key, k => Exists(k, "ConfigServer GetInt ") ? _iniParser!.ReadValue(Section, k, -1) : -1);

    /// <summary>The 64-bit value, 0 when absent or unreadable; cached per key, a missing key logged once.</summary>
    public static ulong GetLong(string key) =>
        Cached(CacheUlong, key, k => Exists(k, "ConfigServer GetLong ") ? (ulong)_iniParser!.ReadValue(Section, k, 0L) : 0);

    /// <summary>Fetches a named file as text from the servers in order; null when none has it.</summary>
    public static void DownloadString(string name, bool showBlock, Action<string?> callback) =>
        _ = Download(name, showBlock, url => HttpHelper.GetString(url, HttpHelper.TIMEOUT),
            static text => !string.IsNullOrEmpty(text), callback);

    /// <summary>Fetches a named file as bytes from the servers in order; null when none has it.</summary>
    public static void DownloadBytes(string name, bool showBlock, Action<byte[]?> callback) =>
        _ = Download(name, showBlock, HttpHelper.GetBytes, static bytes => bytes is not null, callback);

    public static string GetConfigUrl(string server) => server + "/" + Config.Get("apk_ver") + "/" + Config.Get("channel");

    public static string GetResourceUrl(string server) => GetConfigUrl(server) + "/" + Get("res_ver");

    /// <summary>With "pre_configserver.bytes" in the persistent data folder: the servers as configured, the file loaded.</summary>
    internal static bool CheckLocal(string[] servers)
    {
        string path = Path.Combine(AppPaths.PersistentDataPath, PRE_CONFIG_SERVER);
        if (!File.Exists(path))
        {
            return false;
        }
        for (int i = 0; i < servers.Length; i++)
        {
            _curServerList.Add(new ServerData { Index = i, Server = servers[i] });
        }
        var parser = new INIParser();
        parser.Open(path);
        _iniParser = parser;
        return true;
    }

    /// <summary>Fetches the configuration file from all servers at once; the one that answers first heads the list.</summary>
    internal static void CheckServerPaths(string[] servers, Action<bool> callback) =>
        GetFastHTTPMono.Instance.Init(servers, CONFIG_SERVER, (text, index) =>
        {
            if (text is null)
            {
                callback(false);
                return;
            }
            var parser = new INIParser();
            parser.OpenFromString(text);
            _iniParser = parser;
            _curServerList.Add(new ServerData { Index = 0, Server = servers[index] });
            for (int i = 0; i < servers.Length; i++)
            {
                if (i != index)
                {
                    _curServerList.Add(new ServerData { Index = _curServerList.Count, Server = servers[i] });
                }
            }
            callback(true);
        });

    /// <summary>Pings the public resolver once and waits for it at most about 2.1 s; the result is not used.</summary>
    internal static void TestPing(Action callback)
    {
        Component host = ConfigSources.WebTaskHost ?? throw new InvalidOperationException("no host for web tasks");
        host.StartCoroutine(WaitForPing(callback));
    }

    internal static void Forget()
    {
        _iniParser = null;
        _curServerList = [];
        CacheBool.Clear();
        CacheInt.Clear();
        CacheUlong.Clear();
    }

    private static IEnumerator WaitForPing(Action callback)
    {
        Task<PingResult> ping = PingService.Current.SendAsync(Config.Get("public_dns"), 100 * PingWaits);
        for (int i = 0; i < PingWaits && !ping.IsCompleted; i++)
        {
            yield return new WaitForSeconds(0.1f);
        }
        if (ping.IsFaulted)
        {
            EngineLog.LogError(ping.Exception.ToString());
        }
        callback();
    }

    private static bool Exists(string key, string logText)
    {
        if (_iniParser is not null && _iniParser.IsKeyExists(Section, key))
        {
            return true;
        }
        EngineLog.LogError(logText + key);
        return false;
    }

    private static T Cached<T>(Dictionary<string, T> cache, string key, Func<string, T> read)
    {
        if (!cache.TryGetValue(key, out T? value))
        {
            value = read(key);
            cache[key] = value;
        }
        return value;
    }

    private static async Task Download<T>(string name, bool showBlock, Func<string, Task<T?>> fetch,
        Func<T?, bool> isAnswer, Action<T?> callback) where T : class
    {
        if (showBlock)
        {
            LuaUtil.OpenLoadingMask(2f);
        }
        T? answer = null;
        foreach (ServerData server in _curServerList.ToArray())
        {
            T? result = await fetch(server.Server + "/" + name);
            if (isAnswer(result))
            {
                answer = result;
                break;
            }
        }
        if (showBlock)
        {
            LuaUtil.CloseLoadingMask();
        }
        try
        {
            callback(answer);
        }
        catch (Exception e)
        {
            EngineLog.LogError(e.ToString());
        }
    }
}
