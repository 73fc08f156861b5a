using Brigade.Common.Log;
using RES;

namespace Brigade.Schemas.Level;

/// <summary>The order-race settlement numbers: the time bonus of the battle and the plate count of the end show.</summary>
public static class OrderRaceBonus
{
    /// <summary>
    /// Score for the time left: whole bonus units of remaining seconds times the score per unit, every division
    /// truncating. A settle unit of 0 or less gives no bonus and is logged.
    /// </summary>
    public static int TimeBonus(OrderRaceModeConfig row, int levelTotalTimeMs, int startFrame, int endFrame, int frameMs)
    {
        if (row.settle_second_unit_1 <= 0)
        {
            SLogger.WarningFormat("order race level {0}: settle unit {1}, no time bonus", row.id_key, row.settle_second_unit_1);
            return 0;
        }
        long elapsed = (long)(endFrame - startFrame) * frameMs;
        long remainingSeconds = (levelTotalTimeMs - elapsed) / 1000;
        return (int)(row.score_per_unit_1 * (remainingSeconds / row.settle_second_unit_1));
    }

    /// <summary>
    /// Plates of the end show: at least one plate unit, at most the row's maximum. A plate unit of 0 or less
    /// counts as one unit.
    /// </summary>
    public static int PlateCount(OrderRaceModeConfig row, long levelTimeLeftMs)
    {
        long remainingSeconds = levelTimeLeftMs / 1000;
        int unit = row.settle_second_unit_2;
        long units = unit > 0 ? Math.Max(1, remainingSeconds / unit) : 1;
        return (int)Math.Min(row.max_plate_count, units * row.plate_count_per_unit_2);
    }
}
