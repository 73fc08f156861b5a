using Brigade.Common.Pools;

namespace Brigade.Common.Events;

/// <summary>A listener record of an event bus.</summary>
public sealed class Event : IPoolObj
{
    /// <summary>The listener.</summary>
    public Delegate? Action { get; set; }

    /// <summary>Set when the listener was removed during a dispatch and waits for the flush.</summary>
    public bool Removed { get; set; }

    public void Reset()
    {
        Removed = false;
        Action = null;
    }
}
