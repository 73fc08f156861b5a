using Brigade.Battle.Core;

namespace Brigade.Battle.Ai;

/// <summary>Members of <see cref="AiExtension"/> the action AI calls, until the AI queries hold them.</summary>
public static class AiExtensionLeast
{
    public static bool CanReachTarget(Entity player, Entity? target) => false;
}
