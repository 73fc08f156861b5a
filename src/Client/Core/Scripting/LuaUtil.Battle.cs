using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Language;
using Brigade.TableStore;
using PVP.Common;

namespace Brigade.Client.Core.Scripting;

/// <summary>An open order as the battle screen shows it: its slot, its dish in the current language and the whole seconds left.</summary>
public sealed record BattleOrderLine(int Index, string Dish, int SecondsLeft);

public static partial class LuaUtil
{
    /// <summary>The mode score of the team in the mirror's battle snapshot; 0 when the team is not there.</summary>
    public static int GetTeamScore(int teamFlag) => BattleSystem.Instance.GetTeamData(teamFlag)?.mode_score ?? 0;

    /// <summary>
    /// The team's open orders in the mirror by slot: the dish (the order's name keyword, its id without a row) and
    /// the time left of its countdown, never below 0.
    /// </summary>
    public static List<BattleOrderLine> GetTeamOrders(int teamFlag)
    {
        var lines = new List<BattleOrderLine>();
        BattleSystem battle = BattleSystem.Instance;
        if (battle.GetTeamData(teamFlag)?.team_order_info is not { } info)
        {
            return lines;
        }
        int now = battle.GetLevelTime();
        foreach (OrderInfo order in info.team_order_info_map.Values)
        {
            RES.OrderProp? row = Table.Instance.GetOrderProp(order.id);
            string dish = row is null ? order.id.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : LanMgr.Instance.GetText(row.order_name) ?? row.order_name;
            int length = row is { order_count_down_time.Count: > 2 } ? row.order_count_down_time[2] : 0;
            int left = Math.Max(0, length + order.refresh_time - now);
            lines.Add(new BattleOrderLine(order.index, dish, (left + 999) / 1000));
        }
        lines.Sort(static (a, b) => a.Index.CompareTo(b.Index));
        return lines;
    }
}
