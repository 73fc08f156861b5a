using System.Globalization;

namespace Brigade.Schemas.Level;

/// <summary>
/// Reads the programme text ("30000:{1000|0,2000,1,2000};60000:{0|2,500}") and the path-time text
/// ("0:3000,1:3000,2:1500") of a move-group row.
/// </summary>
public static class MoveProgrammeText
{
    /// <summary>Parses a programme; an empty text has no periods. False when the text is malformed.</summary>
    public static bool TryParseProgramme(string? text, out IReadOnlyList<MovePeriod> periods)
    {
        var result = new List<MovePeriod>();
        periods = result;
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }
        foreach (string piece in text.Split(';'))
        {
            if (!TryParsePeriod(piece, out MovePeriod? period))
            {
                periods = [];
                return false;
            }
            result.Add(period);
        }
        return true;
    }

    /// <summary>Parses path times: the n-th piece gives the travel time of map path n; the index before ":" is not read.</summary>
    public static bool TryParsePathTimes(string? text, out IReadOnlyList<int> times)
    {
        var result = new List<int>();
        times = result;
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }
        foreach (string piece in text.Split(','))
        {
            string[] parts = piece.Split(':');
            if (parts.Length < 2 || !TryInt(parts[1], out int time))
            {
                times = [];
                return false;
            }
            result.Add(time);
        }
        return true;
    }

    /// <summary>Index of the first period whose end time is greater than the clock; -1 once the clock has passed them all.</summary>
    public static int CurrentPeriod(IReadOnlyList<MovePeriod> periods, long clock)
    {
        for (int i = 0; i < periods.Count; i++)
        {
            if (periods[i].EndTime > clock)
            {
                return i;
            }
        }
        return -1;
    }

    private static bool TryParsePeriod(string piece, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out MovePeriod? period)
    {
        period = null;
        string[] parts = piece.Split(':');
        if (parts.Length < 2 || !TryInt(parts[0], out int endTime) || parts[1].Length < 2)
        {
            return false;
        }
        // The editor writes "{" and "}" around the body; whatever stands there is dropped.
        string body = parts[1][1..^1];
        string[] waitAndPairs = body.Split('|');
        if (waitAndPairs.Length < 2 || !TryInt(waitAndPairs[0], out int beginWait))
        {
            return false;
        }
        string[] numbers = waitAndPairs[1].Split(',');
        if (numbers.Length % 2 != 0)
        {
            return false;
        }
        var steps = new List<MoveStep>(numbers.Length / 2);
        for (int i = 0; i < numbers.Length; i += 2)
        {
            if (!TryInt(numbers[i], out int path) || !TryInt(numbers[i + 1], out int wait))
            {
                return false;
            }
            steps.Add(new MoveStep(path, wait));
        }
        period = new MovePeriod(endTime, beginWait, steps);
        return true;
    }

    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
