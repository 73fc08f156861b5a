namespace Brigade.BattleRelay;

/// <summary>Faults on broadcast frames: some not sent, some sent twice, some held back behind the next frame.</summary>
public sealed class FrameFaults
{
    public HashSet<int> Drop { get; } = [];

    public HashSet<int> Duplicate { get; } = [];

    /// <summary>Frames held back and sent, in their order, after the next frame that goes out.</summary>
    public HashSet<int> Delay { get; } = [];
}
