/*
 * Applies order time-outs, orders without food and combo changes to the team records, then
 * announces them through the event manager. Each handler looks the team up first and returns
 * without a change when it is unknown. The analytics half fills the shared DataTraceMgr:
 * AddOrderParams clears it and adds the battle's values, the caller adds its own and sends. Since
 * the order id is read from the team's order map, analytics must be sent before the order is
 * removed.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Scripting;
using Brigade.Client.Sdk;
using Brigade.Common.Log;
using PVP.Common;

namespace Brigade.Client.Battle.Mirror;

/// <summary>Order time-outs and missing food, the team combo, and the analytics of finished and lost orders.</summary>
public sealed partial class BattleSystem
{
    private const int TimeOutRevert = 0;
    private const int TimeOutDelete = 1;
    private const int TimeOutStop = 2;
    private const int TeamA = 1;
    private const int TeamB = 2;

    public void OrderTimeOut(OrderTimeOut msg)
    {
        if (GetTeamData(msg.team_id) is not { } team)
        {
            return;
        }
        // Must come before the switch: two of the cases remove the order, and OrderIdOf would then
        // find nothing and report id 0.
        TimeOutOrderBI(msg.team_id, msg.order_index);
        switch (msg.order_time_out_type)
        {
            // The old index leaves the map here; the event carries new_order_index and
            // refresh_time for the listeners, but no new record is stored by this case.
            case TimeOutRevert:
                team.team_order_info?.team_order_info_map.Remove(msg.order_index);
                Events.DispatchEvent((int)EEventType.BattleOrderTimeOutRevert, msg.team_id, msg.order_index,
                    msg.new_order_index, msg.refresh_time, msg.punish);
                break;
            case TimeOutDelete:
                team.team_order_info?.team_order_info_map.Remove(msg.order_index);
                EEventType deleted = msg.is_golden ? EEventType.BattleGoldenOrderDelete : EEventType.BattleOrderTimeOutDelete;
                Events.DispatchEvent((int)deleted, msg.team_id, msg.order_index, msg.punish);
                break;
            // The order stays in the map, so later lookups by its index still find it.
            case TimeOutStop:
                Events.DispatchEvent((int)EEventType.BattleOrderTimeOutStop, msg.team_id, msg.order_index);
                break;
        }
    }

    public void OrderNoFood(int teamId, int orderIndex, bool punish, bool isGolden)
    {
        if (GetTeamData(teamId) is not { } team)
        {
            SLogger.ErrorFormat("TeamId: {0} is not exist!", teamId);
            return;
        }
        team.team_order_info?.team_order_info_map.Remove(orderIndex);
        // Only a golden order is announced; an ordinary one leaves the map without an event from
        // here.
        if (isGolden)
        {
            Events.DispatchEvent((int)EEventType.BattleGoldenOrderNoFood, teamId, orderIndex, punish);
        }
    }

    public void SetTeamCombo(int teamFlag, int combo)
    {
        if (GetTeamData(teamFlag) is not { } team)
        {
            SLogger.ErrorFormat("TeamModeScore: {0} do not execute!", teamFlag);
            return;
        }
        team.combo_num = combo;
        Events.DispatchEvent((int)EEventType.TeamComboChange, teamFlag, combo);
    }

    /// <summary>The "order_finish" analytics of an order the local cook served, with both scores before and after.</summary>
    public void FinishOrderBI(int triggerId, int teamId, int score, int tips, int orderIndex, bool isWrongFood)
    {
        // Finished orders arrive for other cooks too. Only the one whose trigger is the local
        // player's cook is reported, so a client does not send another player's order.
        if (GetEntityInfo(triggerId)?.hero_info is not { } hero || hero.player_uid != SelfUid)
        {
            return;
        }
        int ours = LuaUtil.GetTeamScore(OwnerTeamFlag);
        // Two teams are assumed: team 1 is compared with 2, and any other own flag with 1.
        int theirs = LuaUtil.GetTeamScore(OwnerTeamFlag == TeamA ? TeamB : TeamA);
        bool ourOrder = teamId == OwnerTeamFlag;
        DataTraceMgr trace = AddOrderParams();
        trace.AddMbiParam("uid", hero.player_uid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        trace.AddMbiParam("order_id", OrderIdOf(teamId, orderIndex));
        trace.AddMbiParam("pre_our_score", ours);
        trace.AddMbiParam("pre_other_score", theirs);
        // The later scores are calculated, not read back. With 100 to 80, score 20 and tips 5, an
        // own order gives 125 to 80, the other team's order 100 to 105.
        trace.AddMbiParam("last_our_score", ourOrder ? ours + score + tips : ours);
        trace.AddMbiParam("last_other_score", ourOrder ? theirs : theirs + score + tips);
        trace.AddMbiParam("is_wrong", isWrongFood ? "true" : "false");
        trace.MbiTraceEvent("order_finish", false);
    }

    /// <summary>The "order_timeout" analytics, sent for the orders of every team.</summary>
    public void TimeOutOrderBI(int teamId, int orderIndex)
    {
        DataTraceMgr trace = AddOrderParams();
        trace.AddMbiParam("order_id", OrderIdOf(teamId, orderIndex));
        trace.MbiTraceEvent("order_timeout", false);
    }

    /// <summary>Clears the pending parameters and adds the battle's own four.</summary>
    private DataTraceMgr AddOrderParams()
    {
        DataTraceMgr trace = DataTraceMgr.Instance;
        // The trace object is shared, so parameters left from an earlier event would otherwise be
        // sent with this one.
        trace.ClearMbiParam();
        trace.AddMbiParam("fight_mode", FightMode);
        trace.AddMbiParam("match_type", MatchType);
        trace.AddMbiParam("battle_id", GetLevelId());
        ulong battleUid = BattleData?.MatchInfo.battle_uid ?? 0;
        trace.AddMbiParam("battle_uid", battleUid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return trace;
    }

    /// <summary>
    /// Gives 0 when the team, its order map or the index is missing, so analytics still go out for
    /// an unknown order.
    /// </summary>
    private int OrderIdOf(int teamId, int orderIndex) =>
        GetTeamData(teamId)?.team_order_info?.team_order_info_map.GetValueOrDefault(orderIndex)?.id ?? 0;
}
