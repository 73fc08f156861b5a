using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>Skill energy that kitchen actions give the players involved.</summary>
public static class SkillHelper
{
    /// <summary>The charge type's energy option; time charging is per millisecond in the store itself.</summary>
    public static FP GetEnergy(SkillChargeType chargeType)
    {
        BattleOptionClientType? option = chargeType switch
        {
            SkillChargeType.CutChargeEnergy => BattleOptionClientType.SkillCutCharge,
            SkillChargeType.TakeChargeEnergy => BattleOptionClientType.SkillTakeFoodCharge,
            SkillChargeType.CookingChargeEnergy => BattleOptionClientType.SkillCookingCharge,
            SkillChargeType.SendChargeEnergy => BattleOptionClientType.SkillSendFoodCharge,
            SkillChargeType.WashChargeEnergy => BattleOptionClientType.SkillWashCharge,
            _ => null,
        };
        return option is { } type ? Table.Instance.GetBattleOptionClientValue(type) : FP.Zero;
    }

    public static void AddEnergy(SkillChargeType chargeType, ObjHandle target) => AddEnergy(chargeType, target, GetEnergy(chargeType));

    public static void AddEnergy(SkillChargeType chargeType, ObjHandle target, FP totalEnergy)
    {
        if (totalEnergy != FP.Zero)
        {
            AddEnergy(chargeType, target.Get<Entity>(), totalEnergy);
        }
    }

    public static void AddEnergy(SkillChargeType chargeType, List<ObjHandle> targets) => AddEnergy(chargeType, targets, GetEnergy(chargeType));

    /// <summary>Shares the energy equally among the handles, in list order; a dead handle's share is lost.</summary>
    public static void AddEnergy(SkillChargeType chargeType, List<ObjHandle> targets, FP totalEnergy)
    {
        if (targets.Count == 0 || totalEnergy == FP.Zero)
        {
            return;
        }
        FP share = totalEnergy / (FP)targets.Count;
        foreach (ObjHandle target in targets)
        {
            AddEnergy(chargeType, target.Get<Entity>(), share);
        }
    }

    public static void AddEnergy(SkillChargeType chargeType, Entity? target, FP energy) =>
        target?.EntitySkill?.CurSkill?.SkillCd?.ChargeEnergy(chargeType, energy, true);

    /// <summary>
    /// Shares the energy among the food's handlers: the current handler (always counted, its share lost when it names
    /// no live entity), then each element player and each touched player not yet listed.
    /// </summary>
    public static void AddEnergy(SkillChargeType chargeType, EntityFoodTrack foodTrack)
    {
        List<ObjHandle> players = ListPoolMgr.Instance.Get<List<ObjHandle>>();
        players.Add(foodTrack.CurrHandler);
        AddMissing(players, foodTrack.ElementPlayers);
        AddMissing(players, foodTrack.TouchedPlayers);
        AddEnergy(chargeType, players, GetEnergy(chargeType));
        players.Clear();
        ListPoolMgr.Instance.Return(players);
    }

    private static void AddMissing(List<ObjHandle> into, List<ObjHandle> from)
    {
        foreach (ObjHandle player in from)
        {
            if (!into.Contains(player))
            {
                into.Add(player);
            }
        }
    }

    /// <summary>Shares the energy among the team's players in team order.</summary>
    public static void AddEnergy(SkillChargeType chargeType, TeamFlag team)
    {
        if (GameWorld.Instance.TeamMgr?.GetTeam(team) is not { } owner || owner.GetPlayers().Count == 0)
        {
            return;
        }
        List<Entity> players = owner.GetPlayers();
        FP share = GetEnergy(chargeType) / (FP)players.Count;
        foreach (Entity player in players)
        {
            AddEnergy(chargeType, player, share);
        }
    }
}
