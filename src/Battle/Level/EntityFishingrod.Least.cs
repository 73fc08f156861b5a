namespace Brigade.Battle.Level;

public sealed partial class EntityFishingrod
{
    /// <summary>Whether the rod can start fishing; the fishing rules come with the fish pond.</summary>
    public bool CheckCanWork() => false;
}
