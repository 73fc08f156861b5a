/*
 * Checks the data that orders and dish washing rest on, in two independent passes. Run first
 * indexes order groups and battle modes by key, then hands each order row to OrderRow along with
 * its group and mode. It then hands each map to Stations, together with one table-wide answer on
 * the wash property. Findings go only to the context, and a finding does not stop the rest of the
 * run.
 */
using PVP.Common;
using RES;

namespace Brigade.ContentBuild.Checks;

/// <summary>
/// What the order and serving rules read: a level's order row and group in the shape the order creators index,
/// customer tables bound to a plate return station, sinks paired with a clean-plate table, belts of a known kind,
/// and the wash property a sink works with.
/// </summary>
public static class ServingCheck
{
    private static readonly HashSet<StationType> PlateReturns = [StationType.Sink, StationType.CleanPlateTable, StationType.DirtyPlateTable];

    public static void Run(CheckContext context)
    {
        // Grouping before ToDictionary keeps a repeated key from throwing; the first row of that
        // key is the one used.
        var groups = context.Rows<OrderGroupProp>().GroupBy(g => g.id_key).ToDictionary(g => g.Key, g => g.First());
        var modes = context.Rows<BattleLevelProp>().GroupBy(l => l.id_key).ToDictionary(g => g.Key, g => g.First().battle_mode);
        foreach (LevelOrderProp row in context.Rows<LevelOrderProp>())
        {
            // An unknown group arrives as null, and a level without a battle row arrives with the
            // zero value of FightMode.
            OrderRow(context, row, groups.GetValueOrDefault(row.order_group_id), modes.GetValueOrDefault(row.id_key));
        }
        bool washProperty = context.Rows<PropertyProp>().Any(p => p.prop_type_key == CPropType.StationWashValue);
        foreach ((string name, PB_MapDataScene map) in context.Content.Maps)
        {
            Stations(context, "maps/" + name, map, washProperty);
        }
    }

    private static void OrderRow(CheckContext context, LevelOrderProp row, OrderGroupProp? group, FightMode mode)
    {
        if (row.order_refresh_param.Count != 3)
        {
            context.Report<LevelOrderProp>(row.id_key, "order_refresh_param needs exactly three values");
        }
        // With start 4, min 2 and max 3 the second comparison holds and the row is reported; equal
        // values pass.
        if (row.min_order_count > row.max_order_count || row.start_order_count > row.max_order_count)
        {
            context.Report<LevelOrderProp>(row.id_key, "start_order_count and min_order_count may not exceed max_order_count");
        }
        // The remaining tests all read the group, so a row whose group was not found ends here
        // without a message.
        if (group is null)
        {
            return;
        }
        // Emptiness is tested first because All is true for an empty list, which would otherwise
        // give the score-race message.
        if (group.order_config_group.Count == 0)
        {
            context.Report<OrderGroupProp>(group.id_key, "order_config_group is empty: the level gets no orders");
        }
        else if (mode != FightMode.OrderRace && group.order_config_group.All(c => c.index != 0))
        {
            context.Report<OrderGroupProp>(group.id_key, "a score race needs configs of index 0 for the positions without a group of their own");
        }
        else if (mode == FightMode.OrderRace && group.order_config_group.GroupBy(c => c.order_id).Any(g => g.Count() > 1))
        {
            context.Report<OrderGroupProp>(group.id_key, "an order race lists an order id twice");
        }
    }

    private static void Stations(CheckContext context, string where, PB_MapDataScene map, bool washProperty)
    {
        // Bindings refer to a station's key, so customer tables are resolved through this lookup;
        // the first station wins when a key repeats.
        var byKey = map.stations.GroupBy(s => s.key).ToDictionary(g => g.Key, g => g.First());
        foreach (PB_MapStation station in map.stations)
        {
            string at = $"{where} station {station.key}";
            // One suitable binding is enough for a customer table, and a bound key that is not on
            // the map simply does not count.
            switch ((StationType)station.station_type)
            {
                case StationType.CustomerTable when !station.bind_other_ids.Any(k =>
                    byKey.TryGetValue(k, out PB_MapStation? bound) && PlateReturns.Contains((StationType)bound.station_type)):
                    context.Report(at, "a customer table needs bind_other_ids naming a sink, clean-plate or dirty-plate table for its plates");
                    break;
                case StationType.Sink:
                    // The pair is matched by equal station_id, unlike the key used for bindings.
                    // The wash test below is separate, so one sink can give two messages.
                    if (!map.stations.Any(s => s.station_type == (int)StationType.CleanPlateTable && s.station_id == station.station_id))
                    {
                        context.Report(at, $"a sink needs a clean-plate table with station_id {station.station_id}");
                    }
                    if (!washProperty)
                    {
                        context.Report(at, "a sink washes by CPROP_TYPE_STATION_WASH_VALUE, which has no row in cprop");
                    }
                    break;
                // The condition covers both kinds, and a station without convey_data passes.
                case StationType.Convey or StationType.Bin when station.convey_data is { } belt
                    && !Enum.IsDefined((ConveyActionType)belt.action_type):
                    context.Report(at, $"convey_data action_type {belt.action_type} is neither end (0) nor center (1)");
                    break;
            }
        }
    }
}
