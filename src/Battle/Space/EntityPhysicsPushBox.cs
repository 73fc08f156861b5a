namespace Brigade.Battle.Space;

/// <summary>The push box body kind.</summary>
public sealed class EntityPhysicsPushBox : EntityPhysics
{
}
