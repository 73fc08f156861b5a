using Brigade.Battle.Core;
using Brigade.Common.Pools;

namespace Brigade.Battle.Players;

/// <summary>One asking cook's reachability answers by target, for one frame.</summary>
public sealed class ReachAbleCacheObject : IPoolObj
{
    public Dictionary<Entity, bool> Buffer { get; } = [];

    public void Reset() => Buffer.Clear();
}
