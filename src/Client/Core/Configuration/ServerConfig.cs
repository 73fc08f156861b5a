namespace Brigade.Client.Core.Configuration;

/// <summary>The "Server" section of a server configuration: whether the servers are open, and the servers.</summary>
public sealed class ServerConfig
{
    public bool Enable;
    public List<ServerIpItem> IpConfig = [];
}
