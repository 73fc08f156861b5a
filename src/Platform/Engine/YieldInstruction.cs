namespace Brigade.Platform.Engine;

/// <summary>Base of the wait objects a coroutine yields to say when it wants to go on.</summary>
public abstract class YieldInstruction
{
}
