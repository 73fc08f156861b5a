namespace Brigade.Client.Tutorial.Triggers;

/// <summary>An approach trigger item: data for the scripts only.</summary>
[Serializable]
public class TriggerApproachItem : BaseTriggerItem
{
    public string ApproachUid = "";
    public TriggerApproachType ApproachType;
    public string ApproachObj = "";
}
