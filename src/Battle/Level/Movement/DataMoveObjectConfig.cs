using Brigade.FixedPoint;
using Brigade.Schemas.Level;

namespace Brigade.Battle.Level;

/// <summary>One period of a timetable: its end, the wait before its first path, its paths in order with their waits.</summary>
public sealed record MoveObjectPeriod(int index, int Time, int BeginWaitTime, int[] PathIndex, int[] AfterWaitTime);

/// <summary>A parsed move timetable ("60000:[2000|0,1000,1,3000]") and its path times ("0:4000,1:2500").</summary>
public sealed class DataMoveObjectConfig
{
    private DataMoveObjectConfig()
    {
    }

    /// <summary>The end time of each period, ms.</summary>
    public List<int> PeriodList { get; } = [];

    public List<MoveObjectPeriod> MoveObjectPeriods { get; } = [];

    /// <summary>Travel time of path k, ms.</summary>
    public List<FP> PathUsingTimes { get; } = [];

    /// <summary>Parses both texts; null with a reason when either does not parse.</summary>
    public static DataMoveObjectConfig? Parse(string? moveTimePeriod, string? pathUsingTime, out string error)
    {
        error = "";
        if (!MoveProgrammeText.TryParseProgramme(moveTimePeriod, out IReadOnlyList<MovePeriod> periods))
        {
            error = "timetable \"" + moveTimePeriod + "\" does not parse";
            return null;
        }
        if (!MoveProgrammeText.TryParsePathTimes(pathUsingTime, out IReadOnlyList<int> times))
        {
            error = "path times \"" + pathUsingTime + "\" do not parse";
            return null;
        }
        var config = new DataMoveObjectConfig();
        for (int k = 0; k < periods.Count; k++)
        {
            MovePeriod p = periods[k];
            config.PeriodList.Add(p.EndTime);
            config.MoveObjectPeriods.Add(new MoveObjectPeriod(k, p.EndTime, p.BeginWait,
                p.Steps.Select(s => s.PathIndex).ToArray(), p.Steps.Select(s => s.AfterWait).ToArray()));
        }
        foreach (int time in times)
        {
            config.PathUsingTimes.Add(time);
        }
        return config;
    }

    /// <summary>Why the timetable cannot run on a group of <paramref name="pathCount"/> paths; empty when it can.</summary>
    public string Check(int pathCount)
    {
        foreach (MoveObjectPeriod period in MoveObjectPeriods)
        {
            if (period.PathIndex.Length == 0)
            {
                return "period " + period.index + " has no paths";
            }
            foreach (int k in period.PathIndex)
            {
                if (k < 0 || k >= pathCount || k >= PathUsingTimes.Count)
                {
                    return "path " + k + " of period " + period.index + " has no path or path time";
                }
            }
        }
        return "";
    }
}
