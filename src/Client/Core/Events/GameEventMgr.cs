/*
 * Extends the compiled event bus with listeners written in Lua, stored per event key. The
 * DispatchLuaEvent overloads pack their arguments into an array and hand it to CallScripts, which
 * calls the key's listeners in the order they were added. While such a call runs, RemoveListener
 * only flags a listener and queues it; LateUpdate later takes it out of its list and returns it to
 * the pool. Init must run before the first script listener is added.
 */
using System.Globalization;
using Brigade.Client.Core.Lua;
using Brigade.Client.Core.Pools;
using Brigade.Common.Events;
using Brigade.Common.Log;
using NLua;

namespace Brigade.Client.Core.Events;

/// <summary>
/// The client's event bus: compiled listeners as in the base, and script listeners (a table and a function) that
/// every dispatch of up to six arguments reaches after the compiled ones. Removals during a script dispatch wait
/// for the end of the frame.
/// </summary>
public sealed class GameEventMgr : BaseEventManager<GameEventMgr>
{
    /// <summary>
    /// Null until Init. A key keeps its list, possibly empty, after its last listener has gone.
    /// </summary>
    public Dictionary<int, List<ScriptEventListener>>? LuaEventListener { get; private set; }

    public Dictionary<int, List<ScriptEventListener>>? WaitRemoveLuaListener { get; private set; }

    /// <summary>
    /// A counter rather than a flag, because a listener may dispatch again: it goes 1, 2, then back
    /// to 1, and removals keep waiting until the outermost dispatch ends.
    /// </summary>
    private int mLuaDispatchRef;

    /// <summary>Number of script-side dispatches running now.</summary>
    public int LuaDispatchDepth => mLuaDispatchRef;

    public void Init()
    {
        // A repeated call keeps the listeners already registered.
        LuaEventListener ??= [];
        WaitRemoveLuaListener ??= [];
    }

    protected override Event GetEvent() => GameClassPoolMgr.Instance.Get<Event>();

    protected override void ReturnEvent(Event e) => GameClassPoolMgr.Instance.Return(e);

    /// <summary>Adds a script listener; the same pair added twice is called twice.</summary>
    public void AddEventListener(int key, LuaTable? table, LuaFunction function)
    {
        if (LuaEventListener is null)
        {
            throw new InvalidOperationException("script listeners need GameEventMgr.Init first");
        }
        ScriptEventListener listener = GameClassPoolMgr.Instance.Get<ScriptEventListener>();
        listener.Reset(table, function);
        if (!LuaEventListener.TryGetValue(key, out List<ScriptEventListener>? list))
        {
            list = [];
            LuaEventListener.Add(key, list);
        }
        list.Add(listener);
    }

    /// <summary>Removes the first live listener of the key with the same table and function.</summary>
    public void RemoveListener(int key, LuaTable? table, LuaFunction function)
    {
        if (LuaEventListener is null || !LuaEventListener.TryGetValue(key, out List<ScriptEventListener>? list))
        {
            return;
        }
        // Skipping flagged entries lets a second removal in the same dispatch reach the next
        // duplicate of the pair instead of the one already queued.
        int at = list.FindIndex(l => !l.Removed && l.Matches(table, function));
        if (at < 0)
        {
            return;
        }
        ScriptEventListener found = list[at];
        // The counter covers all keys, so a removal under one key also waits while another key is
        // being dispatched.
        if (mLuaDispatchRef < 1)
        {
            list.RemoveAt(at);
            GameClassPoolMgr.Instance.Return(found);
            return;
        }
        // The entry stays in the list so that the running loop's index holds. With listeners A, B
        // and C, if A removed itself at index 0 at once, B would move to 0 and the loop would go
        // on at 1 with C, missing B.
        found.Removed = true;
        if (!WaitRemoveLuaListener!.TryGetValue(key, out List<ScriptEventListener>? waiting))
        {
            waiting = [];
            WaitRemoveLuaListener.Add(key, waiting);
        }
        waiting.Add(found);
    }

