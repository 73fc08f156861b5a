namespace Brigade.Platform.Net.Server;

/// <summary>Limits and time-outs of a <see cref="ConnServer"/>; tests shorten them.</summary>
public sealed record ServerSettings
{
    /// <summary>Connections served at once; a client beyond them is told the server is full.</summary>
    public int MaxConnections { get; init; } = 256;

    /// <summary>
    /// Connections served at once from one address; a client beyond them is told the server is full. 127.0.0.1, the
    /// address every client on this machine shares, is held to <see cref="MaxConnections"/> alone.
    /// </summary>
    public int MaxConnectionsPerAddress { get; init; } = 16;

    /// <summary>
    /// Connections admitted beyond <see cref="MaxConnections"/> as reserved ones (<see cref="ServerPeer.Reserved"/>),
    /// which the server's owner may keep for clients that already belong, such as players coming back to their seat;
    /// none by default.
    /// </summary>
    public int ReservedConnections { get; init; }

    /// <summary>Descriptors kept free under the process's limit for the runtime; connections beyond it are refused.</summary>
    public int SpareDescriptors { get; init; } = 64;

    /// <summary>Largest TCP frame payload a client may send; a frame announcing more ends its connection.</summary>
    public int MaxFrameBytes { get; init; } = 256 * 1024;

    /// <summary>A client that has not said hello this long after it connected is cut off.</summary>
    public int HandshakeTimeoutMs { get; init; } = 5000;

    /// <summary>A client the server has heard nothing from this long is cut off.</summary>
    public int IdleTimeoutMs { get; init; } = 10_000;

    /// <summary>A client whose stream takes one frame longer than this to take is cut off.</summary>
    public int SendTimeoutMs { get; init; } = 2000;

    /// <summary>Bytes queued for one client's stream at most; a client that lets more pile up is cut off.</summary>
    public int MaxQueuedBytes { get; init; } = 4 << 20;

    /// <summary>Reliable segments waiting for one client's send window at most; beyond them it is cut off.</summary>
    public int MaxQueuedSegments { get; init; } = 1024;

    /// <summary>Pause before accepting again after the listener failed (for example out of descriptors).</summary>
    public int AcceptRetryMs { get; init; } = 100;
}
