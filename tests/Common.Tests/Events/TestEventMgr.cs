/*
 * Gives the event bus tests a concrete manager whose inner workings can be observed. Records come
 * from and go back to a pool owned by the instance, so a test can count the returned ones without
 * interference from other buses. The hook overrides, one per argument count, all lead to Hook,
 * which notes the call as text and then runs OnHook.
 */
using Brigade.Common.Events;
using Brigade.Common.Pools;

namespace Brigade.Common.Tests.Events;

/// <summary>An event bus that pools its records locally and records every script hook call.</summary>
public sealed class TestEventMgr : BaseEventManager<TestEventMgr>
{
    public ObjPool<Event> Pool { get; } = new();

    public List<string> Hooks { get; } = [];

    public Action? OnHook { get; set; }

    /// <summary>
    /// Counts records that are marked as removed but not yet flushed, and gives 0 for a key that
    /// was never used.
    /// </summary>
    public int Registered(int key) => EventListeners.TryGetValue(key, out List<Event>? list) ? list.Count : 0;

    protected override Event GetEvent() => Pool.Get();

    protected override void ReturnEvent(Event e) => Pool.Return(e);

    protected override void DispatchLuaEvent(int key) => Hook(key, []);

    protected override void DispatchLuaEvent<T1>(int key, T1 a1) => Hook(key, [a1]);

    protected override void DispatchLuaEvent<T1, T2>(int key, T1 a1, T2 a2) => Hook(key, [a1, a2]);

    protected override void DispatchLuaEvent<T1, T2, T3>(int key, T1 a1, T2 a2, T3 a3) => Hook(key, [a1, a2, a3]);

    protected override void DispatchLuaEvent<T1, T2, T3, T4>(int key, T1 a1, T2 a2, T3 a3, T4 a4) =>
        Hook(key, [a1, a2, a3, a4]);

    protected override void DispatchLuaEvent<T1, T2, T3, T4, T5>(int key, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) =>
        Hook(key, [a1, a2, a3, a4, a5]);

    protected override void DispatchLuaEvent<T1, T2, T3, T4, T5, T6>(int key, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5,
        T6 a6) => Hook(key, [a1, a2, a3, a4, a5, a6]);

    protected override void DispatchLuaEvent<T1, T2, T3, T4, T5, T6, T7>(int key, T1 a1, T2 a2, T3 a3, T4 a4,
        T5 a5, T6 a6, T7 a7) => Hook(key, [a1, a2, a3, a4, a5, a6, a7]);

    protected override void DispatchLuaEvent<T1, T2, T3, T4, T5, T6, T7, T8>(int key, T1 a1, T2 a2, T3 a3, T4 a4,
        T5 a5, T6 a6, T7 a7, T8 a8) => Hook(key, [a1, a2, a3, a4, a5, a6, a7, a8]);

    /// <summary>
    /// Key 1 with arguments 1 and 2 is noted as 1:1,2, and with no arguments as 1: alone.
    /// </summary>
    private void Hook(int key, object?[] args)
    {
        Hooks.Add(key + ":" + string.Join(",", args));
        // Runs after the entry is added, so the call is on record even if the callback throws or
        // uses the bus again.
        OnHook?.Invoke();
    }
}
