using System.Globalization;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>Reading of a selection argument list: kind code, type name, then marked qualifiers.</summary>
public static class SelectionArgs
{
    public const string Food = "F:";
    public const string Work = "W:";
    public const string Station = "station:";
    public const string Empty = "empty:0";
    public const string Pack = "pack:";
    public const string IgnorePlayer = "ignore_player:";

    /// <summary>The kind code of element 1; false for a missing or non-decimal one.</summary>
    public static bool TryKind(IReadOnlyList<string>? args, out int kind)
    {
        kind = 0;
        return args is { Count: >= 2 } && TryInt(args[0], out kind);
    }

    public static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>The element with every occurrence of the marker removed.</summary>
    public static string Value(string element, string marker) => element.Replace(marker, "", StringComparison.Ordinal);

    /// <summary>The station value of a name when 1 or more, else its utensil value.</summary>
    public static int PackType(string name)
    {
        TutorialManager manager = TutorialManager.Instance;
        int station = manager.GetEntityEnumType(TutorialManager.KindStation, name);
        return station >= 1 ? station : manager.GetEntityEnumType(TutorialManager.KindUtensil, name);
    }
}
