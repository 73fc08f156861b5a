namespace Brigade.Platform.Engine;

/// <summary>Resumes a coroutine in the first frame whose scaled time has moved on by at least the given seconds.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
