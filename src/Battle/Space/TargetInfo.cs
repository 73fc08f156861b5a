using Brigade.Common.Containers;
using Brigade.Common.Pools;

namespace Brigade.Battle.Space;

/// <summary>A target-search result.</summary>
public sealed class TargetInfo : IPoolObj
{
    /// <summary>The target entity.</summary>
    public ObjHandle Target { get; set; }

    public void Reset() => Target = default;
}
