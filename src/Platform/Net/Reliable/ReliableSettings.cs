namespace Brigade.Platform.Net.Reliable;

/// <summary>Sizes and timings of the reliable UDP channel.</summary>
public sealed record ReliableSettings
{
    /// <summary>Largest datagram the channel writes, headers included.</summary>
    public int Mtu { get; init; } = 1200;

    /// <summary>Segments sent and not yet acknowledged at most.</summary>
    public int SendWindow { get; init; } = 256;

    /// <summary>
    /// Segments the receiver keeps ahead of the next one it expects; later ones are dropped unacknowledged. A message
    /// may not have more segments than this.
    /// </summary>
    public int ReceiveWindow { get; init; } = 1024;

    public int InitialRtoMs { get; init; } = 200;

    public int MinRtoMs { get; init; } = 20;

    public int MaxRtoMs { get; init; } = 2000;

    /// <summary>A segment skipped by this many later acknowledgements is sent again at once.</summary>
    public int FastResendSkips { get; init; } = 2;

    /// <summary>A segment sent this many times without acknowledgement makes the link dead.</summary>
    public int MaxTransmissions { get; init; } = 30;

    public int MaxMessageBytes { get; init; } = 256 * 1024;
}
