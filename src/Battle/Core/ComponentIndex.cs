namespace Brigade.Battle.Core;

/// <summary>The slot of component kind T, fixed for the life of the process.</summary>
public static class ComponentIndex<T> where T : EntityComponent
{
    public static readonly int Index = ComponentKinds.SlotOf(typeof(T));
}
