using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Players;

/// <summary>Skill energy gained from kitchen work.</summary>
public static class SkillHelper
{
    /// <summary>Charges the trigger's skill for the kind of work; energy rules come with the skills.</summary>
    public static void AddEnergy(Entity? trigger, SkillChargeType chargeType)
    {
    }

    /// <summary>Charges every listed cook's skill for the kind of work.</summary>
    public static void AddEnergy(List<Brigade.Common.Containers.ObjHandle> players, SkillChargeType chargeType)
    {
        foreach (Brigade.Common.Containers.ObjHandle player in players)
        {
            AddEnergy(player.Get<Entity>(), chargeType);
        }
    }
}
