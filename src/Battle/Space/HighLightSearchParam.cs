using Brigade.Common.Pools;

namespace Brigade.Battle.Space;

/// <summary>The parameters of one highlight search.</summary>
public sealed class HighLightSearchParam : IPoolObj
{
    public HighlightStrategy Strategy { get; set; } = HighlightStrategy.Version1;

    public void Reset() => Strategy = HighlightStrategy.Version1;
}
