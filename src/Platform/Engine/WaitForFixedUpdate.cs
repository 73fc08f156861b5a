namespace Brigade.Platform.Engine;

/// <summary>Resumes a coroutine at the fixed step of the next frame, before the updates.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
