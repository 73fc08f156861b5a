using Brigade.Platform.Log;

namespace Brigade.Client.Sdk;

/// <summary>
/// The settings of the SDK's services, read once from the configuration JSON the platform supplies. A value that
/// cannot be read (a flag that is no boolean word, a null) is logged with its section and key and read as absent.
/// </summary>
public static class PubSDKConfig
{
    private static bool sInitialized;

    public static bool Debug { get; private set; }
    public static string? GameId { get; private set; }
    public static string? BuglyAppId { get; private set; }
    public static bool RUMUID { get; private set; }
    public static string? RUMAppId { get; private set; }
    public static string? RUMToken { get; private set; }
    public static string? RUMUrl { get; private set; }
    public static string? AIHelpAppId { get; private set; }
    public static string? AIHelpAppKey { get; private set; }
    public static string? AIHelpDomain { get; private set; }
    public static string? HelpshiftAppId { get; private set; }
    public static string? HelpshiftAppKey { get; private set; }
    public static string? HelpshiftDomain { get; private set; }
    public static string? AdjustIAA_IS { get; private set; }
    public static string? BIKey { get; private set; }
    public static string? BIUrl { get; private set; }
    public static string? IronSourceAppKey { get; private set; }

    /// <summary>Reads the configuration unless one was read; an empty or non-object text leaves it unread.</summary>
    public static void InitConfig()
    {
        if (sInitialized)
        {
            return;
        }
        string? text = PubInternal.ConfigAttrs();
        if (string.IsNullOrEmpty(text) || PubJson.Deserialize(text) is not Dictionary<string, object?> config)
        {
            return;
        }
        var reader = new Reader(config);
        reader.Section("Kestrune");
        Debug = reader.Flag("debug") ?? Debug;
        GameId = reader.Text("gameId") ?? GameId;
        reader.Section("Bugly");
        BuglyAppId = reader.Text("appId") ?? BuglyAppId;
        reader.Section("RUM");
        RUMUID = reader.Flag("uid") ?? RUMUID;
        RUMAppId = reader.Text(Debug ? "appId_debug" : "appId") ?? RUMAppId;
        RUMToken = reader.Text(Debug ? "token_debug" : "token") ?? RUMToken;
        RUMUrl = reader.Text("url") ?? RUMUrl;
        reader.Section("AIHelp");
        AIHelpAppId = reader.Text("appId") ?? AIHelpAppId;
        AIHelpAppKey = reader.Text("appKey") ?? AIHelpAppKey;
        AIHelpDomain = reader.Text("domain") ?? AIHelpDomain;
        reader.Section("Helpshift");
        HelpshiftAppId = reader.Text("appId") ?? HelpshiftAppId;
        HelpshiftAppKey = reader.Text("appKey") ?? HelpshiftAppKey;
        HelpshiftDomain = reader.Text("domain") ?? HelpshiftDomain;
        reader.Section("Adjust");
        AdjustIAA_IS = reader.Text("iaa_is") ?? AdjustIAA_IS;
        reader.Section("BI");
        BIKey = reader.Text("key") ?? BIKey;
        BIUrl = reader.Text("url") ?? BIUrl;
        reader.Section("IronSource");
        IronSourceAppKey = reader.Text("appKey") ?? IronSourceAppKey;
        sInitialized = true;
    }

    /// <summary>Forgets every setting (a fresh start for tests).</summary>
    internal static void ResetState()
    {
        sInitialized = false;
        Debug = RUMUID = false;
        GameId = BuglyAppId = RUMAppId = RUMToken = RUMUrl = null;
        AIHelpAppId = AIHelpAppKey = AIHelpDomain = null;
        HelpshiftAppId = HelpshiftAppKey = HelpshiftDomain = null;
        AdjustIAA_IS = BIKey = BIUrl = IronSourceAppKey = null;
    }

    private sealed class Reader(Dictionary<string, object?> config)
    {
        private string mName = string.Empty;
        private Dictionary<string, object?>? mSection;

        public void Section(string name)
        {
            mName = name;
            mSection = config.TryGetValue(name, out object? value) ? value as Dictionary<string, object?> : null;
        }

        /// <summary>The value's text form, or null for a missing key; a null value is logged.</summary>
        public string? Text(string key)
        {
            if (mSection is null || !mSection.TryGetValue(key, out object? value))
            {
                return null;
            }
            if (value is null)
            {
                EngineLog.LogError(PubLog.Prefix + "config " + mName + "/" + key + " is null, read as absent");
                return null;
            }
            return value switch
            {
                bool b => b ? "True" : "False",
                IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
                _ => value.ToString(),
            };
        }

        /// <summary>The value as a boolean word in any letter case, or null when missing or no boolean word.</summary>
        public bool? Flag(string key)
        {
            string? text = Text(key);
            if (text is null)
            {
                return null;
            }
            if (bool.TryParse(text, out bool flag))
            {
                return flag;
            }
            EngineLog.LogError(PubLog.Prefix + "config " + mName + "/" + key + " is no boolean: \"" + text +
                               "\", read as absent");
            return null;
        }
    }
}
