using System.Text.RegularExpressions;

namespace Brigade.Client.Sdk;

/// <summary>Turns stack-trace lines into frame maps of class, method, file, line and symbol.</summary>
public static partial class PubCrashlyticsStackTraceParser
{
    public const string FrameArgsRegex = @"\s?\(.*\)";
    public const string FrameRegexWithoutFileInfo = @"(?<class>[^\s]+)\.(?<method>[^\s\.]+)" + FrameArgsRegex;
    public const string FrameRegexWithFileInfo = FrameRegexWithoutFileInfo + @" .*[/|\\](?<file>.+):(?<line>\d+)";
    public const string FilenameUnknownString = "<filename unknown>";

    public static readonly string[] StringDelimiters = [Environment.NewLine];

    [GeneratedRegex(FrameRegexWithFileInfo)]
    private static partial Regex WithFileInfo();

    [GeneratedRegex(FrameRegexWithoutFileInfo)]
    private static partial Regex WithoutFileInfo();

    /// <summary>The frames of every line that one of the two forms matches exactly once, in order.</summary>
    public static Dictionary<string, string>[] ParseStackTraceString(string stackTrace)
    {
        var frames = new List<Dictionary<string, string>>();
        foreach (string line in stackTrace.Split(StringDelimiters, StringSplitOptions.None))
        {
            Dictionary<string, string>? frame = null;
            if (MayHoldFileInfo(line) && WithFileInfo().Count(line) == 1)
            {
                frame = ParseFrameString(WithFileInfo(), line);
            }
            else if (WithoutFileInfo().Count(line) == 1)
            {
                frame = ParseFrameString(WithoutFileInfo(), line);
            }
            if (frame is not null)
            {
                frames.Add(frame);
            }
        }
        return [.. frames];
    }

    /// <summary>
    /// Whether a line can match the file-info form at all: it needs a ":" directly before a digit. Testing this first
    /// spares the expression's costly backtracking over lines without file information.
    /// </summary>
    private static bool MayHoldFileInfo(string line)
    {
        for (int i = line.IndexOf(':'); i >= 0 && i + 1 < line.Length; i = line.IndexOf(':', i + 1))
        {
            if (char.IsDigit(line[i + 1]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The frame of the first match of the expression in the line, or null.</summary>
    public static Dictionary<string, string>? ParseFrameString(Regex regex, string frameString)
    {
        Match match = regex.Match(frameString);
        if (!match.Success || !match.Groups["class"].Success || !match.Groups["method"].Success)
        {
            return null;
        }
        string cls = match.Groups["class"].Value;
        Group fileGroup = match.Groups["file"];
        Group lineGroup = match.Groups["line"];
        string file = fileGroup.Success ? fileGroup.Value : cls;
        string line = lineGroup.Success ? lineGroup.Value : "0";
        if (file == FilenameUnknownString)
        {
            file = cls;
            line = "0";
        }
        int at = frameString.IndexOf("(at", StringComparison.Ordinal);
        string symbol = at > 0 ? frameString[..(at - 1)] : string.Empty;
        return new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["class"] = cls,
            ["method"] = match.Groups["method"].Value,
            ["file"] = file,
            ["line"] = line,
            ["symbol"] = symbol,
        };
    }
}
