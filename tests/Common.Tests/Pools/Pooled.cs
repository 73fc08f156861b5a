using Brigade.Common.Pools;

namespace Brigade.Common.Tests.Pools;

/// <summary>A pooled object that records whether it has been reset.</summary>
public sealed class Pooled : IPoolObj
{
    public bool Dirty { get; set; }

    public void Reset() => Dirty = false;
}
