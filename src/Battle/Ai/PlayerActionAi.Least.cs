namespace Brigade.Battle.Ai;

public sealed partial class PlayerActionAi
{
    /// <summary>Ends the running action; the actions come with the computer players.</summary>
    public void FinishAction()
    {
    }

    /// <summary>Marks the running action as failed; the actions come with the computer players.</summary>
    public void SetExecuteActionFail()
    {
    }
}
