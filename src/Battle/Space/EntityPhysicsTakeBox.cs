namespace Brigade.Battle.Space;

/// <summary>The take box body kind.</summary>
public sealed class EntityPhysicsTakeBox : EntityPhysics
{
}
