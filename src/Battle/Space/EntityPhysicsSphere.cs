namespace Brigade.Battle.Space;

/// <summary>The sphere body kind.</summary>
public sealed class EntityPhysicsSphere : EntityPhysics
{
}
