namespace Brigade.Battle.Ai;

/// <summary>The per-hero AI flags the decision AI reads, until the AI data holds them.</summary>
public static class PlayerAiDataLeast
{
    extension(PlayerAiData data)
    {
        public bool IsProcessingWarningCooker => false;
    }
}
