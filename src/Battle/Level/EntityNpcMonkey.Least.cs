namespace Brigade.Battle.Level;

/// <summary>What the skills read of the monkey: how many points one drop takes.</summary>
public sealed partial class EntityNpcMonkey
{
    public int GetMinDropCount() => 0;

    public int GetMaxDropCount() => 0;
}
