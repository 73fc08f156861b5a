namespace Brigade.Client.Tutorial.Functions;

/// <summary>One event wait of a branch: its entries, the answer the event decided and how to drop its listener.</summary>
public sealed class TutorialBranchEventData
{
    public int finishState;
    public readonly List<string[]> ArgList = [];
    public Action? RemoveEventAction;

    /// <summary>The step that opened the wait; named when one of its entries cannot be read.</summary>
    public string StepId = "";

    public void RefreshBranchArgs(List<string>? args)
    {
        if (args is null)
        {
            return;
        }
        foreach (string arg in args)
        {
            ArgList.Add(arg.Split('|'));
        }
    }

    /// <summary>Drops the listener and, when asked, runs a zero-time pass of the tutorial at once.</summary>
    public void OnEventTrig(bool isUpdate)
    {
        RemoveEventAction?.Invoke();
        if (isUpdate)
        {
            TutorialManager.Instance.OnActionTriggerUpdate();
        }
    }
}
