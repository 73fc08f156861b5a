namespace Brigade.Common.Pools;

/// <summary>An object that can be kept in a pool.</summary>
public interface IPoolObj
{
    /// <summary>Brings the object back to its initial state; called when it goes back to its pool.</summary>
    void Reset();
}
