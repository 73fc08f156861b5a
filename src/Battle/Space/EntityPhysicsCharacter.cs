namespace Brigade.Battle.Space;

/// <summary>The character body kind.</summary>
public sealed class EntityPhysicsCharacter : EntityPhysics
{
}
