namespace Brigade.Platform.Net;

/// <summary>The network-quality report settings and requests a connection was given; nothing is uploaded.</summary>
public sealed class NetworkReport
{
    public string? AppId { get; set; }

    public string? GameUid { get; set; }

    public string? BattleUid { get; set; }

    public string? Network { get; set; }

    public int SamplingDuration { get; set; }

    public (string Ip, int Port)? FastUdpAddress { get; set; }

    public List<string> TracerouteRequests { get; } = [];

    public List<string> UploadedTraceroutes { get; } = [];

    public bool Finished { get; set; }
}
