namespace Brigade.Client.Tutorial.Triggers;

/// <summary>An approach trigger: its items are data for the scripts.</summary>
public class TriggerApproachObj : BaseTriggerMono
{
    public TriggerApproachItem[] _approachItems = [];

    public override TriggerType triggerType => TriggerType.approach;
}
