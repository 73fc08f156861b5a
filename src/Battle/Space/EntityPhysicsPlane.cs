namespace Brigade.Battle.Space;

/// <summary>The plane body kind.</summary>
public sealed class EntityPhysicsPlane : EntityPhysics
{
}
