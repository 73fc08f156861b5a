/*
 * Turns the fix-time, stop-window and placement strings of a row into one BattleInfoSchedule, each
 * string through its own parser called by Parse. The placement text is cut at ";" into parts, and
 * each part is read in two passes: a large pattern recognises a whole alternative, then smaller
 * entry patterns pick areas, points and numbers out of the captured text. ParseInt converts the
 * numbers on all these paths, so an out-of-range value ends in the same FormatException. The only
 * shared state is the static patterns.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Brigade.Schemas.Level;

/// <summary>
/// Parses the text fields of a random-event schedule row. The patterns match ASCII digits only and are written so
/// that no input can make them backtrack without bound; any malformed text raises <see cref="FormatException"/>.
/// </summary>
public static class BattleInfoScheduleText
{
    private const string Int = "[0-9]+";
    private const string SignedInt = "-?[0-9]+";
    // Lists whose commas may be left out, as the sheets allow: "1,2," and "1-2" are lists of two.
    private const string IntList = Int + "(?:," + Int + ")*,?";
    /// <summary>
    /// A "-" after a number both separates and signs: "5-1" passes here, and Numbers reads it as 5
    /// and -1.
    /// </summary>
    private const string SignedIntList = SignedInt + "(?:-" + Int + "|," + SignedInt + ")*,?";
    private const string PointList = Int + ":" + SignedInt + "(?:(?:," + Int + "|[0-9]):" + SignedInt + ")*,?";
    private const string AreaEntry = Int + @"\[" + PointList + @"\]";
    private const string AreaList = AreaEntry + "(?:,?" + AreaEntry + ")*,?";

    /// <summary>
    /// NonBacktracking makes the Regex constructor reject lookarounds, backreferences and atomic
    /// groups, so a new pattern has to do without them.
    /// </summary>
    private const RegexOptions Options = RegexOptions.CultureInvariant | RegexOptions.NonBacktracking;
    /// <summary>
    /// Must stay above the patterns: static initialisers run in textual order, and a Regex given a
    /// still-zero timeout throws from its constructor.
    /// </summary>
    private static readonly TimeSpan sTimeout = TimeSpan.FromSeconds(1);

    private static readonly Regex sFixedPoints = new(@"0:\((" + AreaList + @")\)", Options, sTimeout);
    private static readonly Regex sRandomPoints = new("1:(" + Int + @"):\((" + SignedIntList + @")\)", Options, sTimeout);
    private static readonly Regex sFixedAreas = new(
        @"2:\((" + IntList + @")\):(" + Int + "):(" + Int + @"):\((" + SignedIntList + @")\)", Options, sTimeout);
    private static readonly Regex sAreaEntry = new("(" + Int + @")\[([^\]]*)\]", Options, sTimeout);
    private static readonly Regex sPointEntry = new("(" + Int + "):(" + SignedInt + ")", Options, sTimeout);
    private static readonly Regex sNumber = new(SignedInt, Options, sTimeout);
    private static readonly Regex sOrdinal = new("^" + SignedInt, Options, sTimeout);

    /// <summary>Parses one schedule row; throws <see cref="FormatException"/> when a text is malformed.</summary>
    public static BattleInfoSchedule Parse(int id, int propInterval, string? fixTime, string? stopTimeSlot, string? config)
    {
        // BattleInfoSchedules.ParseAll catches only FormatException, so converting a timeout costs
        // one row instead of the whole load. Matches are evaluated lazily; the helpers copy them
        // into arrays or lists before returning, which keeps a late timeout inside this try.
        try
        {
            return new BattleInfoSchedule(id, propInterval, ParseFixTimes(fixTime), ParseStopWindows(stopTimeSlot), ParseConfig(config));
        }
        catch (RegexMatchTimeoutException e)
        {
            throw new FormatException("schedule text too complex", e);
        }
    }

    /// <summary>Battle times separated by ";"; empty: none.</summary>
    public static IReadOnlyList<int> ParseFixTimes(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }
        return text.Split(';').Select(ParseInt).ToArray();
    }

    /// <summary>Windows separated by ";", each "start,end", optionally in round brackets; empty: none.</summary>
    public static IReadOnlyList<StopWindow> ParseStopWindows(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }
        var windows = new List<StopWindow>();
        foreach (string piece in text.Split(';'))
        {
            string[] bounds = piece.Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal).Split(',');
            if (bounds.Length != 2)
            {
                throw new FormatException($"stop window \"{piece}\" needs two numbers");
            }
            // The order of the bounds is not checked; a window whose end lies before its start
            // contains no time.
            windows.Add(new StopWindow(ParseInt(bounds[0]), ParseInt(bounds[1])));
        }
        return windows;
    }

    /// <summary>The event parts of the placement grammar, keyed by ordinal.</summary>
    public static IReadOnlyDictionary<int, EventPart> ParseConfig(string? text)
    {
        var parts = new Dictionary<int, EventPart>();
        if (string.IsNullOrEmpty(text))
        {
            return parts;
        }
        foreach (string raw in text.Split(';'))
        {
            string part = raw.Replace('\n', ' ').Replace(" ", "", StringComparison.Ordinal).Trim();
            // Lets a trailing ";" pass, whereas in the other two fields an empty piece throws.
            if (part.Length == 0)
            {
                continue;
            }
            Match ordinal = sOrdinal.Match(part);
            if (!ordinal.Success)
            {
                throw new FormatException($"event part \"{part}\" does not begin with its ordinal");
            }
            int number = ParseInt(ordinal.Value);
            // Ordinals collide by value, so "1" and "01" count as the same part.
            if (!parts.TryAdd(number, new EventPart(number, ParseAlternatives(part))))
            {
                throw new FormatException($"event ordinal {number} has two parts");
            }
        }
        return parts;
    }

    /// <summary>
    /// The result is grouped by kind, not by position in the text: fixed points, then random
    /// points, then fixed areas. For example "2:(3,4,5):2:1:(7,-1)" gives areas 3, 4 and 5, of
    /// which 2 are drawn, with 1 point each and props 7 and -1.
    /// </summary>
    private static List<EventAlternative> ParseAlternatives(string part)
    {
        var alternatives = new List<EventAlternative>();
        foreach (Match m in sFixedPoints.Matches(part))
        {
            alternatives.Add(new FixedPointsAlternative(ParseAreas(m.Groups[1].Value)));
        }
        foreach (Match m in sRandomPoints.Matches(part))
        {
            alternatives.Add(new RandomPointsAlternative(ParseInt(m.Groups[1].Value), Numbers(m.Groups[2].Value)));
        }
        foreach (Match m in sFixedAreas.Matches(part))
        {
            alternatives.Add(new FixedAreasAlternative(
                Numbers(m.Groups[1].Value), ParseInt(m.Groups[2].Value), ParseInt(m.Groups[3].Value), Numbers(m.Groups[4].Value)));
        }
        return alternatives;
    }

    /// <summary>
    /// "3[1:5,2:-1]4[1:0]" gives area 3 with points (1, 5) and (2, -1), and area 4 with point (1,
    /// 0).
    /// </summary>
    private static FixedPointArea[] ParseAreas(string list) =>
        sAreaEntry.Matches(list)
            .Select(area => new FixedPointArea(
                ParseInt(area.Groups[1].Value),
                sPointEntry.Matches(area.Groups[2].Value)
                    .Select(p => new PointProp(ParseInt(p.Groups[1].Value), ParseInt(p.Groups[2].Value)))
                    .ToArray()))
            .ToArray();

    private static int[] Numbers(string list) => sNumber.Matches(list).Select(m => ParseInt(m.Value)).ToArray();

    /// <summary>
    /// Surrounding blanks and a leading sign are accepted; empty text or a value beyond 32 bits,
    /// such as 2147483648, throws.
    /// </summary>
    private static int ParseInt(string text) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"'{text}' is not a number in range");
}
