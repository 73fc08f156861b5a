using System.Globalization;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Common.Events;

/// <summary>
/// An event bus keyed by integer event id. A dispatch calls, in registration order, every listener of the key
/// whose callback takes exactly the dispatch's argument types, then the script hook of its arity. Removals made
/// during a dispatch only mark the record; it is skipped from then on and leaves its list at the next
/// <see cref="LateUpdate"/> or <see cref="Release"/>. A listener that throws ends the dispatch: later listeners and
/// the hook are not called, the error reaches the dispatcher's caller and the bus is idle again.
/// </summary>
public abstract class BaseEventManager<T> : Singleton<T> where T : BaseEventManager<T>, new()
{
    protected readonly Dictionary<int, List<Event>> EventListeners = new();
    protected readonly Dictionary<int, List<Event>> WaitRemoveListener = new();
    protected int mDispatchRef;

    private readonly List<int> mKeyOrder = [];

    /// <summary>Number of dispatches in progress on this manager.</summary>
    public int DispatchDepth => mDispatchRef;

    /// <summary>A fresh listener record.</summary>
    protected abstract Event GetEvent();

    /// <summary>Gives a listener record back to where it came from.</summary>
    protected abstract void ReturnEvent(Event e);

    protected virtual void DispatchLuaEvent(int key)
    {
    }

    protected virtual void DispatchLuaEvent<T1>(int key, T1 a1)
    {
    }

    protected virtual void DispatchLuaEvent<T1, T2>(int key, T1 a1, T2 a2)
    {
    }

    protected virtual void DispatchLuaEvent<T1, T2, T3>(int key, T1 a1, T2 a2, T3 a3)
    {
    }

    protected virtual void DispatchLuaEvent<T1, T2, T3, T4>(int key, T1 a1, T2 a2, T3 a3, T4 a4)
    {
    }

    protected virtual void DispatchLuaEvent<T1, T2, T3, T4, T5>(int key, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
    }

    protected virtual void DispatchLuaEvent<T1, T2, T3, T4, T5, T6>(int key, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5,
        T6 a6)
    {
    }

    protected virtual void DispatchLuaEvent<T1, T2, T3, T4, T5, T6, T7>(int key, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5,
        T6 a6, T7 a7)
    {
    }

    protected virtual void DispatchLuaEvent<T1, T2, T3, T4, T5, T6, T7, T8>(int key, T1 a1, T2 a2, T3 a3, T4 a4,
        T5 a5, T6 a6, T7 a7, T8 a8)
    {
    }

    /// <summary>The end-of-frame flush of the removals deferred during dispatches.</summary>
    public virtual void LateUpdate() => RemoveWaitEvent();

    /// <summary>Applies the deferred removals; listeners still registered stay registered.</summary>
    public virtual void Release() => RemoveWaitEvent();

    /// <summary>Logs every registered record, removed ones included, by key in first-registration order.</summary>
    public virtual void DumpAllListener()
    {
        foreach (int key in mKeyOrder)
        {
            foreach (Event r in EventListeners[key])
            {
                SLogger.Error(string.Format(CultureInfo.InvariantCulture, "局内事件未清除：{0}:{1}", key,
                    Describe(r.Action)));
            }
        }
    }

    /// <summary>Appends a listener to the key's list; a callback added twice is called twice.</summary>
    public void AddEventListener(int key, Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Event r = GetEvent();
        r.Action = callback;
        r.Removed = false;
        if (!EventListeners.TryGetValue(key, out List<Event>? list))
        {
            list = [];
            EventListeners.Add(key, list);
            mKeyOrder.Add(key);
        }
        list.Add(r);
    }

    public void AddEventListener(int key, Action callback) => AddEventListener(key, (Delegate)callback);

    public void AddEventListener<T1>(int key, Action<T1> callback) => AddEventListener(key, (Delegate)callback);

    public void AddEventListener<T1, T2>(int key, Action<T1, T2> callback) =>
        AddEventListener(key, (Delegate)callback);

    public void AddEventListener<T1, T2, T3>(int key, Action<T1, T2, T3> callback) =>
        AddEventListener(key, (Delegate)callback);

    public void AddEventListener<T1, T2, T3, T4>(int key, Action<T1, T2, T3, T4> callback) =>
        AddEventListener(key, (Delegate)callback);

    public void AddEventListener<T1, T2, T3, T4, T5>(int key, Action<T1, T2, T3, T4, T5> callback) =>
        AddEventListener(key, (Delegate)callback);

    public void AddEventListener<T1, T2, T3, T4, T5, T6>(int key, Action<T1, T2, T3, T4, T5, T6> callback) =>
        AddEventListener(key, (Delegate)callback);

    public void AddEventListener<T1, T2, T3, T4, T5, T6, T7>(int key,
        Action<T1, T2, T3, T4, T5, T6, T7> callback) => AddEventListener(key, (Delegate)callback);

    public void AddEventListener<T1, T2, T3, T4, T5, T6, T7, T8>(int key,
        Action<T1, T2, T3, T4, T5, T6, T7, T8> callback) => AddEventListener(key, (Delegate)callback);

    /// <summary>
    /// Removes the first unmarked record of the key with an equal callback: at once when idle, otherwise by
    /// marking it until the next flush.
    /// </summary>
    public void RemoveEventListener(int key, Delegate callback)
    {
        if (!EventListeners.TryGetValue(key, out List<Event>? list))
        {
            return;
        }
        int at = IndexOfLive(list, callback);
        if (at < 0)
        {
            return;
        }
        Event found = list[at];
        if (mDispatchRef <= 0)
        {
            list.RemoveAt(at);
            ReturnEvent(found);
            return;
        }
        found.Removed = true;
        if (!WaitRemoveListener.TryGetValue(key, out List<Event>? waiting))
        {
            waiting = [];
            WaitRemoveListener.Add(key, waiting);
        }
        waiting.Add(found);
    }

