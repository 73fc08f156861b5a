namespace Brigade.Battle.Space;

/// <summary>The box body of a carried station.</summary>
public sealed class EntityPhysicsTakeBox : EntityPhysicsBox
{
}
