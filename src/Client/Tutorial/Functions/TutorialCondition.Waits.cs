/*
 * Holds a tutorial step until a time has run out or something has happened: a click, a put, a
 * station use, a window opening or closing, the battle's end. The conditions are asked repeatedly;
 * those that wait for events go through CheckAndAddEvent, which keeps one record per key and
 * subscribes a handler. The handler checks the event against the record and finishes it, and the
 * next question returns true and removes the record. WaiteForClickSeconds combines an event with a
 * counter, and there the counter decides the end. Clear drops what is still pending.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.FixedPoint;
using Brigade.Platform.Engine;
using Brigade.Common.Log;
using Brigade.Platform.Log;

namespace Brigade.Client.Tutorial.Functions;

/// <summary>
/// The conditions that count time or wait for client events. A waiting condition subscribes on its first question
/// under a fixed key; the matching event finishes the record and runs a pass at once, whose question consumes it.
/// </summary>
public static partial class TutorialCondition
{
    public const string ClickUiBtnKey = "WaitClickUiBtn";
    public const string ClickSceneObjKey = "WaitClickSceneObj";
    /// <summary>
    /// Same text as the key in TutorialBranch, but each class has its own dictionary, so a
    /// condition and a branch do not meet in one record.
    /// </summary>
    public const string PutActionKey = "OnLookTriggerPutAction";
    public const string UiCloseKey = "WaitUIClose";
    public const string UiOpenKey = "CheckUiOpen";
    public const string BattleResultKey = "WaitBattleResult";
    public const string UseStationKey = "WaitUseStation";
    public const string ClickWaitKey = "OnClickWaitForSecond";

    private const string SubscribeLine = "CheckAndAddEvent：";
    private const string OpenUiLine = "openUI:";
    private const string Victory = "CheckLookTriggerPutVictory~~~~~~~~~~~~~~~~~~~~~~~";

    /// <summary>
    /// One record per key: until it is consumed, a further question with that key meets the first
    /// one's record and arguments.
    /// </summary>
    private static readonly Dictionary<string, TutorialEventData> _eventList = [];
    /// <summary>
    /// WaiteForSeconds uses the step id as key. The click wait uses ClickWaitKey, because its
    /// handler is not told which step is waiting.
    /// </summary>
    private static readonly Dictionary<string, TutorialTimeCounter> _timeDict = [];

    /// <summary>
    /// One shared instance per event supplies both Add and Remove, so opening and dropping a wait
    /// name the same handler.
    /// </summary>
    private static readonly TutorialListener sClickUiBtn = new(EEventType.WaitClickUiBtn, (Action<string>)OnClickUiBtn);
    private static readonly TutorialListener sClickSceneObj = new(EEventType.ClickSceneObj, (Action<GameObject>)OnClickSceneObj);
    private static readonly TutorialListener sPut = new(EEventType.OnLookTriggerPutContent, (Action<RenderContainer, RenderEntity>)OnLookTriggerPut);
    private static readonly TutorialListener sUiClosed = new(EEventType.OnUiClosed, (Action<int>)OnUiClosed);
    private static readonly TutorialListener sUiOpen = new(EEventType.OnUiOpen, (Action<int>)OnUiOpen);
    private static readonly TutorialListener sBattleResult = new(EEventType.SystemBattleResultBefore, (Action<int, int, uint>)OnBattleResult);
    private static readonly TutorialListener sUseStation = new(EEventType.SystemLookPlayerUseStation, (Action<RenderEntity>)OnUseStation);
    private static readonly TutorialListener sClickWait = new(EEventType.OnClickWaitForSecond, (Action)OnClickWaitForSecond);

    private static GameEventMgr Bus => GameEventMgr.Instance;

    /// <summary>Opens the wait of the key on first use; true once (consuming the record) after its event matched.</summary>
    public static bool CheckAndAddEvent(string key, List<string>? args, Action addAction, Action removeAction)
    {
        if (!_eventList.TryGetValue(key, out TutorialEventData? wait))
        {
            // Keeps the list itself, not a copy; handlers read the expected values from it when
            // their event comes.
            wait = new TutorialEventData { args = args, removeEventAction = removeAction };
            _eventList.Add(key, wait);
            // Comes after the record is stored, since a handler ignores an event for which it
            // finds no record.
            addAction();
            SLogger.Debug(SubscribeLine + key);
        }
        if (!wait.isFinish)
        {
            return false;
        }
        // Removing the record makes the answer true just once: asking again with this key opens a
        // new wait.
        _eventList.Remove(key);
        return true;
    }

    /// <summary>The step's counter of the milliseconds has run out; created, not counted, on the first question.</summary>
    public static bool WaiteForSeconds(string stepId, FP time, List<string>? args)
    {
        // Time is deducted from the second question on, so what passed before the first one does
        // not shorten the wait.
        if (_timeDict.TryGetValue(stepId, out TutorialTimeCounter? counter))
        {
            counter.CountDown(time.AsFloat());
        }
        else
        {
            // Milliseconds become seconds: "1500" gives 1.5. A missing or unreadable argument
            // throws before the counter is stored, so the next question tries again.
            counter = new TutorialTimeCounter(TutorialArgs.Seconds(args, 0), -1);
            _timeDict.Add(stepId, counter);
        }
        if (!counter.IsOver())
        {
            return false;
        }
        _timeDict.Remove(stepId);
        return true;
    }

    /// <summary>A click after the minimum time (through the wait-click panel) or the maximum time ends the wait.</summary>
    public static bool WaiteForClickSeconds(string stepId, FP time, List<string>? args)
    {
        if (_timeDict.TryGetValue(ClickWaitKey, out TutorialTimeCounter? counter))
        {
            counter.CountDown(time.AsFloat());
        }
        else
        {
            // The second argument is passed first: "1000" and "5000" give a counter made with 5
            // and 1 seconds. Both are read before anything is stored, subscribed or shown, so a
            // bad argument leaves nothing behind.
            counter = new TutorialTimeCounter(TutorialArgs.Seconds(args, 1), TutorialArgs.Seconds(args, 0));
            _timeDict.Add(ClickWaitKey, counter);
            // The result is dropped because the counter decides the end; the call only opens the
            // wait for the click.
            CheckAndAddEvent(ClickWaitKey, args, sClickWait.Add, sClickWait.Remove);
            Bus.DispatchEvent((int)EEventType.ShowWaitClickPanel);
        }
        // Over either by counting down or because the click handler has set Count to -1.
        if (!counter.IsOver())
        {
            return false;
        }
        Bus.DispatchEvent((int)EEventType.DestroyWaitClickPanel);
        _timeDict.Remove(ClickWaitKey);
        return true;
    }

    /// <summary>
    /// Required runs on each question before CheckAndAddEvent, so a missing name throws before
    /// anything is subscribed, and the handler can read args[0].
    /// </summary>
    public static bool WaitClickUiBtn(string stepId, FP time, List<string>? args) =>
        CheckAndAddEvent(ClickUiBtnKey, Required(args, 1), sClickUiBtn.Add, sClickUiBtn.Remove);

    public static bool WaitClickSceneObj(string stepId, FP time, List<string>? args) =>
        CheckAndAddEvent(ClickSceneObjKey, Required(args, 1), sClickSceneObj.Add, sClickSceneObj.Remove);

    public static bool OnLookTriggerPutAction(string stepId, FP time, List<string>? args) =>
        CheckAndAddEvent(PutActionKey, args, sPut.Add, sPut.Remove);

    public static bool WaitUiClose(string stepId, FP time, List<string>? args)
    {
        // Parsed just for its exception: a bad number fails here, before the subscription, and not
        // later inside the event handler.
        TutorialArgs.Int(args, 0);
        return CheckAndAddEvent(UiCloseKey, args, sUiClosed.Add, sUiClosed.Remove);
    }

    public static bool WaitUiOpen(string stepId, FP time, List<string>? args)
    {
        TutorialArgs.Int(args, 0);
        return CheckAndAddEvent(UiOpenKey, args, sUiOpen.Add, sUiOpen.Remove);
    }

    public static bool WaitUseStation(string stepId, FP time, List<string>? args) =>
        CheckAndAddEvent(UseStationKey, args, sUseStation.Add, sUseStation.Remove);

    /// <summary>True at once after the battle's end (dropping a pending wait); otherwise waits for the result.</summary>
    public static bool WaitBattleResult(string stepId, FP time, List<string>? args)
    {
        // Asked first, because a step reached after the end would otherwise wait for an event that
        // may already have been sent.
        if (!BattleSystem.Instance.IsEnd)
        {
            return CheckAndAddEvent(BattleResultKey, args, sBattleResult.Add, sBattleResult.Remove);
        }
        // A finished record only has to be removed; an unfinished one is still subscribed and must
        // drop its listener too.
        if (_eventList.Remove(BattleResultKey, out TutorialEventData? pending) && !pending.isFinish)
        {
            pending.removeEventAction?.Invoke();
        }
        return true;
    }

    /// <summary>Drops every counter and wait (unsubscribing the unfinished ones) and closes the wait-click panel.</summary>
    public static void Clear()
    {
        _timeDict.Clear();
        foreach (TutorialEventData wait in _eventList.Values)
        {
            if (!wait.isFinish)
            {
                wait.removeEventAction?.Invoke();
            }
        }
        _eventList.Clear();
        // Lets an argument problem of a step be logged again after the reset.
        TutorialArgs.Clear();
        // Sent whether or not a click wait was open.
        Bus.DispatchEvent((int)EEventType.DestroyWaitClickPanel);
    }

    /// <summary>The record of the key while it waits, else null.</summary>
    private static TutorialEventData? Waiting(string key) =>
        _eventList.TryGetValue(key, out TutorialEventData? wait) && !wait.isFinish ? wait : null;

    /// <summary>
    /// Waiting hides finished records, so a second click before the record is consumed does
    /// nothing.
    /// </summary>
    private static void OnClickUiBtn(string name)
    {
        if (Waiting(ClickUiBtnKey) is { } wait && wait.args![0] == name)
        {
            wait.OnEventTrig();
        }
    }

    private static void OnClickSceneObj(GameObject clicked)
    {
        if (Waiting(ClickSceneObjKey) is not { } wait)
        {
            return;
        }
        // Walks from the clicked object up through its parents, so a click on a child counts: with
        // "Pot" expected, a hit on a "Lid" below it matches one step up. A null object skips the
        // loop.
        for (Transform? t = clicked?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == wait.args![0])
            {
                wait.OnEventTrig();
                return;
            }
        }
    }

    private static void OnUiClosed(int resId)
    {
        if (Waiting(UiCloseKey) is { } wait && resId == TutorialArgs.Int(wait.args, 0))
        {
            wait.OnEventTrig();
        }
    }

    private static void OnUiOpen(int resId)
    {
        if (Waiting(UiOpenKey) is not { } wait)
        {
            return;
        }
        // Logs each window opened during the wait, matching or not.
        SLogger.Debug(OpenUiLine + resId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (resId == TutorialArgs.Int(wait.args, 0))
        {
            wait.OnEventTrig();
        }
    }

    /// <summary>
    /// The result's values are not looked at; the event alone ends the wait.
    /// </summary>
    private static void OnBattleResult(int winTeamFlag, int reportFrame, uint statusHash) => Waiting(BattleResultKey)?.OnEventTrig();

    private static void OnUseStation(RenderEntity view)
    {
        if (Waiting(UseStationKey) is { } wait && IsNeedContent(view, wait.args))
        {
            wait.OnEventTrig();
        }
    }

    /// <summary>The container passes the "TP:" and "T:" arguments and the content the rest.</summary>
    private static void OnLookTriggerPut(RenderContainer container, RenderEntity content)
    {
        // With null arguments there is nothing to match, so such a wait ignores puts.
        if (Waiting(PutActionKey) is not { args: { } args } wait)
        {
            return;
        }
        // The whole argument list is one entry here, whereas a branch splits each argument into an
        // entry of its own.
        string[] all = [.. args];
        int unused = 0;
        // The condition has no answer number, so "state:" reading is off and the ref value goes
        // unused.
        if (TutorialBranch.ContainerPasses(container, all, false, ref unused, out int matcherAt)
            && IsNeedContent(content, TutorialBranch.Without(all, matcherAt)))
        {
            EngineLog.Log(Victory);
            wait.OnEventTrig();
        }
    }

    private static void OnClickWaitForSecond()
    {
        // A click before the minimum time is ignored and the listener stays, so a later click can
        // still end the wait.
        if (_eventList.TryGetValue(ClickWaitKey, out TutorialEventData? wait)
            && _timeDict.TryGetValue(ClickWaitKey, out TutorialTimeCounter? counter) && counter.IsMinOver())
        {
            // Must be set before OnEventTrig: the pass it starts asks WaiteForClickSeconds, which
            // then finds the counter over, closes the panel and returns true.
            counter.Count = -1;
            // Removed here because later questions of this wait read the counter and do not go
            // back to CheckAndAddEvent, which would otherwise consume the record.
            _eventList.Remove(ClickWaitKey);
            wait.OnEventTrig();
        }
    }

    /// <summary>
    /// Hands the list back unchanged so that the check can stand inside a call. A null or too short
    /// list throws, naming count as the missing argument.
    /// </summary>
    private static List<string>? Required(List<string>? args, int count) =>
        args is not null && args.Count >= count ? args : throw new FormatException("argument " + count + " missing");
}
