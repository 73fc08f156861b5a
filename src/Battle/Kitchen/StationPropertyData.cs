/*
 * Completes a station's attributes once Init has built them: the cooking ones get a getter for
 * operand B that reads the team's ability each time, the warning ones plain constants.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A station's properties: cooking speeds from its team's abilities, burning thresholds from its row.</summary>
public sealed class StationPropertyData : PropertyData
{
    public void InitStationProperty(StationProp? stationProp)
    {
        for (int i = 0; i < CookingKinds.Count; i++)
        {
            int teamAbility = (int)CPropType.TeamBoilAbility + i;
            GetProperty((int)CPropType.StationBoilValue + i)?.Register(PropOPType.B, p =>
            {
                // Looked up at each read, so the team need not exist at setup; without its data B
                // is zero, though the other operands still count.
                if (GameWorld.Instance.TeamMgr?.GetTeam(TeamFlag)?.PropertyData is not TeamPropertyData team)
                {
                    return FP.Zero;
                }
                FP t = team.GetPropertyValue(teamAbility);
                // With parameters 1, 4, 1, 2 an ability of 2 gives 1 + 8 / 4 = 3.
                return p.Param(0) + p.Param(1) * t / (p.Param(2) * t + p.Param(3));
            });
        }
        if (stationProp is null)
        {
            // The warning constants set by Init then stay; the getters above are already
            // installed.
            return;
        }
        SetBase(CPropType.StationBeforeWarningSpeed, stationProp.to_warn_speed);
        SetBase(CPropType.StationBeforeWarningValue, stationProp.to_warn_value);
        SetBase(CPropType.StationWarningSpeed, stationProp.warning_speed);
        SetBase(CPropType.StationWarningValue, stationProp.warning_value);
        SetBase(CPropType.StationExtraWarningValue, stationProp.warning_keeping);
    }

    private void SetBase(CPropType type, int value) => GetProperty((int)type)?.SetOpValue(PropOPType.B, value);
}
