namespace Brigade.Battle.Players;

/// <summary>Buffs on entities, orders and teams.</summary>
public sealed class BuffManager
{
    public void Init()
    {
    }

    public void Tick()
    {
    }

    public void Release()
    {
    }
}
