namespace Brigade.BattleRelay;

/// <summary>Faults on broadcast frames: some not sent, some sent twice, some held back behind the next frame.</summary>
public sealed class FrameFaults
{
    public HashSet<int> Drop { get; } = [];

    public HashSet<int> Duplicate { get; } = [];

    /// <summary>Frames sent after the frame that follows them.</summary>
    public HashSet<int> Delay { get; } = [];
}
