namespace Brigade.Battle.Kitchen;

/// <summary>The customers' final-time effect.</summary>
public sealed class CustomerFinalTimeEffectMgr
{
    public void Release()
    {
    }
}
