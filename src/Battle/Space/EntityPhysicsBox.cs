namespace Brigade.Battle.Space;

/// <summary>The box body kind.</summary>
public sealed class EntityPhysicsBox : EntityPhysics
{
}
