using Brigade.Platform.Engine;

namespace Brigade.Client.Tutorial.Triggers;

/// <summary>A scene trigger: its kind and the reward box (id, point, resource) it belongs to.</summary>
public abstract class BaseTriggerMono : Behaviour
{
    public bool isDoingTriggerAction;
    public int boxId;
    public Transform? boxPoint;
    public int boxResId;

    public abstract TriggerType triggerType { get; }
}
