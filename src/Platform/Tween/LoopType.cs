namespace Brigade.Platform.Tween;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop plays from the start again.</summary>
    Restart,

    /// <summary>Loops alternate forward and backward.</summary>
    Yoyo,

    /// <summary>Each loop of a value tween continues from where the last one ended; sequences restart.</summary>
    Incremental,
}
