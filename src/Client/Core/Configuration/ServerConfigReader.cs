/*
 * Turns the "Server" and "Announcement" elements of a configuration file into objects and keeps no
 * state between calls. ServerConfigLayer.Apply picks the entry method by element name; ReadServer
 * hands each child to ReadItem, which reads its ports through ReadPort, while ReadAnnouncements
 * fills a map that the caller owns. A malformed server or announcement entry is logged and left
 * out, so the entries around it still load.
 */
using System.Globalization;
using System.Xml.Linq;
using Brigade.Common.Log;

namespace Brigade.Client.Core.Configuration;

/// <summary>Fills the sections of a server configuration from their XML elements, logging and skipping bad entries.</summary>
internal static class ServerConfigReader
{
    /// <summary>The "Server" element: the "enable" switch and one server per child element.</summary>
    public static ServerConfig ReadServer(XElement element)
    {
        // A missing or unreadable "enable" gives false without a log line; "True" counts as true,
        // "1" does not.
        var config = new ServerConfig
        {
            Enable = bool.TryParse(element.Attribute("enable")?.Value.ToLowerInvariant(), out bool enable) && enable,
        };
        foreach (XElement child in element.Elements())
        {
            ServerIpItem? item = ReadItem(child);
            if (item is not null)
            {
                config.IpConfig.Add(item);
            }
        }
        return config;
    }

    /// <summary>The "Announcement" element into an emptied map; gives its base URL.</summary>
    public static string? ReadAnnouncements(XElement element, Dictionary<int, string> announcements)
    {
        // Emptied first, so a second "Announcement" element replaces the entries of the first
        // instead of merging with them.
        announcements.Clear();
        foreach (XElement child in element.Elements())
        {
            string? lanText = child.Attribute("lan_id")?.Value;
            // Language id 0 is refused just like text that is no number.
            if (!int.TryParse(lanText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int lanId) || lanId == 0)
            {
                SLogger.ErrorFormat("invalid format of lan_id : {0}", lanText);
            }
            else if (!announcements.TryAdd(lanId, child.Attribute("url")?.Value ?? ""))
            {
                // The first entry of a language wins; later ones are only logged.
                SLogger.ErrorFormat("repeated lan_id : {0}", lanId);
            }
        }
        return element.Attribute("base_url")?.Value;
    }

    private static ServerIpItem? ReadItem(XElement child)
    {
        var item = new ServerIpItem { name = child.Attribute("name")?.Value ?? "" };
        string? ips = child.Attribute("ip")?.Value;
        string? ports = child.Attribute("port")?.Value;
        if (ips is null || ports is null)
        {
            SLogger.Error("ip or port is empty.");
            return null;
        }
        string[] ipParts = ips.Split(';');
        string[] portParts = ports.Split(';');
        // Counts are compared before empty parts are dropped: "a;b" with "80;81" passes, "a;b"
        // with "80" rejects the whole server.
        if (ipParts.Length != portParts.Length)
        {
            SLogger.Error("ip/port count not match");
            return null;
        }
        for (int i = 0; i < ipParts.Length; i++)
        {
            if (ipParts[i].Length > 0)
            {
                item.ip.Add(ipParts[i]);
            }
            if (portParts[i].Length > 0)
            {
                item.port.Add(ReadPort(portParts[i]));
            }
        }
        return item;
    }

    private static int ReadPort(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int port))
        {
            return port;
        }
        // An unreadable port still takes its place in the list, as 0, so the ports after it keep
        // their positions.
        SLogger.ErrorFormat("error port format:{0}", text);
        return 0;
    }
}
