namespace Brigade.Platform.Net;

/// <summary>
/// The heartbeat of one channel: one beat per interval; a channel that heard nothing between two beats is lost.
/// </summary>
internal sealed class Heartbeat(int intervalMs, long nowMs)
{
    private long mDue = nowMs + intervalMs;
    private bool mBeaten;

    public int IntervalMs { get; set; } = intervalMs;

    public bool Heard { get; set; }

    public enum Step
    {
        Wait,
        Beat,
        Missed,
    }

    public Step Tick(long nowMs)
    {
        if (nowMs < mDue)
        {
            return Step.Wait;
        }
        if (mBeaten && !Heard)
        {
            return Step.Missed;
        }
        mBeaten = true;
        Heard = false;
        mDue = nowMs + IntervalMs;
        return Step.Beat;
    }
}
