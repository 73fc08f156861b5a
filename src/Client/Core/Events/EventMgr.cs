using Brigade.Common.Singletons;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.Events;

/// <summary>The switch of the UI input: the UI event system captured when this component starts.</summary>
public sealed class EventMgr : SingletonComponent<EventMgr>
{
    public EventSystem? eventSystem;

    /// <summary>Whether the UI event system takes input; false stops all UI input.</summary>
    public bool EventSystemEnable
    {
        get => eventSystem?.Enabled ?? false;
        set
        {
            if (eventSystem is not null)
            {
                eventSystem.Enabled = value;
            }
        }
    }

    protected override void Start() => eventSystem = EventSystem.Current;

    public override void Clear() => throw new NotImplementedException();
}
