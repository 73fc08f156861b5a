namespace Brigade.Battle.Kitchen;

/// <summary>The customer orders of the battle and their scoring.</summary>
public sealed class OrderManger
{
    public void Init(int levelId)
    {
    }

    public void Tick()
    {
    }

    public void Release()
    {
    }
}
