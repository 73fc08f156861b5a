namespace Brigade.Battle.Ai;

/// <summary>The switch of the decision AI, until the AI itself runs.</summary>
public sealed partial class PlayerDecisionAi
{
    public bool AiStatus { get; private set; }

    public void SetAiStatus(bool status) => AiStatus = status;
}
