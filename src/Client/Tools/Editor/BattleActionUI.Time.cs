/*
 * Converts between milliseconds, battle frames and ruler positions, with the static timeActionType
 * choosing the scale. SetupRuler caches the cell size and count in numToTime and allNum, so a new
 * unit takes full effect only when the panel is rebuilt, as ClickChangeTime does after NextUnit.
 * The station lookups search timeSliderType, which BuildTimeLine must have filled and whose keys
 * are stage start times in milliseconds.
 */
using RES;

namespace Brigade.Client.Tools.Editor;

/// <summary>The editor's time vocabulary: milliseconds of the tables, battle frames and the ruler's units.</summary>
public sealed partial class BattleActionUI
{
    public enum ActionTimeType
    {
        frame = 0,
        second = 1,
        littleSecond = 2,
        all = 3,
    }

    /// <summary>The ruler's unit, kept across rebuilds for the whole run.</summary>
    public static ActionTimeType timeActionType = ActionTimeType.littleSecond;

    public int FrameRate = 20;
    public float percentOffset = 10f;
    /// <summary>
    /// Cells per view, rounded up by SetupRuler: a view 505 wide at 10 per cell gives 51.
    /// </summary>
    public float percent;
    public int numToTime;
    public int allNum;

    /// <summary>
    /// At 20 frames per second, 1500 ms gives 30 in frames, 1.5 in seconds and 15 in tenths.
    /// Fractions are kept, so a time can fall between two cells.
    /// </summary>
    public float ChangeMilTimeToNum(int ms) => timeActionType switch
    {
        ActionTimeType.frame => (float)(ms * FrameRate) / 1000,
        ActionTimeType.second => ms / 1000f,
        ActionTimeType.littleSecond => ms / 100f,
        _ => 0f,
    };

    public float ChangeFrameToNum(int frame) => timeActionType switch
    {
        ActionTimeType.frame => frame,
        ActionTimeType.second => (float)frame / FrameRate,
        ActionTimeType.littleSecond => (float)frame / FrameRate * 10,
        _ => 0f,
    };

    /// <summary>
    /// The cast drops the fraction: 0.19 s times 20 is 3.8, which gives frame 3.
    /// </summary>
    public int ChangeNumToFrame(float num) => timeActionType switch
    {
        ActionTimeType.frame => (int)num,
        ActionTimeType.second => (int)(FrameRate * num),
        ActionTimeType.littleSecond => (int)(FrameRate * num / 10),
        _ => 0,
    };

    public float ChangeMilTimeToLength(int ms) => ChangeMilTimeToNum(ms) * percentOffset;

    /// <summary>Milliseconds per ruler cell of the unit.</summary>
    public int UnitMilliseconds() => timeActionType switch
    {
        ActionTimeType.frame => 1000 / FrameRate,
        ActionTimeType.second => 1000,
        ActionTimeType.littleSecond => 100,
        _ => 0,
    };

    /// <summary>Ruler cells of the level's time in the unit, the remainder dropped.</summary>
    public int UnitCount() => timeActionType switch
    {
        ActionTimeType.frame => allTime * FrameRate / 1000,
        ActionTimeType.second => allTime / 1000,
        ActionTimeType.littleSecond => allTime / 100,
        _ => 0,
    };

    public static string UnitTitle() => timeActionType switch
    {
        ActionTimeType.frame => "时间单位:帧",
        ActionTimeType.second => "时间单位:秒",
        ActionTimeType.littleSecond => "时间单位:0.1秒",
        _ => string.Empty,
    };

    /// <summary>The next unit of the cycle 0.1 s → frame → second → 0.1 s.</summary>
    public static void NextUnit()
    {
        timeActionType += 1;
        // One past littleSecond is all, for which the conversions give 0, so it wraps to frame.
        if ((int)timeActionType > 2)
        {
            timeActionType = ActionTimeType.frame;
        }
    }

    public int GetStationStartTime() => GetStationStartTimeByState(TimingType.TimingStation);

    public int GetStationStartTimeByState(TimingType timeType)
    {
        foreach ((int key, (TimingType type, _)) in timeSliderType)
        {
            if (type == timeType)
            {
                return key;
            }
        }
        return 0;
    }

    public int GetStationAllEndTime()
    {
        foreach ((int key, (TimingType type, _)) in timeSliderType)
        {
            if (type == TimingType.TimingStation)
            {
                // With a show of 3000 ms, a wait of 2000 and a total of 60000, the station starts
                // at 5000 and ends at 65000. A missing level row adds 0.
                return key + (Brigade.TableStore.Table.Instance.GetBattleLevelProp(SelectLevelId)?.total_time ?? 0);
            }
        }
        return 0;
    }
}
