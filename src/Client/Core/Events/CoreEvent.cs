/*
 * Carries the data of one event in loosely typed fields, so that a single pooled class can serve
 * many event types. Reset and CloneEvent both run through CopyClearedFields: the first copies from
 * a fresh instance onto this one, the second from this one onto an instance taken from the pool.
 */
using Brigade.Client.Core.Pools;
using Brigade.Common.Pools;

namespace Brigade.Client.Core.Events;

/// <summary>How a core event is handled.</summary>
public enum ECoreEventHandleType
{
    /// <summary>
    /// The zero value, so a new or reset event has this handling.
    /// </summary>
    Unlimit = 0,
    LateTick = 1,
}

/// <summary>A pooled event record with general-purpose fields.</summary>
public sealed class CoreEvent : IPoolObj
{
    public EEventType type;
    public ECoreEventHandleType handleType;
    public int identity1;
    public int identity2;
    public int int1;
    public int int2;
    public int int3;
    public int int4;
    public int int5;
    public int int6;
    public float float1;
    public float float2;
    public float float3;
    public long long1;
    public ulong ulong1;
    public bool bool1;
    public bool bool2;
    public object? object1;
    public object? object2;
    public object? object3;

    /// <summary>Clears every field but <see cref="int6"/> and <see cref="long1"/>.</summary>
    public void Reset()
    {
        CopyClearedFields(new CoreEvent(), this);
    }

    /// <summary>A pooled copy of the fields that <see cref="Reset"/> clears.</summary>
    public CoreEvent? CloneEvent()
    {
        CoreEvent? copy = GameClassPoolMgr.Instance.Get<CoreEvent>();
        if (copy is null)
        {
            // When the pool gives no instance the caller gets null and has to check for it.
            return null;
        }
        CopyClearedFields(this, copy);
        return copy;
    }

    /// <summary>
    /// The one field list behind both Reset and CloneEvent; a field added to the class takes part
    /// in either only when listed here. Object fields are copied by reference, so a clone shares
    /// them with its source.
    /// </summary>
    private static void CopyClearedFields(CoreEvent from, CoreEvent to)
    {
        to.type = from.type;
        to.handleType = from.handleType;
        to.identity1 = from.identity1;
        to.identity2 = from.identity2;
        to.int1 = from.int1;
        to.int2 = from.int2;
        to.int3 = from.int3;
        to.int4 = from.int4;
        to.int5 = from.int5;
        to.float1 = from.float1;
        to.float2 = from.float2;
        to.float3 = from.float3;
        to.ulong1 = from.ulong1;
        to.bool1 = from.bool1;
        to.bool2 = from.bool2;
        to.object1 = from.object1;
        to.object2 = from.object2;
        to.object3 = from.object3;
    }
}
