using Brigade.Battle.Core;
using Brigade.Common.Containers;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>Holds other entities in order; the last one is the top.</summary>
public sealed class EntityContainer : EntityComponent
{
    /// <summary>Handles of the held entities.</summary>
    public readonly List<ObjHandle> mContents = [];

    public ContainerType ContainerType { get; set; }

    /// <summary>The container type the entity presents for mixing.</summary>
    public ContainerType VirtualContainerType { get; set; }

    public bool IsEmpty() => mContents.Count == 0;

    /// <summary>The handle on top, or the default handle.</summary>
    public ObjHandle GetTopContent() => mContents.Count == 0 ? default : mContents[^1];

    /// <summary>Takes the content out and clears its parent.</summary>
    public void TakeContent(ObjHandle content, ObjHandle trigger)
    {
        mContents.Remove(content);
        content.Get<Entity>()?.EntityParent?.ChangeParent(null);
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        mContents.Clear();
        ContainerType = ContainerType.NoType;
        VirtualContainerType = ContainerType.NoType;
    }
}
