/*
 * Holds two countdowns that the caller advances through CountDown and polls through IsOver and
 * IsMinOver.
 */
namespace Brigade.Client.Tutorial.Functions;

/// <summary>A count-down in seconds with an optional earliest-click time (−1 when not used).</summary>
public sealed class TutorialTimeCounter
{
    public float Count;
    public float MinCount;

    public TutorialTimeCounter(float seconds, float minCount)
    {
        Count = seconds;
        MinCount = minCount;
    }

    public void CountDown(float delta)
    {
        if (Count <= 0)
        {
            return;
        }
        Count -= delta;
        // A minimum of -1 is left alone, so IsMinOver is true from the start.
        if (MinCount > 0)
        {
            MinCount -= delta;
        }
    }

    public bool IsOver() => Count <= 0;

    public bool IsMinOver() => MinCount <= 0;
}
