namespace Brigade.Schemas.Vocabulary;

/// <summary>Milliseconds of configuration rows turned into whole battle frames.</summary>
public static class BattleTime
{
    /// <summary>The frame length in milliseconds: 1000 divided by the frame rate, as an integer.</summary>
    public static int FrameMilliseconds(int frameRate) => 1000 / frameRate;

    /// <summary>Milliseconds divided by the frame length, rounded down.</summary>
    public static int Frames(int milliseconds, int frameRate)
    {
        int length = FrameMilliseconds(frameRate);
        int frames = milliseconds / length;
        return milliseconds % length < 0 ? frames - 1 : frames;
    }
}
