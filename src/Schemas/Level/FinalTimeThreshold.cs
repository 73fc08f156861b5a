using Brigade.Schemas.Vocabulary;

namespace Brigade.Schemas.Level;

/// <summary>When a customer's time-based final time opens.</summary>
public static class FinalTimeThreshold
{
    /// <summary>
    /// The counted kitchen-timer frame at which the final time opens: the timer's total frames minus the whole
    /// frames of the final time's length (rounded down).
    /// </summary>
    public static int OpenFrame(int timerTotalFrames, int finalTimeMs, int frameRate) =>
        timerTotalFrames - BattleTime.Frames(finalTimeMs, frameRate);
}
