using Brigade.Common.Log;

namespace Brigade.Schemas.Level;

/// <summary>The order-race settlement numbers: the time bonus of the battle and the plate count of the end show.</summary>
public static class OrderRaceBonus
{
    /// <summary>
    /// Score for the time left: whole bonus units of remaining seconds times the score per unit, every division
    /// truncating. A unit of 0 or less gives no bonus and is logged.
    /// </summary>
    public static int TimeBonus(int levelTotalTimeMs, int startFrame, int endFrame, int frameMs, int settleSecondUnit, int scorePerUnit)
    {
        if (settleSecondUnit <= 0)
        {
            SLogger.WarningFormat("order race settle unit is {0}, no time bonus", settleSecondUnit);
            return 0;
        }
        long elapsed = (long)(endFrame - startFrame) * frameMs;
        long remainingSeconds = (levelTotalTimeMs - elapsed) / 1000;
        return (int)(scorePerUnit * (remainingSeconds / settleSecondUnit));
    }

    /// <summary>
    /// Plates of the end show: at least one plate unit, at most the row's maximum. A unit of 0 or less counts as
    /// one plate unit.
    /// </summary>
    public static int PlateCount(long levelTimeLeftMs, int settleSecondUnit, int platesPerUnit, int maxPlates)
    {
        long remainingSeconds = levelTimeLeftMs / 1000;
        long units = settleSecondUnit > 0 ? Math.Max(1, remainingSeconds / settleSecondUnit) : 1;
        return (int)Math.Min(maxPlates, units * platesPerUnit);
    }
}
