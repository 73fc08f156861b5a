using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>The AI manager's queries of the computer players, answering "none" until they are built.</summary>
public static class AiManagerLeast
{
    public static Entity? GetNoneProcessorWarningCooker(this AiManager manager, Entity player) => null;

    public static void SetCookerWarningProcessor(this AiManager manager, Entity? cooker, Entity? processor)
    {
    }

    public static List<Entity>? GetTeamExchangeTables(this AiManager manager, TeamFlag teamFlag) => null;

}
