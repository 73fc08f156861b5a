/*
 * Decides tutorial branches from the present state of the looked-at player and the scene,
 * returning the successor's number, or 0 to be asked again. Entries splits each argument at "|"
 * into an entry, and the branches that use it walk the entries in order; the first match answers
 * with its position or its "state" number, and some branches take a fallback from a "false" entry.
 * The number readers throw a FormatException, which the branches turn into a report and 0. The
 * work-end delay and the entry cache outlive a call, and Clear resets them together with the event
 * waits.
 */
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.FixedPoint;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>
/// The tutorial branches ("Branch" group): 0 keeps the step waiting, k of 1 or more follows successor k. An entry
/// whose answer number cannot be read is logged once per step and keeps the step waiting.
/// </summary>
public static partial class TutorialBranch
{
    public const string Name = "Branch";

    private const string StateMarker = "state:";
    private const string FalseEntry = "false";
    private const string NullEntry = "null";

    /// <summary>
    /// 1 makes WaitPlayerWorkEnd skip one evaluation, -1 lets it look at the player. The steps
    /// share it, so each path that ends the wait sets it back to 1 for the next one.
    /// </summary>
    public static int playerWorkEndDelay = 1;

    /// <summary>
    /// Keyed by the list object, not its contents: two equal lists get their own entries, and a
    /// list changed after its first reading keeps the old ones until Clear.
    /// </summary>
    private static readonly Dictionary<List<string>, List<string[]>> sEntries = new(ReferenceEqualityComparer.Instance);
    private static readonly List<string[]> sNoEntries = [];

    /// <summary>
    /// Ignores time and arguments and follows successor 3 at once.
    /// </summary>
    public static int CheckPoint(string stepId, FP time, List<string>? args) => 3;

    public static int WaitPlayerWorkEnd(string stepId, FP time, List<string>? args)
    {
        if (playerWorkEndDelay >= 1)
        {
            playerWorkEndDelay = -1;
            return 0;
        }
        RenderPlayer? player = RenderEntityMgr.Instance.GetLookPlayer();
        if (player is null)
        {
            // The delay stays at -1 while waiting, so the next evaluation looks again without
            // another skip.
            return 0;
        }
        // At no station the work is over: the answer is 1 when the arguments select an entity near
        // the player, else 2.
        if (player.WorkStation is null)
        {
            playerWorkEndDelay = 1;
            return TutorialAction.GetNearSelectEntity(player, args) is not null ? 1 : 2;
        }
        if (player.WorkStation is not RenderContainer station)
        {
            playerWorkEndDelay = 1;
            return 2;
        }
        if (!SelectionArgs.TryKind(args, out int kind))
        {
            return Report(stepId, "no kind and type in the arguments");
        }
        // At a station of the wanted type the work goes on; another type answers 2. Reading
        // args![1] relies on TryKind having accepted the list.
        if (TutorialManager.Instance.GetEntityEnumType(kind, args![1]) == (int)station.ContainerType)
        {
            return 0;
        }
        playerWorkEndDelay = 1;
        return 2;
    }

    /// <summary>
    /// Answers with the position of the first matching entry, counted from 1: if only the second of
    /// three matches, the result is 2. No match, or null or empty arguments, gives 0.
    /// </summary>
    public static int WaitPutContent(string stepId, FP time, List<string>? args)
    {
        List<string[]> entries = Entries(args);
        for (int i = 0; i < entries.Count; i++)
        {
            if (TutorialCondition.LookPlayerBottomMatches(entries[i]))
            {
                return i + 1;
            }
        }
        return 0;
    }

    /// <summary>
    /// Splits on whether the player carries anything. With nothing carried, only a "null" entry can
    /// answer; otherwise the remaining entries are matched in order and "false" supplies the answer
    /// for no match.
    /// </summary>
    public static int WaitPutContentIsNeed(string stepId, FP time, List<string>? args)
    {
        RenderPlayer? player = RenderEntityMgr.Instance.GetLookPlayer();
        if (player is null)
        {
            return 0;
        }
        try
        {
            List<string[]> entries = Entries(args);
            if (player.GetContentCount() == 0)
            {
                foreach (string[] entry in entries)
                {
                    if (entry[0] == NullEntry)
                    {
                        return SecondAnswer(entry);
                    }
                }
                return 0;
            }
            int fallback = 0;
            foreach (string[] entry in entries)
            {
                if (entry[0] == NullEntry)
                {
                    continue;
                }
                if (entry[0] == FalseEntry)
                {
                    fallback = SecondAnswer(entry);
                    continue;
                }
                // Read before matching, so a bad number is reported even if the entry does not
                // match. A matching entry without a "state" element gives 0 and ends the search,
                // which keeps the step waiting.
                int answer = LastAnswer(entry, "state", 0);
                if (TutorialCondition.LookPlayerBottomMatches(entry))
                {
                    return answer;
                }
            }
            // Reached only when no entry matched, so the place of "false" among the entries does
            // not matter.
            return fallback;
        }
        catch (FormatException e)
        {
            return Report(stepId, e.Message);
        }
    }

