namespace Brigade.Battle.Kitchen;

/// <summary>The customers' final-time effect.</summary>
public sealed class CustomerFinalTimeEffectMgr
{
    /// <summary>The battle's customer.</summary>
    public int CustomerId { get; private set; }

    /// <summary>Prepares the final-time effect of the battle's customer.</summary>
    public void Init(int customerId) => CustomerId = customerId;

    public void Release()
    {
    }
}
