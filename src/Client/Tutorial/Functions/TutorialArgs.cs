using System.Globalization;
using Brigade.Platform.Log;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>
/// Reading of a label's arguments. A missing argument or a number that does not parse throws a
/// <see cref="FormatException"/>, which the registry entry reports once per step.
/// </summary>
public static class TutorialArgs
{
    private static readonly HashSet<string> sReported = [];

    public static string Text(IReadOnlyList<string>? args, int index) =>
        args is not null && index < args.Count ? args[index] : throw new FormatException("argument " + (index + 1) + " missing");

    public static int Int(IReadOnlyList<string>? args, int index) => ParseInt(Text(args, index));

    public static float Float(IReadOnlyList<string>? args, int index) => ParseFloat(Text(args, index));

    /// <summary>A number of milliseconds as seconds.</summary>
    public static float Seconds(IReadOnlyList<string>? args, int index) => Float(args, index) / 1000f;

    public static int ParseInt(string text) => SelectionArgs.TryInt(text, out int value)
        ? value
        : throw new FormatException("not a decimal integer: '" + text + "'");

    public static float ParseFloat(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            ? value
            : throw new FormatException("not a decimal number: '" + text + "'");

    /// <summary>The last argument containing the marker, marker removed; null when none does.</summary>
    public static string? Last(IReadOnlyList<string>? args, string marker)
    {
        if (args is null)
        {
            return null;
        }
        for (int i = args.Count - 1; i >= 0; i--)
        {
            if (args[i].Contains(marker, StringComparison.Ordinal))
            {
                return SelectionArgs.Value(args[i], marker);
            }
        }
        return null;
    }

    public static bool Any(IReadOnlyList<string>? args, string marker) =>
        args is not null && args.Any(a => a.Contains(marker, StringComparison.Ordinal));

    /// <summary>Logs an argument problem of a step, once per step until the functions are cleared.</summary>
    public static void Report(string stepId, string problem)
    {
        if (sReported.Add(stepId))
        {
            EngineLog.LogError("Tutorial step " + stepId + ": " + problem);
        }
    }

    public static void Clear() => sReported.Clear();
}
