using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Kitchen;

/// <summary>The table of a steak board: it takes the board's steaks up to its limit.</summary>
public sealed class EntitySteakTable : EntityComponent
{
    private static readonly FP DefaultLimit = 2;

    /// <summary>How many steaks the table takes.</summary>
    public FP LimitCount { get; private set; }

    public void Init() => LimitCount = DefaultLimit;

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
