namespace Brigade.Battle.Core;

/// <summary>One named step of the world's preparation, tick or clean-up, run only when its condition holds.</summary>
internal readonly record struct WorldStep(string Name, Action<GameWorld> Run, Func<GameWorld, bool>? When = null);
