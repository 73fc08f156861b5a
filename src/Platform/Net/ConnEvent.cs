namespace Brigade.Platform.Net;

/// <summary>What a queued callback reports.</summary>
internal enum ConnEventKind
{
    LogDebug,
    LogError,
    Fini,
    ConnectSuccess,
    ReConnectSuccess,
    KcpConnectSuccess,
    ConnectFailed,
    ReConnectFailed,
    Disconnect,
    ReConnect,
    Output,
    Traceroute,
    Ping,
}

/// <summary>A callback waiting for the next poll. Output events own a rented array of <see cref="Value"/> bytes.</summary>
internal readonly record struct ConnEvent(ConnEventKind Kind, int Value = 0, string? Text = null, byte[]? Data = null, long Time = 0);
