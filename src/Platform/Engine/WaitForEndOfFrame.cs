namespace Brigade.Platform.Engine;

/// <summary>Resumes a coroutine at the end of the frame, after every late update.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
