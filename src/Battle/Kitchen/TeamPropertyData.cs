/*
 * Fills each team cooking ability with the highest value of the matching player ability, so the
 * team's players must be registered before InitTeamProperty runs.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A team's properties: per cooking kind the best ability among its players, taken once.</summary>
public sealed class TeamPropertyData : PropertyData
{
    public void InitTeamProperty()
    {
        List<Entity> players = GameWorld.Instance.TeamMgr?.GetTeam(TeamFlag)?.GetPlayers() ?? [];
        for (int i = 0; i < CookingKinds.Count; i++)
        {
            // The offset i pairs both enum runs, so player and team abilities must list the
            // cooking kinds in the same order.
            var ability = (int)CPropType.PlayerBoilAbility + i;
            FP best;
            if (players.Count > 0)
            {
                // Starting at the minimum lets even a negative ability win; a player without
                // property data counts as zero.
                best = FP.MinValue;
                foreach (Entity player in players)
                {
                    FP value = player.EntityProperty?.PropertyData?.GetPropertyValue(ability) ?? FP.Zero;
                    best = FPMath.Max(best, value);
                }
            }
            else
            {
                best = Table.Instance.GetPropertyInfo((CPropType)ability)?.BaseValue ?? FP.Zero;
            }
            GetProperty((int)CPropType.TeamBoilAbility + i)?.SetOpValue(PropOPType.B, best);
        }
    }
}
