namespace Brigade.Battle.Kitchen;

/// <summary>The customers' final-time effect.</summary>
public sealed class CustomerFinalTimeEffectMgr
{
    /// <summary>The battle's customer.</summary>
    public int CustomerId { get; private set; }

    /// <summary>Prepares the final-time effect of the battle's customer.</summary>
    public void Init(int customerId) => CustomerId = customerId;

    /// <summary>The parameter of a final-time effect type, 0 when the customer has none.</summary>
    public int GetFinalTimeEffectParam(int effectType) => 0;

    public void Release()
    {
    }
}
