/*
 * Lets a tutorial step wait until the looked-at player puts a content into a container or uses a
 * station, and turns that event into a successor number. An evaluation enters through a public
 * branch method, and CheckAndAddEvent stores a wait record under a fixed key and subscribes the
 * handler. The handler tries the record's entries, writes finishState and calls OnEventTrig, which
 * unsubscribes and runs a pass; that pass comes back to CheckAndAddEvent, which hands out the
 * number and removes the record. Both put branches share one key, so just one put wait exists at a
 * time.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.FixedPoint;
using Brigade.Platform.Log;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>
/// The branches that wait for client events: the first evaluation opens a wait under a fixed key and adds its
/// listener; the event decides the answer, drops the listener and runs a pass at once; the evaluation that reads
/// the answer drops the wait.
/// </summary>
public static partial class TutorialBranch
{
    public const string PutActionKey = "OnLookTriggerPutAction";
    public const string UseStationKey = "WaitUseStation";

    private const string PutNeedEntry = "putneed";
    private const string ContainerMatcher = "TP:";
    private const string ContainerTypeMarker = "T:";
    private const string Victory = "CheckLookTriggerPutVictory~~~~~~~~~~~~~~~~~~~~~~~";
    /// <summary>
    /// Taken as the answer when the "putneed" entry has no "state:" element; being above 0, it ends
    /// the wait.
    /// </summary>
    private const int PutNeedWithoutState = 999;

    /// <summary>
    /// Waits by key, not by step: while a record stands, a later call with the same key reads that
    /// record, and its own arguments and actions go unused.
    /// </summary>
    private static readonly Dictionary<string, TutorialBranchEventData> _eventList = [];

    /// <summary>
    /// Kept in fields so that adding and removing a listener pass the same delegate object.
    /// </summary>
    private static readonly Action<RenderContainer, RenderEntity> sCheckPut = CheckLookTriggerPut;
    private static readonly Action<RenderContainer, RenderEntity> sCheckPutIsNeed = CheckLookTriggerPutIsNeed;
    private static readonly Action<RenderEntity> sUseStation = OnLookPlayerUseStation;

    private static readonly Action sAddPut = () => Bus.AddEventListener(PutEvent, sCheckPut);
    private static readonly Action sRemovePut = () => Bus.RemoveListener(PutEvent, sCheckPut);
    private static readonly Action sAddPutIsNeed = () => Bus.AddEventListener(PutEvent, sCheckPutIsNeed);
    private static readonly Action sRemovePutIsNeed = () => Bus.RemoveListener(PutEvent, sCheckPutIsNeed);
    private static readonly Action sAddUse = () => Bus.AddEventListener(UseEvent, sUseStation);
    private static readonly Action sRemoveUse = () => Bus.RemoveListener(UseEvent, sUseStation);

    private const int PutEvent = (int)EEventType.OnLookTriggerPutContent;
    private const int UseEvent = (int)EEventType.SystemLookPlayerUseStation;

    private static GameEventMgr Bus => GameEventMgr.Instance;

    public static int OnLookTriggerPutAction(string stepId, FP time, List<string>? args) =>
        CheckAndAddEvent(PutActionKey, stepId, args, sAddPut, sRemovePut);

    /// <summary>
    /// Adds a shortcut to the event wait: a content the player already has can decide it without a
    /// new put. The shortcut needs an open wait, so the first evaluation just subscribes and the
    /// shortcut can take effect from the second one on.
    /// </summary>
    public static int OnLookTriggerPutActionIsNeed(string stepId, FP time, List<string>? args)
    {
        if (_eventList.TryGetValue(PutActionKey, out TutorialBranchEventData? wait)
            && wait.ArgList.Find(e => e[0] == PutNeedEntry) is { } entry
            && RenderEntityMgr.Instance.GetLookPlayer() is { } player)
        {
            try
            {
                // Drops the leading "putneed": "putneed|x|state:2" leaves x and state:2 as the
                // matcher and gives the answer 2. The answer is read before the test, so a bad
                // number is reported even when no content matches.
                string[] matcher = entry[1..];
                int answer = LastAnswer(matcher, StateMarker, PutNeedWithoutState);
                if (player.Contents.Exists(c => TutorialCondition.IsNeedContent(c, matcher)))
                {
                    wait.finishState = answer;
                    // False, because an evaluation is already running: the listener is dropped,
                    // and the call below reads finishState in this same evaluation, so no extra
                    // pass is needed.
                    wait.OnEventTrig(false);
                }
            }
            catch (FormatException e)
            {
                return Report(stepId, e.Message);
            }
        }
        return CheckAndAddEvent(PutActionKey, stepId, args, sAddPutIsNeed, sRemovePutIsNeed);
    }

    public static int WaitUseStation(string stepId, FP time, List<string>? args) =>
        CheckAndAddEvent(UseStationKey, stepId, args, sAddUse, sRemoveUse);

    /// <summary>Opens the wait of the key on first use; answers its decided state and drops it once decided.</summary>
    public static int CheckAndAddEvent(string key, string stepId, List<string>? args, Action addAction,
        Action removeAction)
    {
        if (!_eventList.TryGetValue(key, out TutorialBranchEventData? wait))
        {
            wait = new TutorialBranchEventData { StepId = stepId, RemoveEventAction = removeAction };
            // Stored and filled before subscribing, so the handler finds the record and its
            // entries from the first event on.
            _eventList.Add(key, wait);
            wait.RefreshBranchArgs(args);
            addAction();
        }
        int state = wait.finishState;
        // 0 means undecided and keeps the record. A decided one is removed when it is first read,
        // so the next call with this key opens a new wait.
        if (state > 0)
        {
            _eventList.Remove(key);
        }
        return state;
    }

    /// <summary>The looked-at player put a content into a container: the first entry both match decides.</summary>
    public static void CheckLookTriggerPut(RenderContainer container, RenderEntity content)
    {
        if (!_eventList.TryGetValue(PutActionKey, out TutorialBranchEventData? wait))
        {
            return;
        }
        // A put that matches no entry leaves the wait open and the listener in place.
        for (int i = 0; i < wait.ArgList.Count; i++)
        {
            string[] entry = wait.ArgList[i];
            int unused = 0;
            // The answer is the entry's position, so "state:" elements are not read here. For
            // "TP:a=b|x" the container is tested against a and b, the content against x alone.
            if (ContainerPasses(container, entry, false, ref unused, out int matcherAt)
                && TutorialCondition.IsNeedContent(content, Without(entry, matcherAt)))
            {
                Decide(wait, i + 1, i + 1);
                return;
            }
        }
    }

    /// <summary>As <see cref="CheckLookTriggerPut"/> with answers from "state:" and a fallback (2 by default).</summary>
    public static void CheckLookTriggerPutIsNeed(RenderContainer container, RenderEntity content)
    {
        if (!_eventList.TryGetValue(PutActionKey, out TutorialBranchEventData? wait))
        {
            return;
        }
        try
        {
            // Without a "false" entry, a put that matches nothing answers 2 and so ends the wait,
            // unlike in CheckLookTriggerPut. "false|state:3" changes that to 3, and
            // "false|state:0" keeps the step waiting.
            int fallback = 2;
            for (int i = 0; i < wait.ArgList.Count; i++)
            {
                string[] entry = wait.ArgList[i];
                if (entry[0] == FalseEntry)
                {
                    fallback = SecondAnswer(entry);
                    continue;
                }
                // Concerns what the player already has and is tested in
                // OnLookTriggerPutActionIsNeed, so it takes no part in matching the put.
                if (entry[0] == PutNeedEntry)
                {
                    continue;
                }
                // Stays 1 unless ContainerPasses meets a "state:" element in the entry.
                int answer = 1;
                if (ContainerPasses(container, entry, true, ref answer, out int matcherAt)
                    && TutorialCondition.IsNeedContent(content, Without(entry, matcherAt)))
                {
                    Decide(wait, i + 1, answer);
                    return;
                }
            }
            if (fallback != 0)
            {
                wait.finishState = fallback;
                wait.OnEventTrig(true);
            }
        }
        catch (FormatException e)
        {
            // The answer is left undecided, so the step goes on waiting.
            Report(wait.StepId, e.Message);
        }
    }

    /// <summary>The looked-at player used a view: the first matching entry's state (1 by default), else the fallback.</summary>
    public static void OnLookPlayerUseStation(RenderEntity view)
    {
        if (!_eventList.TryGetValue(UseStationKey, out TutorialBranchEventData? wait))
        {
            return;
        }
        int result = 0;
        try
        {
            foreach (string[] entry in wait.ArgList)
            {
                if (entry[0] == FalseEntry)
                {
                    // Only remembered: the loop goes on, and a later matching entry overwrites it.
                    result = SecondAnswer(entry);
                    continue;
                }
                int answer = LastAnswer(entry, StateMarker, 1);
                if (TutorialCondition.IsNeedContent(view, entry))
                {
                    result = answer;
                    break;
                }
            }
        }
        catch (FormatException e)
        {
            Report(wait.StepId, e.Message);
            return;
        }
        // Neither a match nor a fallback, so the listener is kept for the next use.
        if (result == 0)
        {
            return;
        }
        wait.finishState = result;
        wait.OnEventTrig(true);
    }

    /// <summary>
    /// finishState must be set before OnEventTrig, since the pass that it starts reads the answer.
    /// The entry number counts from 1 and goes to the log only.
    /// </summary>
    private static void Decide(TutorialBranchEventData wait, int entryNumber, int answer)
    {
        EngineLog.Log(Victory);
        EngineLog.Log(entryNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
        wait.finishState = answer;
        wait.OnEventTrig(true);
    }

    /// <summary>
    /// Tests an entry's elements in order against the receiving container: a "TP:" matcher (its position is kept),
    /// else, when asked, a "state:" answer, else a "T:" type; the first failed test drops the entry.
    /// </summary>
    internal static bool ContainerPasses(RenderContainer container, string[] entry, bool readStates, ref int answer,
        out int matcherAt)
    {
        // -1 means that no matcher was met, and Without then returns the entry whole. With several
        // matchers the last position is kept.
        matcherAt = -1;
        for (int j = 0; j < entry.Length; j++)
        {
            string e = entry[j];
            // Tested first, so that a matcher which itself contains "state:" or "T:" is not taken
            // for an answer or a type.
            if (e.Contains(ContainerMatcher, StringComparison.Ordinal))
            {
                matcherAt = j;
                if (!ContainerMatches(container, e))
                {
                    return false;
                }
            }
            else if (readStates && e.Contains(StateMarker, StringComparison.Ordinal))
            {
                // Overwrites an earlier value, so the last "state:" of a passing entry counts. An
                // unreadable number throws a FormatException, which the caller that asks for
                // states catches.
                answer = Answer(e);
            }
            else if (e.Contains(ContainerTypeMarker, StringComparison.Ordinal) && !ContainerTypeMatches(container, e))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>"TP:" and a matcher joined with "=": the container must match it.</summary>
    private static bool ContainerMatches(RenderContainer container, string element) =>
        TutorialCondition.IsNeedContent(container, SelectionArgs.Value(element, ContainerMatcher).Split('='));

    /// <summary>"T:" and a type name: the container's type must be that station (else utensil) type.</summary>
    private static bool ContainerTypeMatches(RenderContainer container, string element) =>
        SelectionArgs.PackType(SelectionArgs.Value(element, ContainerTypeMarker)) == (int)container.ContainerType;

    /// <summary>
    /// Builds a new array when an element is removed, so the stored entry stays intact for the next
    /// event: x, TP:a, y without position 1 gives x, y.
    /// </summary>
    internal static string[] Without(string[] entry, int at) =>
        at < 0 ? entry : [.. entry[..at], .. entry[(at + 1)..]];
}
