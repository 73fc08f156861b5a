using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity food box component.</summary>
public sealed class EntityFoodBox : EntityComponent
{
    public int ElementId { get; private set; }

    /// <summary>Keeps the element the box hands out.</summary>
    public void Init(int elementId)
    {
        ElementId = elementId;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        ElementId = 0;
    }
}
