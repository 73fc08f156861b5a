using Brigade.Battle.Core;

namespace Brigade.Battle.Ai;

/// <summary>Queries of the computer players.</summary>
public static partial class AiUtil
{
    /// <summary>Whether the entity is the cook's current highlight target (station or ground table).</summary>
    public static bool CheckIsHighLightTarget(Entity cook, Entity target)
    {
        if (cook.PlayerOperation is not { } operation)
        {
            return false;
        }
        (var station, var groundTable) = operation.GetCurrHighLightTarget();
        return station == target.handle || groundTable == target.handle;
    }
}
