namespace Brigade.Battle.Level;

public sealed partial class AirDropMgr
{
    /// <summary>The elements of the current golden air drop, in their order.</summary>
    public List<int> mCurGoldenElements { get; } = [];
}
