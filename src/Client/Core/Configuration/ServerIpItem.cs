using System.Globalization;
using System.Text;

namespace Brigade.Client.Core.Configuration;

/// <summary>One login server: its name, its addresses and its ports.</summary>
public sealed class ServerIpItem
{
    public string name = "";
    public List<string> ip = [];
    public List<int> port = [];

    /// <summary>"name " then "[address:port]" for each position both lists have.</summary>
    public override string ToString()
    {
        var text = new StringBuilder().AppendFormat(CultureInfo.InvariantCulture, "{0} ", name);
        for (int i = 0; i < Math.Min(ip.Count, port.Count); i++)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "[{0}:{1}]", ip[i], port[i]);
        }
        return text.ToString();
    }
}
