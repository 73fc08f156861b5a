namespace Brigade.Client.Tutorial.Functions;

/// <summary>The wait record of a condition subscribed to a client event.</summary>
public sealed class TutorialEventData
{
    public bool isFinish;
    public List<string>? args;
    public Action? removeEventAction;

    /// <summary>The awaited event matched: drop the subscription and run a pass at once.</summary>
    public void OnEventTrig()
    {
        isFinish = true;
        removeEventAction?.Invoke();
        TutorialManager.Instance.OnActionTriggerUpdate();
    }
}
