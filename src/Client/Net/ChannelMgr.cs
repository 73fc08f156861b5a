using System.Globalization;
using Brigade.Client.Core.Configuration;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Platform.Log;

namespace Brigade.Client.Net;

/// <summary>The build's distribution channel id, read from the client configuration's key "channel".</summary>
public sealed class ChannelMgr : Singleton<ChannelMgr>
{
    public int channelId;
    public bool hasInit;

    /// <summary>Reads a client configuration key; the build's configuration unless a test sets another.</summary>
    public Func<string, string?> ConfigGet { get; set; } = Config.Get;

    public void Init()
    {
        string? text = ConfigGet("channel");
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed))
        {
            channelId = parsed;
        }
        else
        {
            EngineLog.LogError(text is null ? "channel: no such configuration key" : $"channel: \"{text}\" is not a decimal number");
        }
        hasInit = true;
        SLogger.InfoFormat("channelId:{0}", channelId);
    }
}
