/*
 * Pairs a dispatch's arguments with a listener known only as a Delegate, without reflection or
 * DynamicInvoke. Each struct captures its arguments when constructed, and TryInvoke compares the
 * listener's runtime type with the one Action type that fits them. On a match it casts, runs the
 * listener on the calling thread and returns true; otherwise it returns false and the listener has
 * not run. The structs differ only in argument count and hold no state beyond those arguments, so
 * one value can be offered to many listeners in turn.
 */
namespace Brigade.Common.Events;

/// <summary>Calls a listener with a dispatch's arguments when its callback takes exactly their types.</summary>
internal interface IListenerCall
{
    /// <summary>
    /// False means only that the delegate type differs; an exception thrown by the listener itself
    /// passes through to the caller.
    /// </summary>
    bool TryInvoke(Delegate listener);
}

internal readonly struct Call0 : IListenerCall
{
    public bool TryInvoke(Delegate listener)
    {
        // Compares the exact type, so a custom delegate type with no parameters and no result is
        // refused too.
        if (listener.GetType() != typeof(Action))
        {
            return false;
        }
        ((Action)listener)();
        return true;
    }
}

internal readonly struct Call1<T1>(T1 a1) : IListenerCall
{
    public bool TryInvoke(Delegate listener)
    {
        // Variance does not count: Call1<string> refuses a listener created as Action<object>,
        // although C# could convert it, and Call1<int> refuses Action<long>.
        if (listener.GetType() != typeof(Action<T1>))
        {
            return false;
        }
        ((Action<T1>)listener)(a1);
        return true;
    }
}

internal readonly struct Call2<T1, T2>(T1 a1, T2 a2) : IListenerCall
{
    public bool TryInvoke(Delegate listener)
    {
        // Position matters as well: Call2<int, string> refuses Action<string, int>.
        if (listener.GetType() != typeof(Action<T1, T2>))
        {
            return false;
        }
        ((Action<T1, T2>)listener)(a1, a2);
        return true;
    }
}

internal readonly struct Call3<T1, T2, T3>(T1 a1, T2 a2, T3 a3) : IListenerCall
{
    public bool TryInvoke(Delegate listener)
    {
        if (listener.GetType() != typeof(Action<T1, T2, T3>))
        {
            return false;
        }
        ((Action<T1, T2, T3>)listener)(a1, a2, a3);
        return true;
    }
}

internal readonly struct Call4<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4) : IListenerCall
{
    public bool TryInvoke(Delegate listener)
    {
        if (listener.GetType() != typeof(Action<T1, T2, T3, T4>))
        {
            return false;
        }
        ((Action<T1, T2, T3, T4>)listener)(a1, a2, a3, a4);
        return true;
    }
}

internal readonly struct Call5<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) : IListenerCall
{
    public bool TryInvoke(Delegate listener)
    {
        if (listener.GetType() != typeof(Action<T1, T2, T3, T4, T5>))
        {
            return false;
        }
        ((Action<T1, T2, T3, T4, T5>)listener)(a1, a2, a3, a4, a5);
        return true;
    }
}

internal readonly struct Call6<T1, T2, T3, T4, T5, T6>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6) : IListenerCall
{
    public bool TryInvoke(Delegate listener)
    {
        if (listener.GetType() != typeof(Action<T1, T2, T3, T4, T5, T6>))
        {
            return false;
        }
        ((Action<T1, T2, T3, T4, T5, T6>)listener)(a1, a2, a3, a4, a5, a6);
        return true;
    }
}

internal readonly struct Call7<T1, T2, T3, T4, T5, T6, T7>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7)
    : IListenerCall
{
    public bool TryInvoke(Delegate listener)
    {
        if (listener.GetType() != typeof(Action<T1, T2, T3, T4, T5, T6, T7>))
        {
            return false;
        }
        ((Action<T1, T2, T3, T4, T5, T6, T7>)listener)(a1, a2, a3, a4, a5, a6, a7);
        return true;
    }
}

internal readonly struct Call8<T1, T2, T3, T4, T5, T6, T7, T8>(
    T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7, T8 a8) : IListenerCall
{
    public bool TryInvoke(Delegate listener)
    {
        // The type arguments of the struct decide, not the runtime types of the values: a string
        // held as T8 = object matches only an Action whose last parameter is object.
        if (listener.GetType() != typeof(Action<T1, T2, T3, T4, T5, T6, T7, T8>))
        {
            return false;
        }
        ((Action<T1, T2, T3, T4, T5, T6, T7, T8>)listener)(a1, a2, a3, a4, a5, a6, a7, a8);
        return true;
    }
}
