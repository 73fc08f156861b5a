/*
 * Checks each level map by itself: its stations, the links between them, the player slots and the
 * floor planes. Stations are walked twice, first to check each one and collect its key, then to
 * compare the links with the complete set of keys. NeededSpecData tells which data a station type
 * must carry.
 */
using PVP.Common;
using RES;

namespace Brigade.ContentBuild.Checks;

/// <summary>What the map set-up needs of a level map: stations it can build, start slots with a place, floors with a size.</summary>
public static class MapCheck
{
    /// <summary>Slots 0 and 2 hold the first fighter of teams 1 and 2.</summary>
    private const int TwoTeamSlots = 3;

    /// <summary>The item type of a ground plane.</summary>
    private const int PlaneItem = 1;

    /// <summary>The <c>spec_data</c> case a station kind's set-up reads, or none.</summary>
    private static PB_MapStation.spec_dataOneofCase? NeededSpecData(int stationType) => (StationType)stationType switch
    {
        StationType.FoodBasket or StationType.FoodBox or StationType.SaladSauceTable or StationType.SugarTable
            or StationType.DoughMaker => PB_MapStation.spec_dataOneofCase.food_box_data,
        StationType.Convey or StationType.Bin => PB_MapStation.spec_dataOneofCase.convey_data,
        StationType.SwitchTable => PB_MapStation.spec_dataOneofCase.switch_table_data,
        StationType.GroundTable => PB_MapStation.spec_dataOneofCase.ground_table_data,
        _ => null,
    };

    public static void Run(CheckContext context)
    {
        var stationTypes = context.Rows<StationProp>().Select(s => (int)s.type).ToHashSet();
        HashSet<int> elements = context.Keys<ElementProp>(e => e.id_key);
        foreach ((string name, PB_MapDataScene map) in context.Content.Maps)
        {
            string where = "maps/" + name;
            var keys = new HashSet<int>();
            foreach (PB_MapStation station in map.stations)
            {
                string at = $"{where} station {station.key}";
                // Keys are added before walls and empty stations are skipped, so these also take
                // part in the duplicate test and can be the target of a link.
                if (!keys.Add(station.key))
                {
                    context.Report(at, "a second station with this key");
                }
                // Neither type is built as a kitchen station, so the demands below do not apply to
                // them.
                if (station.station_type is (int)StationType.None or (int)StationType.Wall)
                {
                    continue;
                }
                if (!stationTypes.Contains(station.station_type))
                {
                    context.Report(at, $"station type {station.station_type} has no row in station_prop");
                }
                if (station.pos?.position is null || station.pos.rotation is null || station.dtm?.dtm_size is null)
                {
                    context.Report(at, "needs pos with position and rotation, and dtm with dtm_size");
                }
                // Types that need no special data yield null and skip this test. A Bin, for
                // example, must carry convey_data, and any other case or none is reported.
                if (NeededSpecData(station.station_type) is { } needed && station.spec_dataCase != needed)
                {
                    context.Report(at, $"a {CheckContext.Name((StationType)station.station_type)} station needs {needed}");
                }
                // A bin without convey_data was already reported above, so this looks only at one
                // that has it.
                if (station.station_type == (int)StationType.Bin && station.convey_data is { } belt && belt.action_type != (int)ConveyActionType.Center)
                {
                    context.Report(at, "a bin's convey_data needs action_type CONVEY_ACTION_TYPE_CENTER: an End belt never destroys");
                }
                // This holds for any station with food box data, whatever its type. An elementId
                // of 0 names no element and is skipped.
                if (station.food_box_data is { elementId: not 0 } box && !elements.Contains(box.elementId))
                {
                    context.Report(at, $"food box element {box.elementId} has no row in elements_prop");
                }
            }
            // A link may name a station that comes later in the list, so this has to wait until
            // all keys are known.
            foreach (PB_MapStation station in map.stations)
            {
                foreach (int bound in station.bind_other_ids.Where(k => !keys.Contains(k)))
                {
                    context.Report($"{where} station {station.key}", $"bind_other_ids names station {bound}, which the map lacks");
                }
            }
            // Slot 2 is the highest one needed, so three slots are the minimum; with two, the
            // second team has no first fighter.
            if (map.players.Count < TwoTeamSlots)
            {
                context.Report(where, $"{map.players.Count} player slots; two teams need at least {TwoTeamSlots}");
            }
            // Slots have no key of their own and are identified by their index, so reports count
            // from 0.
            for (int i = 0; i < map.players.Count; i++)
            {
                if (map.players[i].pos?.position is null)
                {
                    context.Report($"{where} player slot {i}", "needs pos with a position");
                }
            }
            foreach (PB_MapItem item in map.items.Where(i => i.itemType == PlaneItem))
            {
                PB_MapDataVec3? size = item.dtm?.dtm_size;
                // One non-zero axis is enough: a size of (4, 0, 4) passes, while a missing size or
                // (0, 0, 0) is reported.
                if (size is null || (size.x == 0 && size.y == 0 && size.z == 0))
                {
                    context.Report($"{where} item {item.key}", "a floor plane without a dtm_size gets no body");
                }
            }
        }
    }
}