    /// <summary>The end-of-frame step: compiled removals, then the script removals that waited.</summary>
    public override void LateUpdate()
    {
        base.LateUpdate();
        if (WaitRemoveLuaListener is null)
        {
            return;
        }
        foreach ((int key, List<ScriptEventListener> waiting) in WaitRemoveLuaListener)
        {
            if (!LuaEventListener!.TryGetValue(key, out List<ScriptEventListener>? list))
            {
                continue;
            }
            foreach (ScriptEventListener listener in waiting)
            {
                // ScriptEventListener defines no equality of its own, so this takes out exactly
                // the queued object, not another listener with the same table and function.
                list.Remove(listener);
                // Returned only after leaving the list; otherwise the pool could hand the object
                // out again while the old key still calls it.
                GameClassPoolMgr.Instance.Return(listener);
            }
        }
        // Without this the next frame would return the same objects to the pool a second time.
        WaitRemoveLuaListener.Clear();
    }

    /// <summary>
    /// Only logs, one error line per script listener still in a list, including flagged ones that
    /// wait for LateUpdate; it removes nothing.
    /// </summary>
    public override void DumpAllListener()
    {
        base.DumpAllListener();
        if (LuaEventListener is null)
        {
            return;
        }
        foreach ((int key, List<ScriptEventListener> list) in LuaEventListener)
        {
            foreach (ScriptEventListener listener in list)
            {
                SLogger.Error(string.Format(CultureInfo.InvariantCulture, "局内事件未清除：{0}:{1}", key,
                    listener.LuaFunction));
            }
        }
    }

    protected override void DispatchLuaEvent(int key) =>
        CallScripts(key, HasScriptListeners(key) ? [] : []);

    /// <summary>
    /// The argument array, with any boxing of value types, is built only when the key has
    /// listeners. Otherwise CallScripts gets an empty array and finds nothing to call. The longer
    /// overloads work the same way.
    /// </summary>
    protected override void DispatchLuaEvent<T1>(int key, T1 a1) =>
        CallScripts(key, HasScriptListeners(key) ? [a1] : []);

    protected override void DispatchLuaEvent<T1, T2>(int key, T1 a1, T2 a2) =>
        CallScripts(key, HasScriptListeners(key) ? [a1, a2] : []);

    protected override void DispatchLuaEvent<T1, T2, T3>(int key, T1 a1, T2 a2, T3 a3) =>
        CallScripts(key, HasScriptListeners(key) ? [a1, a2, a3] : []);

    protected override void DispatchLuaEvent<T1, T2, T3, T4>(int key, T1 a1, T2 a2, T3 a3, T4 a4) =>
        CallScripts(key, HasScriptListeners(key) ? [a1, a2, a3, a4] : []);

    protected override void DispatchLuaEvent<T1, T2, T3, T4, T5>(int key, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) =>
        CallScripts(key, HasScriptListeners(key) ? [a1, a2, a3, a4, a5] : []);

    protected override void DispatchLuaEvent<T1, T2, T3, T4, T5, T6>(int key, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5,
        T6 a6) =>
        CallScripts(key, HasScriptListeners(key) ? [a1, a2, a3, a4, a5, a6] : []);

    private bool HasScriptListeners(int key) =>
        LuaEventListener is not null && LuaEventListener.TryGetValue(key, out List<ScriptEventListener>? list) && list.Count > 0;

    // Walks by index to the list's current length, so listeners added by this dispatch run in it too.
    private void CallScripts(int key, object?[] args)
    {
        if (LuaEventListener is null || !LuaEventListener.TryGetValue(key, out List<ScriptEventListener>? list))
        {
            return;
        }
        mLuaDispatchRef++;
        try
        {
            // The count is read again on each pass. Entries are not taken out by RemoveListener
            // during the loop, so the list can only grow through it.
            for (int i = 0; i < list.Count; i++)
            {
                ScriptEventListener listener = list[i];
                if (listener.Removed)
                {
                    continue;
                }
                LuaMgr.Instance.CallFunction(listener.LuaFunction!, listener.LuaTable, args);
            }
        }
        finally
        {
            // In a finally block because a count left above zero by an exception would make every
            // later removal wait for LateUpdate.
            mLuaDispatchRef--;
        }
    }
}
