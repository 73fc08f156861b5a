/*
 * Callers register handlers through NetMgr or directly, and the session's reconnect events call
 * them in order of registration. An event loops over the array it found at its start, so a handler
 * may register or unregister during the loop; the change shows from the next event on.
 */
namespace Brigade.Client.Net;

// The scripts' reconnect observers. Each list is replaced whole on every change, by compare-and-swap.
public abstract partial class Session
{
    public delegate void OnReconnectHandle();

    public delegate void OnReconnectSuccessHandle();

    public delegate void OnReconnectFailedHandle();

    /// <summary>
    /// Empty rather than null, so events and counts need no null check. The session's Release
    /// leaves these lists as they are.
    /// </summary>
    private OnReconnectHandle[] mOnReconnectHandles = [];
    private OnReconnectSuccessHandle[] mOnReconnectSuccessHandles = [];
    private OnReconnectFailedHandle[] mOnReconnectFailedHandles = [];

    public void RegisterReconnectHandle(OnReconnectHandle handle) => Add(ref mOnReconnectHandles, handle);

    public void UnregisterReconnectHandle(OnReconnectHandle handle) => Remove(ref mOnReconnectHandles, handle);

    /// <summary>
    /// In LogicSession these handlers run last, after the cache was resent or the new connection
    /// was recorded.
    /// </summary>
    public void RegisterReconnectSuccessHandle(OnReconnectSuccessHandle handle) => Add(ref mOnReconnectSuccessHandles, handle);

    public void UnregisterReconnectSuccessHandle(OnReconnectSuccessHandle handle) => Remove(ref mOnReconnectSuccessHandles, handle);

    public void RegisterReconnectFailedHandle(OnReconnectFailedHandle handle) => Add(ref mOnReconnectFailedHandles, handle);

    public void UnregisterReconnectFailedHandle(OnReconnectFailedHandle handle) => Remove(ref mOnReconnectFailedHandles, handle);

    /// <summary>How many observers of each kind are registered: start, success, failure.</summary>
    public (int Reconnect, int Success, int Failed) ObserverCounts =>
        (mOnReconnectHandles.Length, mOnReconnectSuccessHandles.Length, mOnReconnectFailedHandles.Length);

    /// <summary>
    /// Duplicates are kept: a handler added twice is called twice per event and needs two removals.
    /// </summary>
    private static void Add<T>(ref T[] list, T handle) where T : Delegate
    {
        T[] seen;
        do
        {
            // Read again on every retry, so a change that won the race is built upon, not
            // overwritten.
            seen = list;
        }
        while (Interlocked.CompareExchange(ref list, [.. seen, handle], seen) != seen);
    }

    /// <summary>Takes out the most recent registration of <paramref name="handle"/>; nothing when it is not there.</summary>
    private static void Remove<T>(ref T[] list, T handle) where T : Delegate
    {
        T[] seen;
        T[] next;
        do
        {
            seen = list;
            // Delegates compare by target and method, so a new delegate over the same method
            // matches too.
            int index = Array.LastIndexOf(seen, handle);
            if (index < 0)
            {
                return;
            }
            // Removing A from [A, B, A] finds index 2 and leaves [A, B].
            next = [.. seen[..index], .. seen[(index + 1)..]];
        }
        while (Interlocked.CompareExchange(ref list, next, seen) != seen);
    }
}
