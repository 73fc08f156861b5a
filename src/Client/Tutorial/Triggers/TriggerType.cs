namespace Brigade.Client.Tutorial.Triggers;

/// <summary>How a trigger component is set off.</summary>
public enum TriggerType
{
    click = 1,
    clickOrder = 2,
    approach = 3,
}
