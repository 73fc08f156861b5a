/*
 * Fills the attributes that Init has built: the server's numbers go in as constants, then getters
 * take over operand B of the derived ones. A getter runs at each read and pulls other attributes
 * through GetPropertyValue, so a changed ability shows up without another call here. Init must
 * come first, since a property that is not there is skipped silently.
 */
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A cook's properties: the server's values as constants, and the figures derived from them.</summary>
public sealed class PlayerPropertyData : PropertyData
{
    private const int CookAbility = (int)CPropType.PlayerCookAbility;

    /// <summary>Stores each server entry [B, BD, BP, D, P], then installs the B getters.</summary>
    public void InitPlayerProperty(IReadOnlyDictionary<int, FP[]> serverProps)
    {
        foreach ((int type, FP[] values) in serverProps)
        {
            // An entry needs at least five values; a type this owner lacks is skipped.
            GetProperty(type)?.SetAll(values[0], values[1], values[2], values[3], values[4]);
        }
        Derive(CPropType.PlayerWashSpeed, p => (p.Param(0) * V(CPropType.PlayerWashAbility) + p.Param(1)) / p.Param(2));
        Derive(CPropType.PlayerChopTimePeriod, p => p.Param(0) / (p.Param(1) * V(CPropType.ChopAbility) + p.Param(2)));
        Derive(CPropType.PlayerChopCrit, p => p.Param(0) * V(CPropType.ChopCritAbility) / p.Param(1) - p.Param(2));
        for (int i = 0; i < 4; i++)
        {
            // Taken outside the lambda so that each getter keeps its own key; the loop shares one
            // i, which ends at 4.
            int master = (int)CPropType.ChopVegMaster + i;
            Derive(CPropType.PlayerChopVegCrit + i,
                p => V(CPropType.PlayerChopCrit) + p.Param(0) * GetPropertyValue(master) / p.Param(1) - p.Param(2));
        }
        Derive(CPropType.PlayerMoveSpeed, p => (p.Param(0) * V(CPropType.MoveAbility) + p.Param(1)) / p.Param(2));
        for (int i = 0; i < 4; i++)
        {
            int ability = (int)CPropType.ResistancePropAbility + i;
            Derive(CPropType.PlayerResistancePropEffect + i, p =>
            {
                // With parameters 6, 1, 2, 0 an ability of 4 gives 24 / 6 - 0 = 4.
                FP a = GetPropertyValue(ability);
                return p.Param(0) * a / (p.Param(1) * a + p.Param(2)) - p.Param(3);
            });
        }
        for (int i = 0; i < CookingKinds.Count; i++)
        {
            // Adds to Base, the stored constant; BValue would call this same getter without end.
            Derive(CPropType.PlayerBoilAbility + i, p => p.Base + GetPropertyValue(CookAbility));
        }
        Derive(CPropType.PlayerMoveSpeedCorrect, p => p.Param(0));
        Derive(CPropType.PlayerMoveSpeedCorrectInv, p => p.Param(0));
    }

    private FP V(CPropType type) => GetPropertyValue(type);

    private void Derive(CPropType type, Func<Property, FP> getter) => GetProperty((int)type)?.Register(PropOPType.B, getter);
}
