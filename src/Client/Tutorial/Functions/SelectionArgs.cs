using System.Globalization;
using Brigade.Battle.Core;
using RES;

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

    /// <summary>The kind code of element 1 with element 2 present; a malformed list throws.</summary>
    public static int Kind(IReadOnlyList<string>? args)
    {
        TutorialArgs.Text(args, 1);
        return TutorialArgs.ParseInt(args![0]);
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

    /// <summary>
    /// The "F:" food ids, else the "W:" working states, else the "station:" entity ids (of the stations of the
    /// type with that map station id) of the qualifier elements.
    /// </summary>
    public static (List<int> Food, List<int> Work, List<int> Stations) Scan(IReadOnlyList<string> args, int type)
    {
        var food = new List<int>();
        var work = new List<int>();
        var stations = new List<int>();
        for (int i = 2; i < args.Count; i++)
        {
            string e = args[i];
            if (e.Contains(Food, StringComparison.Ordinal))
            {
                food.Add(TutorialArgs.ParseInt(Value(e, Food)));
            }
            else if (e.Contains(Work, StringComparison.Ordinal))
            {
                work.Add(TutorialManager.Instance.GetWorkStateEnumType(Value(e, Work)));
            }
            else if (e.Contains(Station, StringComparison.Ordinal))
            {
                int mapId = TutorialArgs.ParseInt(Value(e, Station));
                foreach (Entity station in GameWorld.Instance.EntityMgr?.GetStationsByStationId((StationType)type, mapId) ?? [])
                {
                    if (!stations.Contains(station.Id))
                    {
                        stations.Add(station.Id);
                    }
                }
            }
        }
        return (food, work, stations);
    }

    /// <summary>Whether any qualifier element contains the marker.</summary>
    public static bool Has(IReadOnlyList<string> args, string marker)
    {
        for (int i = 2; i < args.Count; i++)
        {
            if (args[i].Contains(marker, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
