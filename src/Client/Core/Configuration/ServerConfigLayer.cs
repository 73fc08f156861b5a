using System.Xml.Linq;
using Brigade.Common.Log;

namespace Brigade.Client.Core.Configuration;

/// <summary>
/// The sections of one server configuration file: servers, update URL and announcements. A section the file holds
/// replaces the earlier one; the others keep their values.
/// </summary>
internal sealed class ServerConfigLayer
{
    public ServerConfig? ServerConfig { get; private set; }

    public string? UpdateUrl { get; private set; }

    public string? AnnouncementUrlBase { get; private set; }

    public Dictionary<int, string>? Announcements { get; private set; }

    /// <summary>The servers when there is at least one, else null.</summary>
    public ServerConfig? Servers => ServerConfig is { IpConfig.Count: > 0 } ? ServerConfig : null;

    /// <summary>Applies the root's child elements in order; false, logged, when the root has none.</summary>
    public bool Apply(XElement root, string text)
    {
        if (!root.HasElements)
        {
            SLogger.ErrorFormat("no valid node found. {0}", Brigade.Platform.Web.WebLog.Cut(text));
            return false;
        }
        foreach (XElement element in root.Elements())
        {
            switch (element.Name.LocalName)
            {
                case "Server":
                    ServerConfig = ServerConfigReader.ReadServer(element);
                    break;
                case "Update":
                    UpdateUrl = element.Attribute("url")?.Value;
                    break;
                case "Announcement":
                    Announcements ??= [];
                    AnnouncementUrlBase = ServerConfigReader.ReadAnnouncements(element, Announcements);
                    break;
            }
        }
        return true;
    }

    /// <summary>The base URL followed by the language's path; null, silently when there are no announcements.</summary>
    public string? GetAnnouncementUrl(int lanId)
    {
        if (Announcements is not { Count: > 0 })
        {
            return null;
        }
        if (Announcements.TryGetValue(lanId, out string? path) && !string.IsNullOrEmpty(path))
        {
            return AnnouncementUrlBase + path;
        }
        SLogger.ErrorFormat("can not find announcement of lan_id:{0}", lanId);
        return null;
    }

    public void Forget()
    {
        ServerConfig = null;
        UpdateUrl = null;
        AnnouncementUrlBase = null;
        Announcements?.Clear();
        Announcements = null;
    }
}
