using System.Globalization;
using System.Text;

namespace Brigade.Client.Tools.Editor;

/// <summary>One movement segment of "move_time_period": period, first wait and the (path, wait) list as typed.</summary>
public sealed record MoveSegment(string Period, string FirstWait, IReadOnlyList<string> Items)
{
    public int PeriodMs => MoveObjectTimes.Number(Period);

    public int FirstWaitMs => MoveObjectTimes.Number(FirstWait);

    /// <summary>The (path, wait) pairs as numbers; an odd last item is left out.</summary>
    public IEnumerable<(int Path, int Wait)> Pairs()
    {
        for (int i = 0; i + 1 < Items.Count; i += 2)
        {
            yield return (MoveObjectTimes.Number(Items[i]), MoveObjectTimes.Number(Items[i + 1]));
        }
    }
}

/// <summary>
/// The two timing strings of a moving object row: "path_using_time" ("0:3000,1:2000", read by position, only the
/// part after ":") and "move_time_period" ("20000:{1000|0,500,1,800}" segments joined by ";").
/// </summary>
public static class MoveObjectTimes
{
    /// <summary>The durations of the paths by position; an entry without a number reads 0.</summary>
    public static List<string> PathDurations(string pathUsingTime) =>
        pathUsingTime.Length == 0 ? [] : [.. pathUsingTime.Split(',').Select(e => e[(e.IndexOf(':') + 1)..])];

    public static List<MoveSegment> Segments(string movePeriod)
    {
        var segments = new List<MoveSegment>();
        if (movePeriod.Length == 0)
        {
            return segments;
        }
        foreach (string segment in movePeriod.Split(';'))
        {
            int colon = segment.IndexOf(':');
            string period = colon < 0 ? segment : segment[..colon];
            string rest = colon < 0 ? string.Empty : segment[(colon + 1)..];
            string inner = rest.Length >= 2 ? rest[1..^1] : string.Empty;
            int bar = inner.IndexOf('|');
            string firstWait = bar < 0 ? inner : inner[..bar];
            string list = bar < 0 ? string.Empty : inner[(bar + 1)..];
            segments.Add(new MoveSegment(period, firstWait, list.Length == 0 ? [] : list.Split(',')));
        }
        return segments;
    }

    /// <summary>Entries numbered by the index of the input they came from, joined by ",".</summary>
    public static string JoinPaths(IEnumerable<(int Input, string Text)> paths) =>
        string.Join(',', paths.Select(p => p.Input.ToString(CultureInfo.InvariantCulture) + ":" + p.Text));

    public static string JoinSegments(IEnumerable<(string Period, string FirstWait, IEnumerable<(string Id, string Wait)> Pairs)> segments)
    {
        var text = new StringBuilder();
        foreach ((string period, string firstWait, IEnumerable<(string Id, string Wait)> pairs) in segments)
        {
            if (text.Length > 0)
            {
                text.Append(';');
            }
            text.Append(period).Append(":{").Append(firstWait).Append('|')
                .Append(string.Join(',', pairs.Select(p => p.Id + "," + p.Wait))).Append('}');
        }
        return text.ToString();
    }

    public static int Number(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
}
