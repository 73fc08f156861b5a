namespace Brigade.Battle.Ai;

/// <summary>The switch of the action AI, until the AI itself runs.</summary>
public sealed partial class PlayerActionAi
{
    public bool AiStatus { get; private set; }

    public void SetAiStatus(bool status) => AiStatus = status;

    /// <summary>Ends the running action; the actions come with the computer players.</summary>
    public void FinishAction()
    {
    }

    /// <summary>Marks the running action as failed; the actions come with the computer players.</summary>
    public void SetExecuteActionFail()
    {
    }
}
