namespace Brigade.Battle.Level;

/// <summary>What the skills use of the ninja cat: a cut done by one of its projectiles.</summary>
public sealed partial class EntityNpcCat
{
    public void AddCutCount()
    {
    }
}
