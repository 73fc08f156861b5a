using Brigade.Client.Core.Configuration;
using Brigade.Client.Core.Web;
using Brigade.Platform.Log;

namespace Brigade.Client.Core.Address;

/// <summary>The device's public address, asked of IP-echo web services (settings of the build) one after the other.</summary>
public static class IPMgr
{
    private static readonly string[] EchoKeys = ["ip_echo_1", "ip_echo_2", "ip_echo_3", "ip_echo_4", "ip_echo_5"];

    /// <summary>The public address as last found; null until a lookup succeeds.</summary>
    public static string? Ip { get; set; }

    /// <summary>The IP-echo services in the order they are asked; unset ones are left out.</summary>
    public static IReadOnlyList<string> IP_WEB_LIST =>
        EchoKeys.Select(Config.Get).Where(url => url.Length > 0).ToArray();

    /// <summary>The longest answer taken from an IP-echo service: an address is far shorter.</summary>
    public const int MaxAnswerSize = 1024;

    /// <summary>Takes the first non-empty answer, with its line feeds removed; <see cref="Ip"/> stays when none answers.</summary>
    public static async Task TryGetIp()
    {
        try
        {
            foreach (string url in IP_WEB_LIST)
            {
                string? answer = await HttpHelper.GetString(url, HttpHelper.TIMEOUT, MaxAnswerSize);
                if (!string.IsNullOrEmpty(answer))
                {
                    Ip = answer.Replace("\n", string.Empty, StringComparison.Ordinal);
                    return;
                }
            }
        }
        catch (Exception e)
        {
            EngineLog.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "TryGetIp {0}", e));
        }
    }
}
