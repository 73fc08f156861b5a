using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity dough maker component.</summary>
public sealed class EntityDoughMaker : EntityComponent
{
    public int ElementId { get; private set; }

    /// <summary>Keeps the element the maker turns out.</summary>
    public void Init(int elementId)
    {
        ElementId = elementId;
    }

    /// <summary>The maker is making dough.</summary>
    public bool InWork { get; set; }

    /// <summary>A cook took the dough.</summary>
    public void TakeFromDoughMaker()
    {
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        ElementId = 0;
    }
}