    /// <summary>
    /// Answers 1 once the player passes the match, 2 when the arguments select no entity, and 0
    /// while there is still one to get.
    /// </summary>
    public static int WaitToGetItemIsIn(string stepId, FP time, List<string>? args)
    {
        if (RenderEntityMgr.Instance.GetLookPlayer() is null)
        {
            return 0;
        }
        if (TutorialCondition.LookPlayerBottomMatches(args))
        {
            return 1;
        }
        return TutorialAction.GetSelectEntities(args).Count == 0 ? 2 : 0;
    }

    /// <summary>
    /// With a player present it answers at once, 1 for a true condition and 2 for a false one; it
    /// waits only while there is no player.
    /// </summary>
    public static int WaitLookPlayerState(string stepId, FP time, List<string>? args)
    {
        if (RenderEntityMgr.Instance.GetLookPlayer() is null)
        {
            return 0;
        }
        return TutorialCondition.WaitLookPlayerState(stepId, time, args) ? 1 : 2;
    }

    public static int WaitContentShow(string stepId, FP time, List<string>? args)
    {
        try
        {
            int fallback = 0;
            foreach (string[] entry in Entries(args))
            {
                if (entry[0] == FalseEntry)
                {
                    fallback = SecondAnswer(entry);
                    continue;
                }
                int answer = LastAnswer(entry, "state", 0);
                // An entry matches as soon as it selects at least one entity; later entries are
                // then not looked at.
                if (TutorialAction.GetSelectEntities(entry).Count > 0)
                {
                    return answer;
                }
            }
            return fallback;
        }
        catch (FormatException e)
        {
            return Report(stepId, e.Message);
        }
    }

    /// <summary>Drops every wait (removing the listeners of undecided ones) and restarts the work-end delay.</summary>
    public static void Clear()
    {
        playerWorkEndDelay = 1;
        foreach (TutorialBranchEventData wait in _eventList.Values)
        {
            // A decided wait dropped its listener in OnEventTrig, so just the undecided ones still
            // need it. This must come before the records are cleared, because they hold the
            // removal actions.
            if (wait.finishState < 1)
            {
                wait.RemoveEventAction?.Invoke();
            }
        }
        _eventList.Clear();
        sEntries.Clear();
    }

    /// <summary>The arguments split at "|", read once per argument list.</summary>
    private static List<string[]> Entries(List<string>? args)
    {
        if (args is null)
        {
            return sNoEntries;
        }
        if (!sEntries.TryGetValue(args, out List<string[]>? entries))
        {
            // Split yields at least one element even for an empty argument, so callers can read
            // entry[0] unchecked.
            entries = args.Select(a => a.Split('|')).ToList();
            sEntries.Add(args, entries);
        }
        return entries;
    }

    /// <summary>The number of an answer element, "state:" removed.</summary>
    private static int Answer(string element)
    {
        string text = SelectionArgs.Value(element, StateMarker);
        return SelectionArgs.TryInt(text, out int value)
            ? value
            : throw new FormatException("answer is not a number: '" + element + "'");
    }

    /// <summary>The answer of a "false" or "null" entry: its second element.</summary>
    private static int SecondAnswer(string[] entry) =>
        entry.Length >= 2 ? Answer(entry[1]) : throw new FormatException("'" + entry[0] + "' without its number");

    /// <summary>The answer of the entry's last element containing the marker, or the default.</summary>
    private static int LastAnswer(IReadOnlyList<string> entry, string marker, int none)
    {
        // Runs from the end, so "x|state:1|state:2" gives 2.
        for (int i = entry.Count - 1; i >= 0; i--)
        {
            if (entry[i].Contains(marker, StringComparison.Ordinal))
            {
                return Answer(entry[i]);
            }
        }
        return none;
    }

    /// <summary>Logs an unreadable argument once per step; the step keeps waiting.</summary>
    private static int Report(string stepId, string problem)
    {
        TutorialArgs.Report(stepId, problem);
        return 0;
    }
}
