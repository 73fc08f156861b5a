namespace Brigade.Battle.Tests.Support;

/// <summary>
/// The battle keeps its state process-wide (singletons, the entity container, pools, the bus, the clock and the
/// random source), so its tests run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BattleStateCollection
{
    public const string Name = "battle process state";
}
