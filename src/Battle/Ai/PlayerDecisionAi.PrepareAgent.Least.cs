namespace Brigade.Battle.Ai;

/// <summary>The decision AI's agent preparation, until the AI itself prepares its agent.</summary>
public sealed partial class PlayerDecisionAi
{
    public void PrepareAgent()
    {
    }
}
