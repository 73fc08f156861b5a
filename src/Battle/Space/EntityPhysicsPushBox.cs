namespace Brigade.Battle.Space;

/// <summary>The box body of a pushed station.</summary>
public sealed class EntityPhysicsPushBox : EntityPhysicsBox
{
}
