namespace Brigade.Client.Tutorial.Triggers;

/// <summary>What an approach trigger waits for.</summary>
public enum TriggerApproachType
{
    hero = 1,
    model = 2,
    zhangyu = 3,
}