    public void RemoveListener(int key, Action callback) => RemoveEventListener(key, callback);

    public void RemoveListener<T1>(int key, Action<T1> callback) => RemoveEventListener(key, callback);

    public void RemoveListener<T1, T2>(int key, Action<T1, T2> callback) => RemoveEventListener(key, callback);

    public void RemoveListener<T1, T2, T3>(int key, Action<T1, T2, T3> callback) =>
        RemoveEventListener(key, callback);

    public void RemoveListener<T1, T2, T3, T4>(int key, Action<T1, T2, T3, T4> callback) =>
        RemoveEventListener(key, callback);

    public void RemoveListener<T1, T2, T3, T4, T5>(int key, Action<T1, T2, T3, T4, T5> callback) =>
        RemoveEventListener(key, callback);

    public void RemoveListener<T1, T2, T3, T4, T5, T6>(int key, Action<T1, T2, T3, T4, T5, T6> callback) =>
        RemoveEventListener(key, callback);

    public void RemoveListener<T1, T2, T3, T4, T5, T6, T7>(int key, Action<T1, T2, T3, T4, T5, T6, T7> callback) =>
        RemoveEventListener(key, callback);

    public void RemoveListener<T1, T2, T3, T4, T5, T6, T7, T8>(int key,
        Action<T1, T2, T3, T4, T5, T6, T7, T8> callback) => RemoveEventListener(key, callback);

    public void DispatchEvent(int key)
    {
        Walk(key, new Call0());
        DispatchLuaEvent(key);
    }

    public void DispatchEvent<T1>(int key, T1 a1)
    {
        Walk(key, new Call1<T1>(a1));
        DispatchLuaEvent(key, a1);
    }

    public void DispatchEvent<T1, T2>(int key, T1 a1, T2 a2)
    {
        Walk(key, new Call2<T1, T2>(a1, a2));
        DispatchLuaEvent(key, a1, a2);
    }

    public void DispatchEvent<T1, T2, T3>(int key, T1 a1, T2 a2, T3 a3)
    {
        Walk(key, new Call3<T1, T2, T3>(a1, a2, a3));
        DispatchLuaEvent(key, a1, a2, a3);
    }

    public void DispatchEvent<T1, T2, T3, T4>(int key, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        Walk(key, new Call4<T1, T2, T3, T4>(a1, a2, a3, a4));
        DispatchLuaEvent(key, a1, a2, a3, a4);
    }

    public void DispatchEvent<T1, T2, T3, T4, T5>(int key, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        Walk(key, new Call5<T1, T2, T3, T4, T5>(a1, a2, a3, a4, a5));
        DispatchLuaEvent(key, a1, a2, a3, a4, a5);
    }

    public void DispatchEvent<T1, T2, T3, T4, T5, T6>(int key, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6)
    {
        Walk(key, new Call6<T1, T2, T3, T4, T5, T6>(a1, a2, a3, a4, a5, a6));
        DispatchLuaEvent(key, a1, a2, a3, a4, a5, a6);
    }

    public void DispatchEvent<T1, T2, T3, T4, T5, T6, T7>(int key, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7)
    {
        Walk(key, new Call7<T1, T2, T3, T4, T5, T6, T7>(a1, a2, a3, a4, a5, a6, a7));
        DispatchLuaEvent(key, a1, a2, a3, a4, a5, a6, a7);
    }

    public void DispatchEvent<T1, T2, T3, T4, T5, T6, T7, T8>(int key, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6,
        T7 a7, T8 a8)
    {
        Walk(key, new Call8<T1, T2, T3, T4, T5, T6, T7, T8>(a1, a2, a3, a4, a5, a6, a7, a8));
        DispatchLuaEvent(key, a1, a2, a3, a4, a5, a6, a7, a8);
    }

    /// <summary>Dispatches one int without calling the script hook.</summary>
    public void DispatchEventWithArgInt(int key, int a1) => Walk(key, new Call1<int>(a1));

    /// <summary>Dispatches one scene object without calling the script hook.</summary>
    public void DispatchEventWithArgSceneObject(int key, GameObject? a1) => Walk(key, new Call1<GameObject?>(a1));

    /// <summary>Text of a listener's function: return type, name and parameter types.</summary>
    protected static string Describe(Delegate? listener) => listener?.Method.ToString() ?? "";

    private void Walk<TCall>(int key, TCall call) where TCall : struct, IListenerCall
    {
        if (!EventListeners.TryGetValue(key, out List<Event>? list))
        {
            return;
        }
        mDispatchRef++;
        try
        {
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                Event r = list[i];
                if (r.Removed)
                {
                    continue;
                }
                if (!call.TryInvoke(r.Action!))
                {
                    EngineLog.LogError(string.Format(CultureInfo.InvariantCulture,
                        "Listener Method{0} Not Match Event:{1} ", Describe(r.Action), key));
                }
            }
        }
        finally
        {
            mDispatchRef--;
        }
    }

    private static int IndexOfLive(List<Event> list, Delegate callback)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].Removed && Equals(list[i].Action, callback))
            {
                return i;
            }
        }
        return -1;
    }

    private void RemoveWaitEvent()
    {
        foreach ((int key, List<Event> waiting) in WaitRemoveListener)
        {
            if (!EventListeners.TryGetValue(key, out List<Event>? list))
            {
                continue;
            }
            foreach (Event r in waiting)
            {
                list.Remove(r);
                ReturnEvent(r);
            }
        }
        foreach (List<Event> waiting in WaitRemoveListener.Values)
        {
            waiting.Clear();
        }
    }
}
