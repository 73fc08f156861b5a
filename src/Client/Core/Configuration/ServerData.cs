using System.Globalization;

namespace Brigade.Client.Core.Configuration;

/// <summary>A configuration server in the order of use: 0 for the one that answered first.</summary>
public struct ServerData
{
    public int Index;
    public string Server;
    public int DownloadSize;

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0} / {1} / {2}", Index, Server, DownloadSize);
}
