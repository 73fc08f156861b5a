using Brigade.Common.Log;
using RES;

namespace Brigade.Schemas.Level;

/// <summary>The parsed random-event schedules of all schedule rows, keyed by battle id.</summary>
public static class BattleInfoSchedules
{
    /// <summary>Parses every row; a malformed row is logged and left out, so the other battles keep their schedules.</summary>
    public static IReadOnlyDictionary<int, BattleInfoSchedule> ParseAll(IEnumerable<ResBattleInfoEvent> rows)
    {
        var schedules = new Dictionary<int, BattleInfoSchedule>();
        foreach (ResBattleInfoEvent row in rows)
        {
            try
            {
                schedules.TryAdd(row.id, BattleInfoScheduleText.Parse(
                    row.id, row.prop_interval, row.prop_fix_time, row.prop_stop_time_slot, row.prop_config));
            }
            catch (FormatException e)
            {
                SLogger.ErrorFormat("ResBattleInfoEvent: {0} is malformed, skipped. {1}", row.id, e.Message);
            }
        }
        return schedules;
    }
}
