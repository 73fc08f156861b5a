namespace Brigade.Battle.Level;

/// <summary>Timed random events of the level.</summary>
public sealed class RandomEventManager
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
