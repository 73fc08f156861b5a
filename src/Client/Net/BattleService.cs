using System.Globalization;
using Brigade.Client.Core.Configuration;
using Brigade.Platform.Log;

namespace Brigade.Client.Net;

/// <summary>
/// Where the battle service is, as "HOST:PORT": the address the app was started with, else the client
/// configuration's "battle_service"; none when neither names one. The game-flow scripts match through it.
/// </summary>
public static class BattleService
{
    public const string ConfigKey = "battle_service";

    private static string? sHost;
    private static int sPort;
    private static bool sResolved;

    /// <summary>The address given on the command line; it goes before the configuration's.</summary>
    public static string? Override { get; set; }

    public static bool Configured => Resolve();

    public static string Host => Resolve() ? sHost! : string.Empty;

    public static int Port => Resolve() ? sPort : 0;

    /// <summary>Reads "HOST:PORT" with a port from 1 to 65535; the host is not looked up here.</summary>
    public static bool TryParse(string? text, out string host, out int port)
    {
        host = string.Empty;
        port = 0;
        int colon = text?.LastIndexOf(':') ?? -1;
        if (colon <= 0)
        {
            return false;
        }
        host = text![..colon].Trim();
        return host.Length > 0 && !host.Contains(':', StringComparison.Ordinal)
            && int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;
    }

    /// <summary>Forgets the resolved address, so the next question reads the override and the configuration again.</summary>
    public static void Forget() => sResolved = false;

    private static bool Resolve()
    {
        if (!sResolved)
        {
            sResolved = true;
            string text = Override ?? Config.Get(ConfigKey);
            bool ok = TryParse(text, out string host, out int port);
            if (!ok && text.Length > 0)
            {
                EngineLog.LogWarning($"battle service \"{text}\" is not HOST:PORT; matching is off");
            }
            (sHost, sPort) = ok ? (host, port) : (null, 0);
        }
        return sHost is not null;
    }
}
