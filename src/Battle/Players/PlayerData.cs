using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Players;

/// <summary>Who plays the cook: the fighter's ids, name, team and robot flag.</summary>
public sealed class PlayerData : EntityComponent
{
    /// <summary>The player's user id; 0 for none.</summary>
    public ulong Uid { get; private set; }

    /// <summary>The fighter's position in its team's fighter list.</summary>
    public int Index { get; private set; }

    public int HeroId { get; private set; }

    public int DisplayId { get; private set; }

    public string Name { get; private set; } = "";

    public TeamFlag TeamFlag { get; private set; }

    public bool IsRobot { get; private set; }

    public void Init(int index, FighterData fighter)
    {
        Index = index;
        Uid = fighter.uid;
        HeroId = fighter.hero_id;
        DisplayId = fighter.display_id;
        Name = fighter.nick_name;
        TeamFlag = (TeamFlag)fighter.team_flag;
        IsRobot = fighter.is_robot;
    }

    /// <summary>One chop's value from the cook's properties; a critical chop, drawn every time, multiplies it.</summary>
    public void CalculateChopValue(out FP chop, out bool crit)
    {
        EntityProperty? property = Owner.EntityProperty;
        chop = property?.GetPropertyValue(CPropType.ChopValue) ?? FP.Zero;
        FP chance = (property?.GetPropertyValue(CPropType.PlayerChopCrit) ?? FP.Zero) * (FP)1000;
        crit = (FP)BattleRandom.Range(0, 1000) < chance;
        if (crit)
        {
            chop *= property?.GetPropertyValue(CPropType.PlayerChopCritPower) ?? FP.Zero;
        }
    }

    /// <summary>Runs the cook's skill triggers of the condition; the triggers come with the skills.</summary>
    public void TriggerEvent(TriggerStatusEffectConditionType condition)
    {
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        Uid = 0;
        Index = 0;
        HeroId = 0;
        DisplayId = 0;
        Name = "";
        TeamFlag = TeamFlag.None;
        IsRobot = false;
    }
}
