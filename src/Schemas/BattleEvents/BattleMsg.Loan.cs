namespace PVP.Common;

/// <summary>The record pool's bookkeeping beside the record's fields; never written, compared or copied.</summary>
public sealed partial class BattleMsg
{
    /// <summary>The number of the pool's lending that rented this record out; 0 while it is not out.</summary>
    public int PoolLoan { get; set; }
}
