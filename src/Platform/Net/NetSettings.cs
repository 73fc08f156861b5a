using Brigade.Platform.Net.Reliable;

namespace Brigade.Platform.Net;

/// <summary>Timings and limits of a connection; tests shorten them.</summary>
public sealed record NetSettings
{
    /// <summary>How often heartbeats, retransmissions and UDP binding are looked after.</summary>
    public int TickMs { get; init; } = 5;

    /// <summary>Heartbeat interval of either channel until one is set.</summary>
    public int DefaultHeartbeatMs { get; init; } = 3000;

    /// <summary>Time-out of each reconnect attempt.</summary>
    public int ReconnectAttemptMs { get; init; } = 5000;

    /// <summary>How often the UDP bind request is repeated until it is answered.</summary>
    public int BindRetryMs { get; init; } = 100;

    /// <summary>Largest TCP frame payload; a frame announcing more ends the connection.</summary>
    public int MaxFrameBytes { get; init; } = 4 << 20;

    public ReliableSettings Reliable { get; init; } = new();
}
