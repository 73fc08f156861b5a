namespace Brigade.Schemas.Level;

/// <summary>Turns table milliseconds into battle frames.</summary>
public static class FrameTime
{
    /// <summary>Whole milliseconds of one battle frame: 1000 divided by the frame rate, rounded down.</summary>
    public static int FrameMs(int frameRate)
    {
        if (frameRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "frame rate must be positive");
        }
        return 1000 / frameRate;
    }

    /// <summary>Whole frames in <paramref name="ms"/> milliseconds: the quotient rounded down (towards minus infinity).</summary>
    public static int ToFrames(long ms, int frameMs)
    {
        if (frameMs <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameMs), frameMs, "frame length must be positive");
        }
        long q = ms / frameMs;
        if (ms % frameMs != 0 && ms < 0)
        {
            q--;
        }
        return (int)q;
    }
}
