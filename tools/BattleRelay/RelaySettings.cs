using Brigade.Platform.Net.Server;

namespace Brigade.BattleRelay;

/// <summary>The relay's limits on what it merges, keeps and answers; tests shorten them.</summary>
public sealed record RelaySettings
{
    /// <summary>Largest command a player may send in one input message, as serialised.</summary>
    public int MaxCommandBytes { get; init; } = 2048;

    /// <summary>Largest sum of one seat's commands merged into one frame; inputs beyond it are refused.</summary>
    public int MaxSeatFrameBytes { get; init; } = 4096;

    /// <summary>Bytes of frames the history keeps; older frames are forgotten first.</summary>
    public int HistoryBytes { get; init; } = 16 << 20;

    /// <summary>Frames the history keeps at most.</summary>
    public int HistoryFrames { get; init; } = 200_000;

    /// <summary>Largest history answer, well inside the client's frame limit; a longer range is served in pieces.</summary>
    public int MaxAnswerBytes { get; init; } = 1 << 20;

    /// <summary>Command numbers <see cref="RelayServer.Received"/> keeps, the latest ones.</summary>
    public int ReceivedWindow { get; init; } = 10_000;

    /// <summary>How long a started battle may have no player connected before it is ended.</summary>
    public int AbandonedAfterMs { get; init; } = 15_000;

    /// <summary>How long after it was made a matched battle waits for every seat to be taken before it is ended.</summary>
    public int StartTimeoutMs { get; init; } = 15_000;

    /// <summary>
    /// How long a connection may go without asking for a match, being matched into a battle not ended, or holding a
    /// seat of one, before it is closed.
    /// </summary>
    public int UnusedCloseMs { get; init; } = 10_000;

    /// <summary>Refused seat claims a connection may make; the next one closes it.</summary>
    public int MaxRefusedClaims { get; init; } = 5;

    /// <summary>How long a connection admitted out of the reserve may go without a seat before it is closed.</summary>
    public int ReservedClaimMs { get; init; } = 5000;

    /// <summary>Match requests one address may make at once (its burst); see <see cref="AskLimiter"/>.</summary>
    public int MatchAsksPerAddress { get; init; } = 10;

    /// <summary>How long one more match request of an address takes to be allowed again.</summary>
    public int MatchAskRefillMs { get; init; } = 1000;

    /// <summary>How often the time-outs are looked at.</summary>
    public int SweepMs { get; init; } = 100;

    /// <summary>The connection server's limits; a reserve of connections is kept for players coming back to their seats.</summary>
    public ServerSettings Server { get; init; } = new() { ReservedConnections = 32 };
}
